namespace Vesk.TrackingEvent;

/// <summary>A level is started for the first time.</summary>
public sealed class PlayLevelFirstTime : Level
{
    public override string Name => "play_level_first_time";
}
