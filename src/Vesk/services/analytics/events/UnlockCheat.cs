namespace Vesk.TrackingEvent;

/// <summary>The cheat menu was unlocked with its password.</summary>
public sealed class UnlockCheat : AnalyticEvent
{
    public override string Name => "unlock_cheat";
}
