namespace Vesk.TrackingEvent;

/// <summary>The cheat menu was opened.</summary>
public sealed class OpenCheat : AnalyticEvent
{
    public override string Name => "open_cheat";
}
