using System.Numerics;
using Vesk.Engine.Rendering;
using Vesk.Scrub.Levels;
using Vesk.Scrub.Play;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>The real game scene, booted headless and played with the pointer on its own objects.</summary>
public sealed class GameSceneScrubTests : IDisposable
{
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(30);
    private readonly TempFolder m_Folder = new("vesk-scrub-");
    private readonly FrameworkFixture m_Fx;
    private readonly MyVideoPlayer m_Player;

    public GameSceneScrubTests()
    {
        m_Fx = GameSceneRun.Start(m_Folder.Path, isEditor: true);
        m_Player = m_Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!;
    }

    public void Dispose()
    {
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    [Fact]
    public void TheFirstLevelStopsAtItsFirstCheckpointWithItsPictureOnThePlaneAndAHandThatBobsUntilPlayedOn()
    {
        int first = LevelList.Load(LevelList.DefaultPath).ForLevel(1).Checkpoints[0].Frame;
        Assert.Equal(first, m_Player.timeFrame[0]);
        var video = m_Player.videoPlayer;
        var hand = m_Player.handAnim[0];
        var rest = hand.Transform.LocalPosition;

        m_Fx.StepUntil(() => !m_Player.videoIsPlaying, "the video stops at its first checkpoint", 400);

        int stop = first + LevelList.StopAfter;
        Assert.Equal(stop, video.Frame);
        Assert.True(hand.ActiveSelf);
        Assert.True(m_Player.btnPlay.ActiveInHierarchy);

        // The plane shows the stopped frame once it is decoded, and is not rewritten while it stays.
        Assert.True(video.Decoder!.WaitForFrame(stop, s_Patience));
        m_Fx.Frames(1);
        var plane = m_Player.cinemaPlane!.GetComponent<VideoPlaneTexture>()!;
        Assert.Equal(stop, video.ShownFrame);
        var texture = plane.Texture!;
        Assert.Same(texture, m_Player.cinemaPlane.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        int version = texture.Version;
        m_Fx.Frames(12);
        Assert.Equal(version, texture.Version);
        // The whole picture, the corners rounded off.
        Assert.Equal((video.Width, video.Height), (texture.Width, texture.Height));
        int middle = video.Width * video.Height / 2 * 4;
        Assert.Equal(video.Image.Pixels.Span.Slice(middle, video.Width * 4).ToArray(), texture.Pixels.AsSpan(middle, video.Width * 4).ToArray());
        Assert.Equal(0, texture.Pixels[3]);

        // Twelve frames into its lift, the hand is off its resting place.
        Assert.True(Vector3.Distance(rest, hand.Transform.LocalPosition) > 0.05f);

        Tap(m_Player.btnPlay.Transform.Position);

        Assert.False(hand.ActiveSelf);
        Assert.Equal(rest, hand.Transform.LocalPosition);
        Assert.True(video.IsPlaying);
    }

    [Fact]
    public void TheKnobDraggedOffTheBarsRightEndTakesTheVideoToItsLastFrame()
    {
        var knob = m_Player.knob.Transform;
        var background = m_Player.progressBarBG.GetComponent<SpriteRenderer>()!.Bounds;

        Pointer(knob.Position, held: true);
        Pointer(new Vector3(background.Max.X + 1f, knob.Position.Y + 1f, 0f), held: true);

        Assert.Equal(background.Max.X, knob.Position.X, 3);
        Assert.Equal(m_Player.videoPlayer.FrameCount - 1, m_Player.videoPlayer.Frame);
        Assert.Equal(background.Size.X, m_Player.progressBar.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void PlayingStandingAtACheckpointAndScrubbingAllocateNothingFromFrameToFrame()
    {
        // The hub retries loading its ads every few seconds of real time, which is its own affair.
        m_Fx.Host.Scenes.FindObjectOfType<ServicesController>()!.StopAllRoutines();
        var video = m_Player.videoPlayer;
        // The first spin-wait of a process sets itself up once; the decoder spins for paused seeks.
        Thread.SpinWait(1);
        // The plane makes its texture with the first picture; that must happen before measuring.
        Assert.True(video.Decoder!.WaitForFrame(video.Frame, s_Patience));
        m_Fx.Frames(2);

        Assert.Equal(0, Allocations.Quietest(() => m_Fx.Frames(20)));
        Assert.True(m_Player.videoIsPlaying);

        m_Fx.StepUntil(() => !m_Player.videoIsPlaying, "the video stops at its first checkpoint", 400);
        m_Fx.Frames(2);
        Assert.Equal(0, Allocations.Quietest(() => m_Fx.Frames(60)));
        Assert.True(m_Player.handAnim[0].ActiveSelf);

        var knob = m_Player.knob.Transform.Position;
        int stoppedAt = video.Frame;
        Pointer(knob, held: true);
        long scrubbing = long.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            long bytes = 0;
            for (int i = 1; i <= 10; i++)
            {
                // Six tenths of a unit in all, well short of the next checkpoint.
                long before = GC.GetAllocatedBytesForCurrentThread();
                Pointer(knob + new Vector3((pass * 10 + i) * 0.02f, 0f, 0f), held: true);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            scrubbing = Math.Min(scrubbing, bytes);
        }
        Assert.Equal(0, scrubbing);
        Assert.True(video.Frame > stoppedAt);
    }

    private void Pointer(Vector3 world, bool held) => m_Fx.Pointer(StepScript.OnScreen(world), held);

    private void Tap(Vector3 world) => m_Fx.Tap(StepScript.OnScreen(world));
}
