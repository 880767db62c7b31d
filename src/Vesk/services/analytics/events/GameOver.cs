namespace Vesk.TrackingEvent;

/// <summary>A level ended: how long it was played, in whole seconds, and whether it was won.</summary>
public sealed class GameOver : Level
{
    public override string Name => "game_over";

    public override Dictionary<string, object?> GetParams()
    {
        var param = base.GetParams();
        param["time"] = DataGame.TimeFinishLevel;
        param["isWin"] = DataGamePlay?.IsWin ?? false;
        return param;
    }
}
