/*
 * Boots the game scene headless and plays it only by tapping its buttons, then checks the outcome
 * on the screens and in the player's stored level. Each test must call Boot before anything else,
 * since no constructor starts the scene. Fades take many frames, so StepUntil runs the scene on
 * until one has ended.
 */
using Vesk.Engine.Particles;
using Vesk.Engine.UI;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>The real game scene, headless, played through its buttons: the level ends, its screen shows, the next level follows and is kept.</summary>
public sealed class GameSceneLoopTests : IDisposable
{
    private const int Patience = 120;

    private readonly TempFolder m_Folder = new("vesk-loop-");
    /// <summary>
    /// Null until Boot sets it, and set again by a second Boot, so Dispose ends whichever session
    /// came last.
    /// </summary>
    private FrameworkFixture m_Fx = null!;

    public void Dispose()
    {
        // The session runs on the folder's path, so it ends before the folder goes.
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    private static UIGroup Ui => Pool.Get<UIGroup>()!;

    private static string LevelText => Ui.ScreenInGame.txtLevel!.Content;

    private void Boot() => m_Fx = GameSceneRun.Start(m_Folder.Path, isEditor: false);

    /// <summary>Taps the middle of the button, as the player would: pressed in one frame, released in the next.</summary>
    private void Press(Button? button) => m_Fx.Tap(button!.GetComponent<RectTransform>()!.ScreenRect.Center);

    [Fact]
    public void WinningShowsTheWinScreenWithConfettiAndNextPlaysTheFollowingLevelWhichIsKept()
    {
        Boot();
        Assert.Equal("LEVEL 1", LevelText);
        Assert.True(Ui.ScreenInGame.IsShow);

        Press(Ui.ScreenInGame.btnLevelWin);

        var win = Ui.ScreenLevelWin;
        Assert.True(win.IsShow);
        Assert.True(win.SceneObject.ActiveInHierarchy);
        Assert.Contains(m_Fx.Host.Scenes.FindObjectsOfType<ParticleSystem>(), p => p.IsPlaying);
        // IsShow turns true with the tap, but the alpha reaches 1 only frames later.
        m_Fx.StepUntil(() => win.GetComponent<CanvasGroup>()!.Alpha == 1f, "the win screen fades in", Patience);
        // The win screen's backdrop keeps the level's own buttons out of reach.
        var winButton = Ui.ScreenInGame.btnLevelWin!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Null(UIInputDispatcher.Current!.ButtonAt(winButton));
        // Winning itself raises the level from 1 to 2, before Next is pressed.
        Assert.Equal(2, Pool.Get<PlayerSecret>()!.level);

        Press(win.btnNext);

        Assert.False(win.IsShow);
        Assert.True(Ui.ScreenInGame.IsShow);
        // Hiding clears IsShow at once, while the object stays active until its fade ends.
        m_Fx.StepUntil(() => !win.SceneObject.ActiveSelf, "the win screen fades out", Patience);
        Assert.Equal("LEVEL 2", LevelText);

        // A second launch over the same folder: level 2 can only come from what the first one
        // stored.
        m_Fx.Dispose();
        Boot();
        Assert.Equal("LEVEL 2", LevelText);
        Assert.Equal(2, Pool.Get<PlayerSecret>()!.level);
    }

    [Fact]
    public void LosingShowsTheLoseScreenAndRetryAndRestartPlayTheSameLevelAgain()
    {
        Boot();
        Press(Ui.ScreenInGame.btnLevelLose);
        var lose = Ui.ScreenLevelLose;
        Assert.True(lose.IsShow);
        m_Fx.StepUntil(() => lose.GetComponent<CanvasGroup>()!.Alpha == 1f, "the lose screen fades in", Patience);

        Press(lose.btnRetry);
        Assert.False(lose.IsShow);
        Assert.Equal("LEVEL 1", LevelText);

        var restart = Ui.ScreenInGame.btnRestart!;
        Press(restart);
        Assert.True(restart.SceneObject.ActiveSelf);
        Assert.Equal("LEVEL 1", LevelText);
        Assert.Equal(1, Pool.Get<PlayerSecret>()!.level);
    }
}
