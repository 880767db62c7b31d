namespace Vesk.TrackingEvent;

/// <summary>An event about the game; its parameters read the shared records as they stand at the push.</summary>
public abstract class Game : AnalyticEvent
{
    public override string Name => "GAME";

    public Vesk.Game DataGame => Pool.Get<Vesk.Game>()!;

    public PlayerSecret DataPlayer => Pool.Get<PlayerSecret>()!;

    public GamePlayGroup? DataGamePlay => Pool.Get<GamePlayGroup>();

    public GameConfig? DataConfig => Pool.Get<GameConfig>();
}
