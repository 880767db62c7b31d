namespace Vesk.Engine.Routines;

/// <summary>Resumes the routine on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> m_Condition;

    public WaitUntil(Func<bool> condition) => m_Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public bool KeepWaiting => !m_Condition();
}
