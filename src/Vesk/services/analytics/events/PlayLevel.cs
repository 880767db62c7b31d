namespace Vesk.TrackingEvent;

/// <summary>A level is started.</summary>
public sealed class PlayLevel : Level
{
    public override string Name => "play_level";
}
