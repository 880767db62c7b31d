/*
 * Runs the cheat menu's commands inside the booted game and checks what they do to the game's
 * records, settings, logs and screens. Tests start the game with Boot, or with OpenInEditor when
 * the menu should already be open, then press rows and type as a tester would. Game data is looked
 * up in the static Pool, and settings live in a temporary folder, so a second rig on that folder
 * acts as the next start. Dispose relies on m_Rig having been set, so a test must boot before it
 * ends.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Input;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Tests.Debug;

/// <summary>The menu's commands on the game's own scene, pressed through the menu as a tester would.</summary>
public sealed class CheatCommandsTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-cheat-");
    private CheatMenuRig m_Rig = null!;

    /// <summary>
    /// The rig goes first because the running game works on the folder that is deleted next. Tests
    /// that restart the game dispose the first rig themselves and store the second in m_Rig for
    /// this call.
    /// </summary>
    public void Dispose()
    {
        m_Rig.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>
    /// Looks the screen up on every use, so it also reads the right label after the game has been
    /// started again.
    /// </summary>
    private static string LevelText => Pool.Get<UIGroup>()!.ScreenInGame.txtLevel!.Content;

    private CheatMenuRig Boot(bool isEditor)
    {
        // The list is static and outlives a test, so it is emptied before a new probe can add to
        // it.
        AbProbe.Seen.Clear();
        // A listener beneath the bus, where the bus finds its controllers.
        m_Rig = CheatMenuRig.Game(m_Folder.Path, isEditor, () =>
            new Engine.Scenes.SceneObject("Probe", EventController.Instance?.SceneObject ?? Engine.Scenes.SceneManager.Current!.FindObjectOfType<EventController>()!.SceneObject).AddComponent<AbProbe>());
        return m_Rig;
    }

    /// <summary>Opens the menu the editor's way (three corner taps) and steps a frame so it is drawn.</summary>
    private CheatMenuRig OpenInEditor()
    {
        var rig = Boot(isEditor: true);
        rig.Taps("TR TR TR");
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, rig.State);
        return rig;
    }

    /// <summary>Replaces the text of an entry's only input by typing, as a tester does.</summary>
    private static void TypeInto(CheatMenuRig rig, string entry, string text)
    {
        // Counts rows among the shown entries, since the search filter and earlier relabelling
        // decide which row an entry stands in.
        int row = rig.Menu.ShownEntries().FindIndex(e => e.buttonText == entry);
        Assert.True(row >= 0, "no entry " + entry);
        float y = CheatMenuRig.RowY(row);
        // The field of a one-input row ends at half the width, so 20 px to the left of that is
        // inside it.
        rig.Click(CheatMenuRig.W / 2f - 20f, y + 20f);
        // Moves the caret behind the last character, because each backspace below erases the
        // character before it. Twelve of them clear a value of up to twelve characters.
        PlayerInput.State.PressKey(Key.End);
        rig.Fx.Frames(1);
        for (int i = 0; i < 12; i++)
            PlayerInput.State.Type('\b');
        rig.Type(text);
    }

    [Fact]
    public void TapsOnTheOpenMenuReachNeitherTheGamesButtonsNorItsBackground()
    {
        var rig = OpenInEditor();
        var player = rig.Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!;
        var backgrounds = rig.Fx.Host.Scenes.FindObjectOfType<TouchRotate>()!._bg;
        // Gives the index of the first active background, or -1 when none is active.
        int Shown() => Array.FindIndex(backgrounds, b => b.ActiveSelf);
        var round = StepScript.OnScreen(player.btnPause.Transform.Position);
        Assert.True(player.videoIsPlaying);
        int background = Shown();

        // "Toggle Game Params" (or whatever row) lies over the round button: the tap is the menu's.
        rig.Fx.Tap(round);
        Assert.True(player.videoIsPlaying);
        Assert.Equal(background, Shown());
        rig.ClickRowButton("Close");
        Assert.Equal(ShowCheatCodeState.Hide, rig.State);
        Assert.True(player.videoIsPlaying);
        Assert.Equal(background, Shown());

        rig.Fx.Frames(1); // the frame that no longer shows the menu
        // The same point is tapped again with the menu gone. Now the video pauses and the
        // background changes, which proves that the earlier tap was held back by the menu and did
        // not merely miss.
        rig.Fx.Tap(round);
        Assert.False(player.videoIsPlaying);
        Assert.NotEqual(background, Shown());
    }

    [Fact]
    public void TheBuiltInCommandsComeFirstThenTheGamesInTheirOrder()
    {
        var rig = Boot(isEditor: true);
        string[] builtIn = { CheatCode.LOG_VIEWER_TEXT, "Show FPS", "Toggle Debug Log", "Time Scale", "Applovin Verbose Log: 0" };
        string[] game = { "RESET Player Data!!!!!", "RESET Player Data but same AB test", "Set Level", "Set LEVEL_WIN", "Set LEVEL_LOSE", "Toggle NoAds" };
        var entries = rig.EntryTexts();
        Assert.Equal(builtIn, entries.Take(builtIn.Length));
        // Other parts register theirs around the game's: only the order among these is fixed.
        Assert.Equal(game, entries.Where(game.Contains));
    }

    [Fact]
    public void SetLevelStartsANewGameAtThatLevelAndABadNumberChangesNothing()
    {
        var rig = OpenInEditor();
        TypeInto(rig, "Set Level", "5");
        rig.ClickRowButton("Set Level");
        Assert.Equal(5, Pool.Get<PlayerSecret>()!.level);
        Assert.Equal("LEVEL 5", LevelText);

        // The parse error ends up in the log as an exception and goes no further: the level stays
        // 5 and the menu stays open.
        TypeInto(rig, "Set Level", "5x");
        rig.ClickRowButton("Set Level");
        Assert.Equal(5, Pool.Get<PlayerSecret>()!.level);
        Assert.Contains(rig.Fx.Logs, l => l.Kind == LogKind.Exception && l.Message.StartsWith("System.FormatException", StringComparison.Ordinal));
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, rig.State);
    }

    /// <summary>
    /// The game starts at level 1. The right arrow leads to 2, while the left arrow stays at 1, the
    /// lowest level.
    /// </summary>
    [Theory]
    [InlineData(Key.RightArrow, 2)]
    [InlineData(Key.LeftArrow, 1)]
    public void ArrowKeysStepTheLevelFromOneAndStartANewGame(Key key, int expected)
    {
        var rig = Boot(isEditor: false);
        Assert.Equal("LEVEL 1", LevelText);
        // Without this marker the left-arrow case would pass even if nothing happened, because the
        // label already says "LEVEL 1". The new game must write it afresh.
        Pool.Get<UIGroup>()!.ScreenInGame.txtLevel!.Content = "stale";
        PlayerInput.State.PressKey(key);
        rig.Fx.Frames(1);
        Assert.Equal(expected, Pool.Get<PlayerSecret>()!.level);
        Assert.Equal("LEVEL " + expected, LevelText);
    }

    [Fact]
    public void ToggleNoAdsFlipsTheSwitchAndItsRewardCopyAndShowsTheValue()
    {
        var rig = OpenInEditor();
        var data = Pool.Get<ServiceData>()!;
        bool first = data.isNoAds;
        rig.ClickRowButton("Toggle NoAds");
        Assert.Equal((!first, !first), (data.isNoAds, data.isNoAdsReward));
        Assert.Contains("NoAds: " + !first, rig.EntryTexts());
        // The label now carries the value, so the second press has to look for the row under its
        // new text.
        rig.ClickRowButton("NoAds: " + !first);
        Assert.Equal((first, first), (data.isNoAds, data.isNoAdsReward));
        Assert.Contains("NoAds: " + first, rig.EntryTexts());
    }

    [Fact]
    public void ThePromptPushesOpenCheatAndEveryUnlockedOpeningPushesUnlockCheat()
    {
        var rig = Boot(isEditor: false);
        // Reads how often an event was pushed from the counter stored under its prefixed name; a
        // name never pushed gives 0.
        int Count(string name) => rig.Store.GetInt(EventCountModule.COUNT_PREFIX + name);

        rig.Taps("TR TR TR TR TR TR TR TR");
        Assert.Equal((1, 0), (Count("open_cheat"), Count("unlock_cheat")));
        rig.Click(CheatMenuRig.W / 2f, 100f);
        // The leading space and upper case are still accepted, and unlocking adds to unlock_cheat
        // without touching open_cheat.
        rig.Type(" " + CheatCode.DEFAULT_PASSWORD.ToUpperInvariant());
        Assert.Equal((1, 1), (Count("open_cheat"), Count("unlock_cheat")));

        rig.ClickRowButton("Close");
        // Already unlocked, so three taps skip the prompt: open_cheat stays at 1 and unlock_cheat
        // goes to 2.
        rig.Taps("TR BL TR");
        Assert.Equal((1, 2), (Count("open_cheat"), Count("unlock_cheat")));
        // The password must not turn up in any log line, whatever the letter case.
        Assert.DoesNotContain(rig.Fx.Logs, l => l.Message.Contains(CheatCode.DEFAULT_PASSWORD, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheGameRecordIsEditableAtEveryOpeningAndAWriteRaisesApplyAbTestAfterIt()
    {
        var rig = OpenInEditor();
        Assert.Contains("Game/isDebugReset: False", rig.EntryTexts());
        TypeInto(rig, "Game/abVersion", "7");
        rig.ClickRowButton("Game/abVersion");
        Assert.Equal(7, Pool.Get<Game>()!.abVersion);
        // The probe reads abVersion when the event arrives. Seeing 7 means the field was written
        // first, and the single element means the event came once.
        Assert.Equal(new[] { 7 }, AbProbe.Seen);

        rig.ClickRowButton("Close");
        rig.Taps("TR TR TR");
        // Opening registers the record again, so a second entry with the same text would show that
        // the old one was not replaced.
        Assert.Single(rig.EntryTexts(), t => t == "Game/abVersion");
        Assert.Equal("7", CheatCode.InputText(rig.Menu.GetCheatCodeParam("Game/abVersion")!, 0));
    }

    [Fact]
    public void ToggleDebugLogAtAFreshShippedStartAdmitsEveryLineAndIsStoredForTheNextStart()
    {
        var rig = Boot(isEditor: false);
        Assert.Equal(LogFilter.WarningsAndErrors, Log.Filter);
        var entry = rig.Menu.GetCheatCodeParam("Toggle Debug Log")!;
        // Opened by setting the state directly, since this start is not the editor's and taps
        // would lead to the password prompt.
        rig.Menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        rig.Fx.Frames(1);
        rig.ClickRowButton("Toggle Debug Log");
        Assert.Equal(("Debug Log: enabled", LogFilter.All), (entry.buttonText, Log.Filter));
        // A new store on the same folder reads what has reached the disk, so the switch must be
        // saved at the press and not at shutdown.
        Assert.Equal(1, new Engine.Storage.SettingsStore(m_Folder.Path).GetInt(ModuleController.LOG_ENABLED_KEY));
        rig.ClickRowButton("Debug Log: enabled");
        Assert.Equal(("Debug Log: disabled", LogFilter.WarningsAndErrors), (entry.buttonText, Log.Filter));
        // The fallback of 5 tells a stored 0 apart from a missing key.
        Assert.Equal(0, rig.Store.GetInt(ModuleController.LOG_ENABLED_KEY, 5));
    }

    [Fact]
    public void TheBuiltInSwitchesShowTheReadoutScaleTimeStoreVerboseLoggingAndOpenTheLogViewer()
    {
        var rig = OpenInEditor();
        // Inactive objects are included because the readout is hidden until its command is
        // pressed.
        var fps = rig.Menu.GetComponentInChildren<ShowFPS>(includeInactive: true)!;
        rig.ClickRowButton("Show FPS");
        Assert.True(fps.SceneObject.ActiveSelf);
        rig.ClickRowButton("Hide FPS");
        Assert.False(fps.SceneObject.ActiveSelf);
        Assert.Contains("Show FPS", rig.EntryTexts());

        // Pressed before anything is typed, so the scale of 2 comes from the value the field
        // starts with.
        rig.ClickRowButton("Time Scale");
        Assert.Equal(2f, FrameTime.TimeScale);
        TypeInto(rig, "Time Scale", "0.5");
        rig.ClickRowButton("Time Scale");
        Assert.Equal(0.5f, FrameTime.TimeScale);
        // Text that is no number leaves the scale at its last good value, 0.5.
        TypeInto(rig, "Time Scale", "fast");
        rig.ClickRowButton("Time Scale");
        Assert.Equal(0.5f, FrameTime.TimeScale);

        rig.ClickRowButton("Applovin Verbose Log: 0");
        Assert.Equal(1, new Engine.Storage.SettingsStore(m_Folder.Path).GetInt(CheatCode.APPLOVIN_VERBOSE_LOGGING));
        Assert.Contains("Applovin Verbose Log: 1", rig.EntryTexts());

        var viewer = rig.Menu.GetComponentInChildren<LogViewer>(includeInactive: true)!;
        rig.ClickRowButton(CheatCode.LOG_VIEWER_TEXT);
        Assert.True(viewer.IsOpen);
        Assert.Equal(ShowCheatCodeState.Hide, rig.State);
        // The menu gave the game's UI its input back on closing; the viewer, covering it, takes it again.
        rig.Fx.Frames(1);
        Assert.Null(UIInputDispatcher.Current);
        // The menu is hidden by now, so this "Close" belongs to the log viewer. Closing it gives
        // the game's UI its input back.
        rig.ClickRowButton("Close");
        Assert.False(viewer.IsOpen);
        Assert.NotNull(UIInputDispatcher.Current);
    }

    [Fact]
    public void AfterASceneReloadTheMenuKeepsOneSetOfEntriesAndReportsEachOpeningOnce()
    {
        var rig = Boot(isEditor: true);
        var menu = rig.Menu;
        rig.Fx.Host.Scenes.LoadScene(0);
        rig.Fx.Frames(2);
        // The menu lives through the reload as the same object, so the new scene registers its
        // commands on a menu that already has them.
        Assert.Same(menu, ModuleController.cheatCode);
        Assert.False(menu.IsDestroyed);

        rig.Taps("TR TR TR");
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, rig.State);
        var entries = rig.EntryTexts();
        // Dropping duplicates must change nothing; a label registered twice would make the two
        // lists differ.
        Assert.Equal(entries.Distinct(), entries);
        Assert.Contains("Set Level", entries);
        // A listener left over from the first scene would count this one opening twice.
        Assert.Equal(1, rig.Store.GetInt(EventCountModule.COUNT_PREFIX + "unlock_cheat"));
    }

    [Fact]
    public void AFullResetQuitsAndTheNextStartIsAFreshPlayer()
    {
        var rig = OpenInEditor();
        Pool.Get<PlayerSecret>()!.level = 4;
        // Saves level 4 first, so the level 1 seen after the restart comes from the reset and not
        // from a value that was never stored.
        EventController.RaiseEvent(EventList.SAVE_DATA, default);
        rig.ClickRowButton("RESET Player Data!!!!!");
        Assert.True(rig.Fx.Host.IsQuitRequested);
        // The first game is shut down before another starts on the same folder, so the second one
        // reads what the reset left there.
        rig.Dispose();

        m_Rig = CheatMenuRig.Game(m_Folder.Path, isEditor: true);
        Assert.Equal(1, Pool.Get<PlayerSecret>()!.level);
        Assert.Equal("LEVEL 1", LevelText);
    }

    [Fact]
    public void APlayerResetQuitsKeepsTheAbAssignmentAndTheNextStartIsAFreshPlayer()
    {
        var rig = OpenInEditor();
        const string abKey = "full_ads_delay_20250101";
        Assert.True(rig.Store.HasKey(abKey));
        // The assigned variant is remembered here, because the restarted game must show the same
        // one and not draw again.
        int variant = rig.Store.GetInt(abKey);
        Pool.Get<PlayerSecret>()!.level = 4;
        EventController.RaiseEvent(EventList.SAVE_DATA, default);
        rig.ClickRowButton("RESET Player Data but same AB test");
        Assert.True(rig.Fx.Host.IsQuitRequested);
        rig.Dispose();

        m_Rig = CheatMenuRig.Game(m_Folder.Path, isEditor: true);
        Assert.Equal(1, Pool.Get<PlayerSecret>()!.level);
        // The fallback of -1 makes a lost key visible: a missing assignment would otherwise read
        // as 0, which could equal the variant.
        Assert.Equal(variant, m_Rig.Store.GetInt(abKey, -1));
        Assert.True(m_Rig.Store.HasKey(AnalyticABTestModule.VERSION_KEY_PREFIX + abKey));
    }

    /// <summary>Notes the game record's A/B version each time "GamePlay.APPLY_AB_TEST" arrives.</summary>
    private sealed class AbProbe : _BaseBehaviour, IController, IEventListener
    {
        /// <summary>
        /// Static, so the tests can read it without holding the probe that Boot creates inside the
        /// scene.
        /// </summary>
        public static List<int> Seen { get; } = new();

        /// <summary>
        /// Required by IController; the probe has nothing to look up.
        /// </summary>
        public void LocateController() { }

        public bool IsActive() => SceneObject.ActiveSelf;

        public void OnEventRaise(string gameEvent, EventParam param)
        {
            // The version is read from the pool at the moment of the event, which lets a test tell
            // whether the write came before it.
            if (gameEvent == EventList.GamePlay.APPLY_AB_TEST)
                Seen.Add(Pool.Get<Game>()!.abVersion);
        }
    }
}
