

namespace Vesk;

/// <summary>Turns the level events into screens: the in-game screen with the level at a new game, the win or lose screen at the end.</summary>
/// <remarks>
/// A play ends once, as it does for the game controller: a second win or loss before the next new
/// game leaves the first result's screen up, so the screen always shows what the game counted.
/// The rule is kept here as well as there so that it holds in whatever order the two hear the events.
/// </remarks>
public class UIController : _BaseBehaviour, IController, IEventListener, IEventBehaviour, IEventAwake, IEventStart
{
    private bool m_IsPlaying;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart()
    {
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.APPLY_AB_TEST)
        {
        }
        else if (gameEvent == EventList.GamePlay.NEW_GAME)
        {
            m_IsPlaying = true;
            var ui = UI!;
            ui.ShowScreen(ui.ScreenInGame);
            ui.ScreenInGame.SetLevel(PlayerData!.level);
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_WIN)
        {
            EndPlay(UI!.ScreenLevelWin);
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_LOSE)
        {
            EndPlay(UI!.ScreenLevelLose);
        }
    }

    private void EndPlay(ScreenUI screen)
    {
        if (!m_IsPlaying)
            return;
        m_IsPlaying = false;
        UI!.ShowScreen(screen);
    }
}
