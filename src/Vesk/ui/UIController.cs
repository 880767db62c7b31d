namespace Vesk;

/// <summary>Turns the level events into screens: the in-game screen with the level at a new game, the win or lose screen at the end.</summary>
public class UIController : _BaseBehaviour, IController, IEventListener, IEventBehaviour, IEventAwake, IEventStart
{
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
            var ui = UI!;
            ui.ShowScreen(ui.ScreenInGame);
            ui.ScreenInGame.SetLevel(PlayerData!.level);
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_WIN)
        {
            UI!.ShowScreen(UI.ScreenLevelWin);
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_LOSE)
        {
            UI!.ShowScreen(UI.ScreenLevelLose);
        }
    }
}
