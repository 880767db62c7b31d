using Vesk.Engine.Rendering;

namespace Vesk;

/// <summary>
/// The gameplay group: the current game state (the screen that stands for it: in game, won or
/// lost) and the two cameras. Registers itself in <see cref="Pool"/>.
/// </summary>
public partial class GamePlayGroup : _BaseBehaviour, IGroup
{
    /// <summary>The gameplay camera.</summary>
    public Camera? mainCamera;

    /// <summary>The camera of the user interface; none for a canvas drawn straight on the screen.</summary>
    public Camera? uiCamera;

    /// <summary>The screen that stands for the current game state.</summary>
    public ScreenUI? GameState { get; private set; }

    /// <summary>True exactly while the game state is the win screen.</summary>
    public bool IsWin => GameState != null && GameState == UI?.ScreenLevelWin;

    public void LocateGroup() => Pool.Set(this);

    public void SetGameState(ScreenUI screen) => GameState = screen;

    /// <summary>Ends the current play as a win.</summary>
    public void SetFinishPlay() => EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default);

    /// <summary>A hook for games that build their level; this one plays the same scene every level.</summary>
    public void SetNewLevel(int level)
    {
    }
}
