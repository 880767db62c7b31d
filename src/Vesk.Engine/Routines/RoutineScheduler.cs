namespace Vesk.Engine.Routines;

/// <summary>Steps the running routines in the host's routine, fixed-step and end-of-frame phases, in start order.</summary>
internal sealed class RoutineScheduler
{
    private static readonly Predicate<Routine> s_IsDone = r => r.IsDone;
    private readonly List<Routine> m_Routines = new();

    public void Start(Routine routine)
    {
        m_Routines.Add(routine);
        routine.Step();
    }

    /// <summary>The routine phase of a frame: resumes routines waiting a frame, time or a condition.</summary>
    public void RunFramePhase()
    {
        int count = m_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Routines[i];
            if (r.ReadyInFramePhase())
                r.Step();
        }
        Compact();
    }

    public void RunPhase(Routine.WaitKind phase)
    {
        int count = m_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = m_Routines[i];
            if (r.ReadyAt(phase))
                r.Step();
        }
        Compact();
    }

    public void StopAll()
    {
        foreach (var r in m_Routines)
            r.Stop();
        m_Routines.Clear();
    }

    private void Compact()
    {
        if (m_Routines.Count > 0)
            m_Routines.RemoveAll(s_IsDone);
    }
}
