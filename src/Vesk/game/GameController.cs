using System.Globalization;
using Vesk.Engine.Input;
using Vesk.TrackingEvent;

namespace Vesk;

/// <summary>
/// The level loop. A new game starts the level clock and reports the play; a win or a loss stops
/// the clock, advances the level on a win, saves the player record and reports the result; a win
/// also starts the confetti. The first level starts at the bus's start step. Showing the screens
/// is the UI controller's part, and the next new game the ads controller's.
/// </summary>
/// <remarks>
/// A play ends once: a second win or loss before the next new game (a cheat, or a result event
/// raised while the win screen shows) is ignored, so it cannot advance the level again or
/// report a game over for a level that was not played.
/// </remarks>
public class GameController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart
{
    private bool m_IsPlaying;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    /// <summary>Only one pointer is tracked in this game.</summary>
    public void BehaviourAwake() => PlayerInput.MultiTouchEnabled = false;

    public void BehaviourStart() => EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.APPLY_AB_TEST)
        {
        }
        else if (gameEvent == EventList.GamePlay.NEW_GAME)
        {
            // The last win's celebration does not fall over the next level.
            if (Pool.Get<ConfettiGroup>() is { IsInScene: true } confetti)
                confetti.StopConfetti();
            GamePlay!.SetGameState(UI!.ScreenInGame);
            NewGame();
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_WIN)
        {
            if (!m_IsPlaying)
                return;
            GamePlay!.SetGameState(UI!.ScreenLevelWin);
            GameOver();
            if (Pool.Get<ConfettiGroup>() is { IsInScene: true } confetti)
                confetti.ShowConfetti();
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_LOSE)
        {
            if (!m_IsPlaying)
                return;
            GamePlay!.SetGameState(UI!.ScreenLevelLose);
            GameOver();
        }
        else if (gameEvent == EventList.GamePlay.LEVEL_SKIP)
        {
            GamePlay!.SetFinishPlay();
        }
    }

    private void NewGame()
    {
        m_IsPlaying = true;
        Game!.SetTimeStartLevel();
        var player = PlayerData!;
        player.levelTracking = player.level;
        LevelAnalytics(player);
        GamePlay!.SetNewLevel(player.level);
    }

    private static void LevelAnalytics(PlayerSecret player)
    {
        var services = Services!;
        int lt = player.levelTracking;
        services.PushEvent(new PlayLevel());
        if (player.levelFirstTime != lt)
        {
            player.levelFirstTime = lt;
            services.PushEvent(new PlayLevelFirstTime());
            services.SetUserProperty("Level", lt.ToString(CultureInfo.InvariantCulture));
        }
        if (IsMilestone(lt))
            services.PushEvent("play_level_" + lt.ToString(CultureInfo.InvariantCulture), 1f, null);
    }

    /// <summary>1 to 9, then the multiples of the leading power of ten: 10, 20, …, 90, 100, 200, ….</summary>
    private static bool IsMilestone(int level)
    {
        int digits = level.ToString(CultureInfo.InvariantCulture).Length;
        long step = 1;
        for (int i = 1; i < digits; i++)
            step *= 10;
        return level % step == 0;
    }

    private void GameOver()
    {
        m_IsPlaying = false;
        Game!.SetTimeEndLevel();
        if (GamePlay!.IsWin)
            PlayerData!.level += 1;
        EventController.RaiseEvent(EventList.SAVE_DATA, default);
        Services!.PushEvent(new GameOver());
    }
}
