using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// The game's commands in the cheat menu (resets, level choice, forced results, the no-ads switch),
/// the live <see cref="Game"/> record at every opening, analytics of menu openings, and arrow-key
/// level stepping on desktop builds. It keeps no state of its own.
/// </summary>
public sealed class CheatCodeController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventUpdate
{
    private static readonly Action s_RegisterGameRecord = RegisterGameRecord;
    private static readonly Action s_ReportState = ReportState;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }

    public void BehaviourAwake() { }

    public void BehaviourStart()
    {
        var menu = ModuleController.cheatCode;
        if (menu == null)
            return;
        menu.AddCheatCodeButton("RESET Player Data!!!!!", _ => ResetAll());
        menu.AddCheatCodeButton("RESET Player Data but same AB test", _ => ResetPlayerOnly());
        menu.AddCheatCodeButtonWithInput("Set Level", SetLevel,
            new InputParam { value = PlayerData?.level ?? 1 });
        menu.AddCheatCodeButton("Set LEVEL_WIN", _ => EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default));
        menu.AddCheatCodeButton("Set LEVEL_LOSE", _ => EventController.RaiseEvent(EventList.GamePlay.LEVEL_LOSE, default));
        menu.AddCheatCodeButton("Toggle NoAds", ToggleNoAds);

        // The menu outlives scene loads and the controller of each scene wires it again: the shared
        // callbacks are taken off first, so each runs once per opening.
        menu.onCheatCodeOpen.RemoveListener(s_RegisterGameRecord);
        menu.onCheatCodeOpen.AddListener(s_RegisterGameRecord);
        menu.onCheatCodeStateChange.RemoveListener(s_ReportState);
        menu.onCheatCodeStateChange.AddListener(s_ReportState);
    }

    public void BehaviourUpdate(float deltaTime)
    {
        if (App.IsMobile || PlayerData is not { } player)
            return;
        if (PlayerInput.GetKeyDown(Key.RightArrow))
        {
            // On the win screen the win already advanced the level: the key only starts it.
            if (GamePlay?.IsWin != true)
                player.level = Math.Max(1, player.level + 1);
            EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);
        }
        else if (PlayerInput.GetKeyDown(Key.LeftArrow))
        {
            player.level = Math.Max(1, player.level - 1);
            EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);
        }
    }

    private static void ResetAll()
    {
        if (Game is { } game)
            game.isDebugReset = true;
        App.Settings.DeleteAll();
        App.Settings.Save();
        App.Quit();
    }

    /// <summary>Drops the player record only: the stored A/B assignments and every other key stay.</summary>
    private static void ResetPlayerOnly()
    {
        if (Game is { } game)
            game.isDebugReset = true;
        if (Services is { } services)
        {
            var secure = services.DataSecure();
            secure.SetString(DataController.PLAYER_DATA_KEY, string.Empty);
            secure.Save();
        }
        App.Quit();
    }

    private static void SetLevel(CheatCodeParam entry)
    {
        int level = int.Parse(CheatCode.InputText(entry, 0), NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (PlayerData is { } player)
            player.level = level;
        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);
    }

    private static void ToggleNoAds(CheatCodeParam entry)
    {
        var before = Pool.Get<ServiceData>();
        if (before == null)
            return;
        Services?.ActiveNoAds(!before.isNoAds);
        // The hub may have bound its services (and published its record) on this very call.
        var data = Pool.Get<ServiceData>() ?? before;
        data.isNoAdsReward = data.isNoAds;
        entry.buttonText = "NoAds: " + (data.isNoAds ? "True" : "False");
    }

    private static void RegisterGameRecord()
    {
        if (ModuleController.cheatCode is { } menu && Game is { } game)
            menu.AddCheatCodeFromObject("Game", game, () => EventController.RaiseEvent(EventList.GamePlay.APPLY_AB_TEST, default));
    }

    private static void ReportState()
    {
        var services = Services;
        if (services == null || ModuleController.cheatCode is not { } menu)
            return;
        if (menu.showCheatCodeState == ShowCheatCodeState.ShowPasswordInput)
            services.PushEvent(new TrackingEvent.OpenCheat());
        else if (menu.showCheatCodeState == ShowCheatCodeState.ShowCheatCode)
            services.PushEvent(new TrackingEvent.UnlockCheat());
    }
}
