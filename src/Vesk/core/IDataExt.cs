namespace Vesk;

/// <summary>The accessors of <see cref="_BaseBehaviour"/> for plain data records; the record itself is not used.</summary>
public static class IDataExt
{
    public static ServicesController? Services(this IData data) => _BaseBehaviour.Services;

    public static Game? Game(this IData data) => _BaseBehaviour.Game;

    public static GamePlayGroup? GamePlay(this IData data) => _BaseBehaviour.GamePlay;

    public static PlayerSecret? PlayerData(this IData data) => _BaseBehaviour.PlayerData;

    public static UIGroup? UI(this IData data) => _BaseBehaviour.UI;

    public static GameConfig? Config(this IData data) => _BaseBehaviour.Config;
}
