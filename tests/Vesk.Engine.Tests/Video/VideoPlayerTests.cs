/*
 * Steps a host by hand and checks which frame a video player stands on and which picture it shows.
 * Open loads a scene holding one player, and m_Fx.Frames then moves game time by a chosen number
 * of steps of a chosen length, so expected frames are plain arithmetic. Decoding takes real time,
 * so tests that look at pictures either wait on the decoder before stepping or give the player a
 * long SeekPatience.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.Timing;
using Vesk.Engine.Video;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// Upper limit for waiting on the decoder, long enough that a slow machine does not fail the
    /// test.
    /// </summary>
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// scene or player.
    /// </summary>
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Theory]
    [InlineData(1f / 60, 1f, 60, 30)]   // one second of a 30 fps clip
    [InlineData(1f / 30, 1f, 30, 30)]
    [InlineData(1f / 60, 0.5f, 60, 15)] // half speed
    [InlineData(1f / 60, 0f, 60, 0)]    // frozen game time
    [InlineData(0.25f, 1f, 4, 30)]      // long frames skip pictures, not time
    public void PlayingAdvancesAtTheClipRateInGameTime(float delta, float timeScale, int steps, int expected)
    {
        VideoPlayer player = Open(playOnAwake: true);
        FrameTime.TimeScale = timeScale;

        // The expected frame is steps * delta * timeScale * 30: the half-speed row gives 60 * 1/60
        // * 0.5 * 30 = 15, the long-frame row 4 * 0.25 * 1 * 30 = 30.
        m_Fx.Frames(steps, delta);

        Assert.True(player.IsPlaying);
        Assert.Equal(expected, player.Frame);
    }

    [Fact]
    public void PauseHoldsTheFrameAndPlayGoesOnFromIt()
    {
        VideoPlayer player = Open(playOnAwake: true);
        m_Fx.Frames(20, 1f / 30);
        player.Pause();

        m_Fx.Frames(20, 1f / 30);
        Assert.False(player.IsPlaying);
        Assert.Equal(20, player.Frame);

        player.Play();
        m_Fx.Frames(10, 1f / 30);
        // 20 frames before the pause plus 10 after it; counting the paused steps as well would
        // give 50.
        Assert.Equal(30, player.Frame);
    }

    [Fact]
    public void SetFrameShowsExactlyThatFrameOnceDecoded()
    {
        VideoPlayer player = Open(playOnAwake: false);
        // Frame 0 has to be showing before the version is read, or its arrival could pass for the
        // version change the seek must cause.
        StepUntilShown(player, 0);
        int version = player.Image.Version;

        player.Frame = 150;
        Assert.True(player.Decoder!.WaitForFrame(150, s_Patience));
        m_Fx.Frames(1);

        Assert.Equal(150, player.Frame);
        Assert.Equal(150, player.ShownFrame);
        Assert.True(player.Image.Version > version);
        // The number is read out of the pixels themselves, so a correct ShownFrame over a stale
        // picture still fails.
        Assert.Equal(150, SampleClip.ReadFrameNumber(player.Image.Pixels.Span, player.Image.Width, player.Image.Height));
    }

    [Fact]
    public void TheFirstFrameAndASeekWhilePausedShowInTheFrameTheyWereAskedIn()
    {
        VideoPlayer player = Open(playOnAwake: false);
        player.SeekPatience = s_Patience; // the managed decoder is slower than the game's budget

        // No wait on the decoder here, unlike StepUntilShown: the single step must itself bring
        // the picture.
        m_Fx.Frames(1);
        Assert.Equal(0, player.ShownFrame);

        player.Frame = 150;
        m_Fx.Frames(1);
        Assert.Equal(150, player.ShownFrame);
    }

    [Theory]
    [InlineData(SampleClip.FrameCount, SampleClip.FrameCount - 1)]
    [InlineData(-5, 0)]
    public void FrameIsClampedIntoTheClip(int asked, int expected)
    {
        VideoPlayer player = Open(playOnAwake: false);

        player.Frame = asked;

        // Read back without stepping a frame, so the clamp has to happen in the setter or getter.
        Assert.Equal(expected, player.Frame);
    }

    [Theory]
    [InlineData(false, 299, false)]
    [InlineData(true, 5, true)]
    public void PlayingPastTheEndStopsOnTheLastFrameOrLoops(bool looping, int expectedFrame, bool stillPlaying)
    {
        VideoPlayer player = Open(playOnAwake: false);
        player.IsLooping = looping;
        player.Frame = 290;
        player.Play();

        // Starting at 290, 15 steps would reach 305. The last frame is 299, so a stopped player
        // stays there and a looping one wraps to 305 - 300 = 5.
        m_Fx.Frames(15, 1f / 30);

        Assert.Equal(expectedFrame, player.Frame);
        Assert.Equal(stillPlaying, player.IsPlaying);
    }

    [Fact]
    public void UnplayableClipIsAnEmptyPlayerThatNeverThrows()
    {
        using var folder = new TempFolder();
        string path = folder.Write("text.avi", "not a video"u8.ToArray());
        // Capturing starts before the player is opened, so an error logged while loading is
        // counted too.
        using var log = new LogCapture(path);
        VideoPlayer player = Open(playOnAwake: true, path);

        player.Play();
        player.Frame = 10;
        m_Fx.Frames(5);

        // One error in total: Play, the seek and the five frames must not report the bad clip
        // again.
        Assert.Single(log.Errors);
        Assert.Equal(0, player.FrameCount);
        Assert.Equal(0, player.Frame);
        Assert.False(player.IsPlaying);
        // -1 means no picture was shown, since 0 would be a real frame.
        Assert.Equal(-1, player.ShownFrame);
    }

    /// <summary>
    /// The player is created inside the load callback, so the result is only valid because Load
    /// runs the callback before it returns. A null path selects the sample clip.
    /// </summary>
    private VideoPlayer Open(bool playOnAwake, string? path = null)
    {
        VideoPlayer player = null!;
        m_Fx.Load(_ =>
        {
            player = new SceneObject("video").AddComponent<VideoPlayer>();
            player.ClipPath = path ?? SampleClip.Path;
            player.PlayOnAwake = playOnAwake;
        });
        return player;
    }

    /// <summary>
    /// Waits for the decoder, then takes exactly one step, which must be enough to show the frame.
    /// Needs a player whose Decoder is not null.
    /// </summary>
    private void StepUntilShown(VideoPlayer player, int frame)
    {
        Assert.True(player.Decoder!.WaitForFrame(frame, s_Patience));
        m_Fx.Frames(1);
        Assert.Equal(frame, player.ShownFrame);
    }
}
