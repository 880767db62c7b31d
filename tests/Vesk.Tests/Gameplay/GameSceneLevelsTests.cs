using System.Numerics;
using Vesk.Engine.Assets;
using Vesk.Engine.Rendering;
using Vesk.Engine.UI;
using Vesk.Engine.Video;
using Vesk.Scrub;
using Vesk.Scrub.Levels;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>The real game scene, headless, played level after level with the pointer.</summary>
public sealed class GameSceneLevelsTests : IDisposable
{
    /// <summary>
    /// Limit in frames for each StepUntil, so a condition that is not met fails the test instead of
    /// hanging it.
    /// </summary>
    private const int Patience = 200;

    private readonly TempFolder m_Folder = new("vesk-levels-");
    private FrameworkFixture m_Fx = null!;

    public void Dispose()
    {
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    private static UIGroup Ui => Pool.Get<UIGroup>()!;

    private MyVideoPlayer Player => m_Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!;

    private VideoPlayer Video => Player.videoPlayer;

    private void Boot() => m_Fx = GameSceneRun.Start(m_Folder.Path, isEditor: false);

    /// <summary>Taps the middle of a UI button: pressed in one frame, released in the next.</summary>
    private void Press(Button? button) => m_Fx.Tap(button!.GetComponent<RectTransform>()!.ScreenRect.Center);

    private static Vector2 ScreenOf(Vector3 world) => StepScript.OnScreen(world);

    /// <summary>Where the knob must be let go for the video to play from <paramref name="frame"/>.</summary>
    private Vector2 BarPointFor(int frame) => ScreenOf(Player.KnobWorldPositionAt(frame, Video.FrameCount));

    /// <summary>
    /// Ends the level with the win or lose button, then waits for the end screen to be fully
    /// opaque. The screen comes as a function because it is looked up while stepping, after the
    /// press.
    /// </summary>
    private void EndLevel(Button? result, Func<ScreenUI> screen)
    {
        Press(result);
        m_Fx.StepUntil(() => screen().GetComponent<CanvasGroup>()!.Alpha == 1f, "the end screen fades in", Patience);
    }

    /// <summary>
    /// The clip may have moved on by upToFrame frames at most. The default of 0 demands that the
    /// level was set back to its very first frame by the press that has just returned.
    /// </summary>
    private void AssertLevelStarted(Level level, int upToFrame = 0)
    {
        Assert.Equal(level.ClipPath, Video.ClipPath);
        Assert.Equal(level.Frames(), Player.timeFrame);
        // One hand belongs to each checkpoint, and all of them stay hidden until the video stops
        // at one.
        Assert.Equal(level.Checkpoints.Length, Player.handAnim.Length);
        Assert.InRange(Video.Frame, 0, upToFrame);
        Assert.True(Video.IsPlaying);
        Assert.True(Player.btnPause.ActiveSelf);
        Assert.DoesNotContain(Player.handAnim, h => h.ActiveSelf);
    }

    [Fact]
    public void EachLevelStartsAtFrameZeroOfItsOwnClipWithItsOwnCheckpointsAndRetryAndRestartReplayItFromItsStart()
    {
        var list = LevelList.Load(LevelList.DefaultPath);
        Boot();
        AssertLevelStarted(list.ForLevel(1), upToFrame: 1); // two frames have gone by

        // Level 1 up to its first checkpoint, won: level 2 begins at its own start.
        m_Fx.StepUntil(() => !Player.videoIsPlaying, "the video stops at a checkpoint", Patience);
        Assert.True(Player.handAnim[0].ActiveSelf);
        EndLevel(Ui.ScreenInGame.btnLevelWin, () => Ui.ScreenLevelWin);
        Press(Ui.ScreenLevelWin.btnNext);
        AssertLevelStarted(list.ForLevel(2));

        // Lets the clip run on first; still at frame 0, a restart that did nothing would pass the
        // check as well.
        m_Fx.Frames(40);
        Press(Ui.ScreenInGame.btnRestart);
        AssertLevelStarted(list.ForLevel(2));

        m_Fx.Frames(40);
        EndLevel(Ui.ScreenInGame.btnLevelLose, () => Ui.ScreenLevelLose);
        Press(Ui.ScreenLevelLose.btnRetry);
        AssertLevelStarted(list.ForLevel(2));

        EndLevel(Ui.ScreenInGame.btnLevelWin, () => Ui.ScreenLevelWin);
        Press(Ui.ScreenLevelWin.btnNext);
        AssertLevelStarted(list.ForLevel(3));

        // After the last level the list starts over.
        EndLevel(Ui.ScreenInGame.btnLevelWin, () => Ui.ScreenLevelWin);
        Press(Ui.ScreenLevelWin.btnNext);
        // The saved level number keeps counting past the end of the list; only the lookup wraps,
        // so level 4 of a three-entry list plays entry 1.
        Assert.Equal(4, Pool.Get<PlayerSecret>()!.level);
        AssertLevelStarted(list.ForLevel(1));
    }

    [Fact]
    public void AClipPlayedToItsEndPlaysOnFromItsStartWithAWorkingPlayPauseAndItsCheckpointsAgain()
    {
        Boot();
        // Letting go 20 frames beyond the last checkpoint leaves none ahead to stop the video
        // before the clip's end.
        int last = Player.timeFrame[^1];
        m_Fx.Pointer(ScreenOf(Player.knob.Transform.Position), held: true);
        m_Fx.Pointer(BarPointFor(last + 20), held: true);
        m_Fx.Pointer(BarPointFor(last + 20), held: false);
        Assert.True(Video.Frame > last);

        // Nothing drags the knob back here, so a frame below the last checkpoint means that the
        // clip has wrapped round.
        m_Fx.StepUntil(() => Video.Frame < last, "the clip comes round to its start", Patience);
        Assert.True(Video.IsPlaying);
        Assert.True(Player.btnPause.ActiveSelf);

        m_Fx.Tap(ScreenOf(Player.btnPause.Transform.Position));
        Assert.False(Video.IsPlaying);
        Assert.True(Player.btnPlay.ActiveSelf);
        m_Fx.Tap(ScreenOf(Player.btnPlay.Transform.Position));
        Assert.True(Video.IsPlaying);
        Assert.True(Player.btnPause.ActiveSelf);

        // Checkpoints passed over by the drag must stop the video again on the new round, starting
        // with the first.
        m_Fx.StepUntil(() => !Player.videoIsPlaying, "the video stops at a checkpoint", Patience);
        // The stop comes StopAfter frames after the checkpoint's own number, hence the sum.
        Assert.Equal(Player.timeFrame[0] + LevelList.StopAfter, Video.Frame);
        Assert.True(Player.handAnim[0].ActiveSelf);
    }

    [Fact]
    public void PressesAndDragsOnTheDimmedEndScreenReachNeitherTheKnobNorThePlayPauseButton()
    {
        Boot();
        EndLevel(Ui.ScreenInGame.btnLevelLose, () => Ui.ScreenLevelLose);
        // The video plays on behind the lose screen, so a tap that got through to the pause button
        // would show below as a stopped video.
        Assert.True(Player.videoIsPlaying);

        var knob = ScreenOf(Player.knob.Transform.Position);
        m_Fx.Pointer(knob, held: true);
        // Drags the pointer 120 pixels to the right in four steps, enough to move the knob if the
        // press had caught it.
        for (int i = 1; i <= 4; i++)
            m_Fx.Pointer(knob + new Vector2(i * 30f, 0f), held: true);
        m_Fx.Pointer(knob + new Vector2(120f, 0f), held: false);
        m_Fx.Tap(ScreenOf(Player.btnPause.Transform.Position));

        Assert.False(Player.knobIsDragging);
        Assert.False(Player.videoIsJumping);
        Assert.True(Player.videoIsPlaying);
        Assert.True(Video.IsPlaying);
        Assert.True(Player.btnPause.ActiveSelf);
    }

    [Fact]
    public void APressThatBeganOnTheUiIsNotATapOnThePauseButtonWhereItEnds()
    {
        Boot();
        var banner = Ui.bottomAds!.ScreenRect.Center;
        var pause = ScreenOf(Player.btnPause.Transform.Position);
        // Presses on the ad banner, slides to the pause button while held and lets go there; only
        // the start of the press lies on the UI.
        m_Fx.Pointer(banner, held: true);
        m_Fx.Pointer(Vector2.Lerp(banner, pause, 0.5f), held: true);
        m_Fx.Pointer(pause, held: true);
        m_Fx.Pointer(pause, held: false);

        Assert.True(Player.videoIsPlaying);
        Assert.True(Player.btnPause.ActiveSelf);

        // The same release after a press in the level pauses.
        m_Fx.Pointer(pause, held: true);
        m_Fx.Pointer(pause, held: false);
        // Shows that the pause point itself works, so the release above was ignored because of
        // where its press began.
        Assert.False(Player.videoIsPlaying);
    }

    /// <summary>Boots the game scene over a level list of the test's own, with these entries.</summary>
    private void BootWithLevels(string entries)
    {
        string list = m_Folder.File("levels.json");
        File.WriteAllText(list, "{ \"levels\": [ " + entries.Replace("SAMPLE", AssetStore.PathOf("video/sample.avi").Replace("\\", "/")) + " ] }");
        m_Fx = new FrameworkFixture();
        new ConsentMock().SetAcceptConsent();
        m_Fx.Load(scene =>
        {
            GameScene.Build(scene);
            m_Fx.Host.Scenes.FindObjectOfType<LevelController>()!.levelList = list;
        });
        m_Fx.Frames(1);
    }

    [Fact]
    public void TheWinsConfettiIsClearedWhenTheNextLevelStarts()
    {
        Boot();
        EndLevel(Ui.ScreenInGame.btnLevelWin, () => Ui.ScreenLevelWin);
        var bursts = m_Fx.Host.Scenes.FindObjectsOfType<Engine.Particles.ParticleSystem>();
        m_Fx.StepUntil(() => bursts.Count(b => b.ParticleCount > 0) >= 2, "two bursts in the air", Patience);

        Press(Ui.ScreenLevelWin.btnNext);
        m_Fx.StepUntil(() => Ui.ScreenInGame.IsShow, "the next level", Patience);
        m_Fx.Frames(40); // past the next half-second burst the celebration would have fired
        Assert.All(bursts, b => Assert.False(b.IsPlaying));
    }

    [Fact]
    public void TheAdStripIsHiddenWhileAdsAreOff()
    {
        Boot();
        var strip = Ui.SceneObject.GetComponentInChildren<BannerAdsUI>()!.SceneObject;
        Assert.True(strip.ActiveInHierarchy);

        _BaseBehaviour.Services!.ActiveNoAds(true);
        m_Fx.Frames(1);
        Assert.False(strip.ActiveInHierarchy);

        _BaseBehaviour.Services!.ActiveNoAds(false);
        m_Fx.Frames(1);
        Assert.True(strip.ActiveInHierarchy);
    }

    /// <summary>A clip of <paramref name="frames"/> copies of the sample's first frame, in the test's folder.</summary>
    private string ClipOf(int frames)
    {
        byte[] first = Engine.Tests.Video.SampleClip.ReadFrames(0)[0];
        string path = m_Folder.File(frames + ".avi");
        File.WriteAllBytes(path, new Engine.Tests.Video.AviBuilder().Build(Enumerable.Repeat(first, frames).ToArray()));
        // Named relative to the list beside it: a full path outside the asset folder is refused.
        return Path.GetFileName(path);
    }

    [Theory]
    [InlineData(240, 75, 0f)]  // the third level's knob stop
    [InlineData(240, 130, 0f)] // the first level's
    [InlineData(240, 100, 0f)]
    [InlineData(240, 215, 0f)]
    [InlineData(150, 75, 0f)]
    [InlineData(300, 60, 0f)]
    [InlineData(97, 41, 0f)]
    [InlineData(240, 130, -0.12f)] // pressed left of the knob's centre, as a thumb does
    [InlineData(150, 75, 0.12f)]
    public void PressingAndLettingGoOfTheKnobWhereACheckpointStoppedTheVideoPlaysOn(int frameCount, int checkpoint, float offCentre)
    {
        BootWithLevels($$"""{ "clip": "{{ClipOf(frameCount)}}", "checkpoints": [ { "frame": {{checkpoint}}, "hand": "knob" } ] }""");
        m_Fx.StepUntil(() => !Player.videoIsPlaying, "the video stops at the checkpoint", 2000);
        int stop = checkpoint + MyVideoPlayer.CHECKPOINT_STOP_AFTER;
        Assert.Equal(stop, Video.Frame);
        m_Fx.Frames(5);

        // Pressed, held for a few frames without moving, and let go where it stands.
        var knob = ScreenOf(Player.knob.Transform.Position + new Vector3(offCentre, 0f, 0f));
        for (int i = 0; i < 4; i++)
            m_Fx.Pointer(knob, held: true);
        m_Fx.Pointer(knob, held: false);
        m_Fx.Frames(20);

        Assert.True(Player.videoIsPlaying);
        Assert.InRange(Video.Frame, stop + 5, stop + 15);
        Assert.DoesNotContain(Player.handAnim, h => h.ActiveSelf);
    }

    [Fact]
    public void AnEntryThatCannotBeUsedIsLoggedOnceNamingItAndOnlyItsOwnLevelPlaysWithoutAClip()
    {
        BootWithLevels("""{ "name": "First", "clip": "SAMPLE" }, { "name": "Gone", "clip": "gone.avi" }, { "name": "Third", "clip": "SAMPLE", "checkpoints": [ { "frame": 30 } ] }""");
        Assert.Equal(300, Video.FrameCount);
        var card = Player.cinemaPlane!.GetComponent<SpriteRenderer>()!;
        var plane = card.GetComponent<Scrub.Play.VideoPlaneTexture>()!;
        bool ShowsPicture() => plane.Texture != null && card.Sprite!.Texture == plane.Texture;
        Assert.True(Video.Decoder!.WaitForFrame(Video.Frame, TimeSpan.FromSeconds(30)));
        m_Fx.StepUntil(ShowsPicture, "the first level's picture shows on the card", Patience);
        Press(Ui.ScreenInGame.btnLevelWin);
        m_Fx.Frames(30);
        Press(Ui.ScreenLevelWin.btnNext);

        var error = Assert.Single(m_Fx.Logs, l => l.Kind == Engine.Diagnostics.LogKind.Error && l.Message.Contains("level list"));
        Assert.Contains("level 2 (Gone) names the clip gone.avi, which is missing", error.Message);
        Assert.Equal(0, Video.FrameCount);
        Assert.Equal("LEVEL 2", Ui.ScreenInGame.txtLevel!.Content);
        Assert.True(Ui.ScreenInGame.IsShow);
        // The card is empty, not left with the first level's last picture.
        Assert.False(ShowsPicture());

        Press(Ui.ScreenInGame.btnLevelWin);
        m_Fx.Frames(30);
        Press(Ui.ScreenLevelWin.btnNext);
        m_Fx.Frames(2);
        Assert.Equal(300, Video.FrameCount);
        Assert.Equal([30], Player.timeFrame);
        Assert.True(Video.Decoder!.WaitForFrame(Video.Frame, TimeSpan.FromSeconds(30)));
        m_Fx.StepUntil(ShowsPicture, "the third level's picture shows on the card", Patience);
    }

    [Fact]
    public void APortraitClipIsShownWholeOnTheCard()
    {
        BootWithLevels("""{ "clip": "SAMPLE" }""");
        Assert.True(Video.Decoder!.WaitForFrame(Video.Frame, TimeSpan.FromSeconds(30)));
        m_Fx.Frames(1);

        var card = GameScene.VideoSize / Scrub.Art.GameArt.PixelsPerUnit;
        var shown = Player.cinemaPlane!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal((360, 640), (shown.Texture.Width, shown.Texture.Height));
        Assert.Equal(card.Y, shown.WorldSize.Y, 3);          // as tall as the card
        Assert.Equal(card.Y * 360f / 640f, shown.WorldSize.X, 3); // and no wider than the clip

        // Beside it, instead of bare card: the same picture blurred and darkened, over the whole card.
        var backdrop = Player.SceneObject.GetComponentInChildren<Scrub.Play.VideoBackdrop>()!;
        var renderer = backdrop.GetComponent<SpriteRenderer>()!;
        Assert.True(renderer.Enabled);
        // Within a pixel of the card's inner area.
        Assert.Equal(card.X, renderer.Sprite!.WorldSize.X, 0.01f);
        Assert.Equal(card.Y, renderer.Sprite.WorldSize.Y, 0.01f);
        Assert.True(renderer.SortingOrder < Player.cinemaPlane.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.InRange(Brightness(backdrop.Texture!.Pixels), 0.2f * Brightness(Video.Image.Pixels.Span), 0.7f * Brightness(Video.Image.Pixels.Span));
        // Its rounded corners are left open, as the card's are.
        Assert.Equal(0, backdrop.Texture.Pixels[3]);

        // Remade for every new picture as the clip plays, without allocating.
        m_Fx.Host.Scenes.FindObjectOfType<ServicesController>()!.StopAllRoutines();
        int version = backdrop.Texture.Version;
        Thread.SpinWait(1);
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long bytes = 0;
            for (int i = 0; i < 20; i++)
            {
                // The decoder is given the time a real frame would give it, outside what is counted:
                // the frame after the one shown is decoded before the step that may ask for it.
                Video.Decoder!.WaitForFrame(Math.Min(Video.Frame + 1, Video.FrameCount - 1), TimeSpan.FromSeconds(10));
                long before = GC.GetAllocatedBytesForCurrentThread();
                m_Fx.Frames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            allocated = Math.Min(allocated, bytes);
        }
        Assert.Equal(0, allocated);
        Assert.True(backdrop.Texture.Version > version + 10, "the backdrop was remade " + (backdrop.Texture.Version - version) + " times in two seconds of play");
    }

    [Fact]
    public void APlayersSessionWatchesNoAssets()
    {
        Boot();
        Assert.DoesNotContain(m_Fx.Logs, l => l.Message.StartsWith("Watching ", StringComparison.Ordinal));
    }

    [Fact]
    public void AClipOfTheCardsShapeNeedsNoBackdrop()
    {
        Boot(); // the first level's clip is made for the card
        Assert.True(Video.Decoder!.WaitForFrame(Video.Frame, TimeSpan.FromSeconds(30)));
        m_Fx.Frames(2);
        var backdrop = Player.SceneObject.GetComponentInChildren<Scrub.Play.VideoBackdrop>()!;
        Assert.False(backdrop.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Null(backdrop.Texture);
    }

    /// <summary>The mean of the red, green and blue of opaque RGBA pixels, 0 … 255.</summary>
    private static float Brightness(ReadOnlySpan<byte> rgba)
    {
        long sum = 0;
        int count = 0;
        for (int p = 0; p < rgba.Length; p += 4)
        {
            if (rgba[p + 3] < 255)
                continue;
            sum += rgba[p] + rgba[p + 1] + rgba[p + 2];
            count += 3;
        }
        return count == 0 ? 0f : (float)sum / count;
    }
}
