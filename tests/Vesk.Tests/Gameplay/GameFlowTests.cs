/*
 * Plays the level loop by raising events or invoking screen buttons on a loop rig, then compares
 * the player's counters, the stored save, the visible screen and the pushed analytics. Building
 * the rig already starts level 1, so tests clear the log or the probe before the step they
 * measure. A play runs from NEW_GAME to its first win or loss; END_LEVEL_ADS then leads to the
 * next NEW_GAME.
 */
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Timing;
using static Vesk.EventList;

namespace Vesk.Tests.Gameplay;

/// <summary>The level loop: new games, wins, losses and skips; the level counters, the save, the screens and the analytics.</summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly LoopRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Sets the level directly and clears the log before the event, so that Pushed holds only what
    /// this new game reports.
    /// </summary>
    private void NewGameAt(int level)
    {
        m_Rig.Player.level = level;
        m_Rig.ClearLog();
        m_Rig.Raise(GamePlay.NEW_GAME);
    }

    [Fact]
    public void TheFirstLevelStartsWithTheBusAndIsReportedAsAFirstPlay()
    {
        // Read without clearing anything, because the pushes come from building the rig. Level 1
        // counts as a milestone, hence the third event.
        Assert.Equal(new[] { "play_level", "play_level_first_time", "play_level_1" }, m_Rig.Pushed());
        Assert.True(m_Rig.Hub.Fx.Logged("AnalyticMock SetUserProperty: Level; 1"));
        Assert.StartsWith("{\"level\":1,\"count\":1,", m_Rig.ParamsOf("play_level"));
        Assert.Equal((1, 1), (m_Rig.Player.levelTracking, m_Rig.Player.levelFirstTime));

        Assert.True(m_Rig.InGame.IsShow);
        Assert.Equal("LEVEL 1", m_Rig.InGame.txtLevel!.Content);
        Assert.Same(m_Rig.InGame, Pool.Get<GamePlayGroup>()!.GameState);
        Assert.False(PlayerInput.MultiTouchEnabled);
    }

    /// <summary>
    /// The step is the largest power of ten not above the level: 900 is a multiple of 100 and
    /// counts, 110 is not and does not, and 2001 misses the step of 1000 by one.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(110, false)]
    [InlineData(900, true)]
    [InlineData(2000, true)]
    [InlineData(2001, false)]
    public void MilestoneLevelsAreTheMultiplesOfTheirLeadingPowerOfTen(int level, bool isMilestone)
    {
        NewGameAt(level);
        Assert.Equal(isMilestone, m_Rig.Pushed().Contains("play_level_" + level));
    }

    [Fact]
    public void ALossKeepsTheLevelSavesAndReportsAndTheReplayIsNoFirstPlay()
    {
        NewGameAt(4);
        Assert.Contains("play_level_first_time", m_Rig.Pushed());
        ((ManualWallClock)App.WallClock).Advance(TimeSpan.FromSeconds(42.7));

        m_Rig.ClearLog();
        m_Rig.Raise(GamePlay.LEVEL_LOSE);
        Assert.Equal(4, m_Rig.Player.level);
        Assert.Equal(4, m_Rig.Stored().level);
        // The 42.7 seconds on the clock are cut to whole seconds, not rounded to 43. Only the
        // start of the JSON is compared, so fields after count are free to vary.
        Assert.StartsWith("{\"level\":4,\"time\":42,\"isWin\":false,\"count\":1,", m_Rig.ParamsOf("game_over"));
        Assert.True(m_Rig.Lose.IsShow);
        Assert.DoesNotContain(m_Rig.Bursts, b => b.IsPlaying);

        m_Rig.ClearLog();
        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        // The replay of level 4 still reports the milestone, but play_level_first_time is missing
        // because the level was played before.
        Assert.Equal(new[] { "play_level", "play_level_4" }, m_Rig.Pushed());
        Assert.False(m_Rig.Lose.IsShow);
        Assert.Equal("LEVEL 4", m_Rig.InGame.txtLevel!.Content);
    }

    [Fact]
    public void AWinAdvancesTheLevelBeforeTheSaveAndTheNextGamePlaysIt()
    {
        NewGameAt(10);
        m_Rig.ClearLog();
        m_Rig.Raise(GamePlay.LEVEL_WIN);

        // The save must already hold the next level; if it were written before the advance,
        // quitting on the win screen would lose the win.
        Assert.Equal(11, m_Rig.Stored().level);
        // The report names the level just played, 10, although the player has moved on to 11. The
        // time is 0 because nobody advanced the manual clock.
        Assert.StartsWith("{\"level\":10,\"time\":0,\"isWin\":true,", m_Rig.ParamsOf("game_over"));
        Assert.True(m_Rig.Win.IsShow);
        Assert.True(Pool.Get<GamePlayGroup>()!.IsWin);
        Assert.True(m_Rig.Bursts[0].IsPlaying);

        m_Rig.ClearLog();
        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        // Level 11 is new but no milestone, so there is no play_level_11.
        Assert.Equal(new[] { "play_level", "play_level_first_time" }, m_Rig.Pushed());
        Assert.Equal("LEVEL 11", m_Rig.InGame.txtLevel!.Content);
        Assert.False(m_Rig.Win.IsShow);
        Assert.False(Pool.Get<GamePlayGroup>()!.IsWin);
    }

    [Fact]
    public void ASkipIsOneWin()
    {
        m_Rig.Probe.Heard.Clear();
        m_Rig.Raise(GamePlay.LEVEL_SKIP);

        // The skip is turned into a LEVEL_WIN event; a second one here would mean the win is
        // announced twice.
        Assert.Single(m_Rig.Probe.Of(GamePlay.LEVEL_WIN));
        Assert.Equal(2, m_Rig.Player.level);
    }

    [Theory]
    [InlineData(GamePlay.LEVEL_WIN, GamePlay.LEVEL_WIN)]
    [InlineData(GamePlay.LEVEL_WIN, GamePlay.LEVEL_LOSE)]
    [InlineData(GamePlay.LEVEL_LOSE, GamePlay.LEVEL_WIN)]
    public void APlayEndsOnceUntilTheNextNewGame(string first, string second)
    {
        m_Rig.ClearLog();
        m_Rig.Raise(first);
        m_Rig.Raise(second);

        bool won = first == GamePlay.LEVEL_WIN;
        // Play starts at level 1, so a counted win stores 2 and a loss leaves 1, whatever the
        // second event says.
        Assert.Equal(won ? 2 : 1, m_Rig.Stored().level);
        Assert.Single(m_Rig.Pushed(), "game_over");
        // The screen shows the result the game counted, and only a counted win celebrates.
        Assert.Equal((won, !won), (m_Rig.Win.IsShow, m_Rig.Lose.IsShow));
        Assert.Equal(won, m_Rig.Bursts[0].IsPlaying);

        // A new game opens the play again: the win now counts, taking 2 to 3 after a win or 1 to 2
        // after a loss.
        m_Rig.Raise(GamePlay.NEW_GAME);
        m_Rig.Raise(GamePlay.LEVEL_WIN);
        Assert.Equal(first == GamePlay.LEVEL_WIN ? 3 : 2, m_Rig.Stored().level);
    }

    [Fact]
    public void TheScreenButtonsRaiseTheirEventsAndTheEndButtonsSwitchOffUntilShownAgain()
    {
        // Removes start-up events, since the whole sequence is compared below.
        m_Rig.Probe.Heard.Clear();
        m_Rig.InGame.btnLevelWin!.OnClick.Invoke();
        m_Rig.Hub.Fx.Frames(1);
        Assert.True(m_Rig.Win.IsShow);

        m_Rig.Win.btnNext!.OnClick.Invoke();
        // The button goes off with its own click, so the player cannot ask for the next level
        // twice.
        Assert.False(m_Rig.Win.btnNext.SceneObject.ActiveSelf);
        m_Rig.InGame.btnLevelLose!.OnClick.Invoke();
        m_Rig.Hub.Fx.Frames(1);
        m_Rig.Lose.btnRetry!.OnClick.Invoke();
        // Restart takes the same way as next and retry: it raises END_LEVEL_ADS, and the new game
        // follows from that.
        m_Rig.InGame.btnRestart!.OnClick.Invoke();

        // The probe listens last: the ads controller's new game is delivered inside the end-of-level delivery.
        Assert.Equal(
            new[] { GamePlay.LEVEL_WIN, GamePlay.NEW_GAME, GamePlay.END_LEVEL_ADS, GamePlay.LEVEL_LOSE, GamePlay.NEW_GAME, GamePlay.END_LEVEL_ADS, GamePlay.NEW_GAME, GamePlay.END_LEVEL_ADS },
            m_Rig.Probe.Heard.Where(h => h.Event.StartsWith("GamePlay.", StringComparison.Ordinal)).Select(h => h.Event));
        // The in-game screen hides itself before it shows, so a restart brings its restart button back.
        Assert.True(m_Rig.InGame.btnRestart.SceneObject.ActiveSelf);
        Assert.True(m_Rig.InGame.IsShow);
    }
}
