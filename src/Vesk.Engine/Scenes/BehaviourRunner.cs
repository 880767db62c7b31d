/*
 * Keeps the running behaviours in flat lists and makes their start, update, pause and quit calls
 * from them. Behaviour adds itself through Add when it becomes enabled, while Remove only raises a
 * flag, so every phase has to test IsRunning itself. A new behaviour also waits in a pending list,
 * and the update phases skip it until RunStarts has started it. SceneManager calls Sweep at the
 * end of a frame and at shutdown, outside the walks, which is what keeps their indexes valid.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Routines;

namespace Vesk.Engine.Scenes;

/// <summary>
/// The running behaviours of a host and the lists its frame phases walk. Only behaviours that
/// override a frame method are put in that method's list. Removal is lazy (the entry is skipped
/// once its behaviour stops running and swept after the phase), so phases never allocate.
/// </summary>
internal sealed class BehaviourRunner
{
    /// <summary>
    /// Override flags per concrete type, static so that the reflection result is shared by all
    /// runners.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Overrides> s_Overrides = new();
    private static readonly Predicate<Behaviour> s_NotRunning = b => !b.IsRunning;

    /// <summary>
    /// Has a side effect: the flag is cleared exactly when RemoveAll drops the entry, so flag and
    /// list agree. A behaviour disabled before its start stays queued and starts once it runs
    /// again.
    /// </summary>
    private static readonly Predicate<Behaviour> s_StartDone = b =>
    {
        if (!b.IsStarted && !b.IsDestroyed)
            return false;
        b.IsPendingStart = false;
        return true;
    };

    private readonly List<Behaviour> m_All = new();
    private readonly List<Behaviour> m_Fixed = new();
    private readonly List<Behaviour> m_Update = new();
    private readonly List<Behaviour> m_Late = new();
    private readonly List<Behaviour> m_Gui = new();
    private readonly List<Behaviour> m_PendingStart = new();
    /// <summary>
    /// Mirrors m_All for a quick membership test; Sweep must update both together.
    /// </summary>
    private readonly HashSet<Behaviour> m_Listed = new();
    private bool m_Dirty;

    [Flags]
    private enum Overrides
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    public RoutineScheduler Routines { get; } = new();

    /// <summary>Running behaviours that draw GUI, in the order they were enabled (entries may have stopped running).</summary>
    public List<Behaviour> GuiHandlers => m_Gui;

    public void Add(Behaviour b)
    {
        // Listed once however often it is enabled before its start is due.
        if (!b.IsStarted && !b.IsPendingStart)
        {
            b.IsPendingStart = true;
            m_PendingStart.Add(b);
        }
        // Disabled and enabled again before a sweep, a behaviour is still listed and keeps its old
        // place; after a sweep it goes to the end.
        if (!m_Listed.Add(b))
            return;
        m_All.Add(b);
        var type = b.GetType();
        // The lookup comes first because the argument Inspect(type) would otherwise be evaluated
        // on every call.
        if (!s_Overrides.TryGetValue(type, out var o))
            o = s_Overrides.GetOrAdd(type, Inspect(type));
        if ((o & Overrides.Fixed) != 0)
            m_Fixed.Add(b);
        if ((o & Overrides.Update) != 0)
            m_Update.Add(b);
        if ((o & Overrides.Late) != 0)
            m_Late.Add(b);
        if (b is IGuiHandler)
            m_Gui.Add(b);
    }

    public void Remove(Behaviour b) => m_Dirty = true;

    public void RunStarts()
    {
        // A Start may enable more behaviours; they are appended and started in the same pass.
        for (int i = 0; i < m_PendingStart.Count; i++)
        {
            var b = m_PendingStart[i];
            // RunStart sets IsStarted before calling Start, so a Start that throws is logged and
            // not retried.
            if (b.IsRunning && !b.IsStarted && b.Enabled)
                Guard(b, static x => x.RunStart());
        }
        m_PendingStart.RemoveAll(s_StartDone);
    }

    public void RunFixedUpdates()
    {
        var list = m_Fixed;
        // The count is fixed up front, so behaviours added during the walk wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsRunning && b.IsStarted)
                Guard(b, static x => x.RunFixedUpdate());
        }
    }

    public void RunUpdates()
    {
        var list = m_Update;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsRunning && b.IsStarted)
                Guard(b, static x => x.RunUpdate());
        }
    }

    public void RunLateUpdates()
    {
        var list = m_Late;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsRunning && b.IsStarted)
                Guard(b, static x => x.RunLateUpdate());
        }
    }

    public void RunPause(bool isPaused)
    {
        int count = m_All.Count;
        for (int i = 0; i < count; i++)
        {
            var b = m_All[i];
            if (!b.IsRunning)
                continue;
            // Written out instead of using Guard, since a lambda capturing isPaused would allocate
            // a closure.
            try
            {
                b.RunPause(isPaused);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b);
            }
        }
    }

    public void RunQuit()
    {
        int count = m_All.Count;
        for (int i = 0; i < count; i++)
        {
            var b = m_All[i];
            if (b.IsRunning)
                Guard(b, static x => x.RunQuit());
        }
    }

    /// <summary>Drops behaviours that stopped running since the last sweep.</summary>
    public void Sweep()
    {
        if (!m_Dirty)
            return;
        m_Dirty = false;
        // Must precede the removal from m_All, which is the only record of what to unlist. A
        // stopped behaviour left in m_Listed would be refused by Add when enabled again.
        foreach (var b in m_All)
        {
            if (!b.IsRunning)
                m_Listed.Remove(b);
        }
        m_All.RemoveAll(s_NotRunning);
        m_Fixed.RemoveAll(s_NotRunning);
        m_Update.RemoveAll(s_NotRunning);
        m_Late.RemoveAll(s_NotRunning);
        m_Gui.RemoveAll(s_NotRunning);
    }

    /// <summary>
    /// Confines an exception to one behaviour, so the rest of the phase still runs. Callers pass
    /// static lambdas, which capture nothing.
    /// </summary>
    private static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, b);
        }
    }

    private static Overrides Inspect([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        var o = Overrides.None;
        if (IsOverridden(type, "FixedUpdate"))
            o |= Overrides.Fixed;
        if (IsOverridden(type, "Update"))
            o |= Overrides.Update;
        if (IsOverridden(type, "LateUpdate"))
            o |= Overrides.Late;
        // Overriding FixedUpdate and LateUpdate, for example, gives 1 | 4 = 5, and Add then fills
        // m_Fixed and m_Late.
        return o;
    }

    private static bool IsOverridden([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own virtual, so an unrelated method of the same
        // name does not count. An override inherited from an intermediate class does, as its
        // declaring type is that class.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
