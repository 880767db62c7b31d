namespace Vesk;

/// <summary>
/// Base of every controller, group and screen: the six accessors to the services hub, the game
/// record, the gameplay group, the player record, the UI group and the game configuration, each a
/// single registry lookup.
/// </summary>
public class _BaseBehaviour : BaseBehaviour
{
    public static ServicesController? Services => Controllers.Get<ServicesController>();

    public static Game? Game => Pool.Get<Game>();

    public static GamePlayGroup? GamePlay => Pool.Get<GamePlayGroup>();

    public static PlayerSecret? PlayerData => Pool.Get<PlayerSecret>();

    public static UIGroup? UI => Pool.Get<UIGroup>();

    public static GameConfig? Config => Pool.Get<GameConfig>();
}
