namespace Vesk.TrackingEvent;

/// <summary>An event about a level: carries the level the current play reports.</summary>
public abstract class Level : Game
{
    public override string Name => "LEVEL";

    public override Dictionary<string, object?> GetParams()
    {
        var param = base.GetParams();
        param["level"] = DataPlayer.levelTracking;
        return param;
    }
}
