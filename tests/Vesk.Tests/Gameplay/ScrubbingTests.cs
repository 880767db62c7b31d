using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Video;
using Vesk.Tests.Support;

// Not Vesk.Tests.Game: that namespace would hide the framework's Game record from the other tests.
namespace Vesk.Tests.Gameplay;

/// <summary>The scrubbing scene played with the pointer, frame by frame, on the sample clip.</summary>
public sealed class ScrubbingTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Theory]
    [InlineData(-6f, 0f, 0)]      // far past the left end
    [InlineData(6f, 4f, 299)]     // far past the right end: the frame count, held on the last frame
    [InlineData(-1f, 1f, 75)]     // a quarter of the way
    public void DraggingTheKnobKeepsItOnTheBarAndTakesTheVideoAlong(float pointerX, float knobX, int frame)
    {
        var rig = new ScrubRig(m_Fx);
        m_Fx.Frames(20);

        rig.Pointer(rig.KnobPoint, held: true);
        Assert.False(rig.Video.IsPlaying); // a press on the knob stops the video
        Assert.True(rig.Play.ActiveSelf);

        // Well above the bar too: the knob keeps to the bar's line.
        rig.Pointer(new Vector2(pointerX, ScrubRig.BarY + 2f), held: true);
        m_Fx.Frames(5);

        Assert.Equal(knobX, rig.KnobX, 3);
        Assert.Equal(0f, rig.Knob.Transform.LocalPosition.Y);
        Assert.Equal(knobX, rig.FilledLength, 3);
        Assert.Equal(frame, rig.Video.Frame);
        Assert.False(rig.Video.IsPlaying);
    }

    [Theory]
    [InlineData(0, 57, 1f / 60, 62)]  // plays onto frame 60 itself
    [InlineData(1, 149, 1f / 15, 153)] // two frames a step: lands on 151, one past the checkpoint
    [InlineData(2, 247, 0.25f, 252)]  // one long frame carries it from 247 to 254, over the checkpoint
    public void ACheckpointStopsTheVideoAndShowsItsHandUntilPlayedOn(int checkpoint, int from, float delta, int stopsOn)
    {
        var rig = new ScrubRig(m_Fx);
        rig.ScrubTo(from, delta);
        rig.StepUntilStopped(delta);

        Assert.Equal(stopsOn, rig.Video.Frame);
        Assert.False(rig.Video.IsPlaying);
        Assert.Equal(new[] { checkpoint }, rig.ShownHands);
        Assert.True(rig.Play.ActiveSelf);
        Assert.False(rig.Pause.ActiveSelf);

        m_Fx.Frames(30, delta); // waiting on the stop does not fire it again
        Assert.Equal(stopsOn, rig.Video.Frame);

        rig.Tap(ScrubRig.Buttons);

        Assert.Empty(rig.ShownHands);
        Assert.True(rig.Video.IsPlaying);
        Assert.Equal(stopsOn + 1, rig.Video.Frame);
        Assert.True(m_Fx.Logged("playBtn"));
        Assert.True(m_Fx.Logged((stopsOn + 1).ToString()));
    }

    [Theory]
    [InlineData(false, 3)] // stopped at the end: play, pause, play
    [InlineData(true, 2)]  // played on from the start: pause, play
    public void AtTheClipsEndThePlayPauseButtonTellsTheTruthAndPlaysAgain(bool looping, int taps)
    {
        var rig = new ScrubRig(m_Fx, checkpoints: [], alter: p => p.GetComponent<VideoPlayer>()!.IsLooping = looping);
        rig.ScrubTo(290);
        // Past the end: a looping clip comes round to its start, another one stops on its last frame.
        for (int i = 0; i < 120 && rig.Video.IsPlaying && rig.Video.Frame >= 200; i++)
            m_Fx.Frames(1);
        m_Fx.Frames(1);
        Assert.Equal(looping, rig.Video.IsPlaying);

        for (int tap = 0; tap < taps; tap++)
        {
            // The button shown is the one that tells what the video does, and tapping it does the other.
            Assert.Equal(rig.Video.IsPlaying, rig.Pause.ActiveSelf);
            Assert.Equal(!rig.Video.IsPlaying, rig.Play.ActiveSelf);
            bool wasPlaying = rig.Video.IsPlaying;
            rig.Tap(ScrubRig.Buttons);
            Assert.Equal(!wasPlaying, rig.Video.IsPlaying);
        }

        // Played again, the video really moves on (from its start, when it had stopped at the end).
        Assert.True(rig.Video.IsPlaying);
        int from = rig.Video.Frame;
        m_Fx.Frames(30);
        Assert.InRange(rig.Video.Frame, from + 10, from + 20);
        Assert.InRange(rig.Video.Frame, 0, 120);
    }

    [Theory]
    [InlineData(97)]
    [InlineData(150)]
    [InlineData(240)]
    [InlineData(300)]
    public void AKnobWhereAFrameWouldPutItStandsForThatFrame(int frameCount)
    {
        for (int frame = 0; frame <= frameCount; frame++)
            Assert.Equal(frame, MyVideoPlayer.FrameAtKnob(MyVideoPlayer.KnobFraction(frame, frameCount), frameCount));
    }

    [Fact]
    public void ReleasingTheKnobPlaysFromItsFrameWhileBarAndKnobHoldStillForTwoSeconds()
    {
        var rig = new ScrubRig(m_Fx);
        rig.ScrubTo(100);
        float knobX = rig.KnobX, barLength = rig.FilledLength;
        Assert.True(rig.Video.IsPlaying);
        Assert.True(rig.Pause.ActiveSelf);

        m_Fx.Frames(114); // 1.9 s
        Assert.InRange(rig.Video.Frame, 150, 160);
        Assert.Equal(knobX, rig.KnobX);
        Assert.Equal(barLength, rig.FilledLength);

        m_Fx.Frames(9);
        float followed = (float)rig.Video.Frame / rig.Video.FrameCount * ScrubRig.BarLength;
        Assert.Equal(followed, rig.KnobX, 4);
        Assert.Equal(followed, rig.FilledLength, 4);
    }

    [Fact]
    public void ASecondReleaseWithinTheWaitStartsTheTwoSecondsAgain()
    {
        var rig = new ScrubRig(m_Fx);
        rig.ScrubTo(100);
        m_Fx.Frames(60);
        rig.ScrubTo(120);
        float knobX = rig.KnobX;

        m_Fx.Frames(90); // 2.5 s after the first release, 1.5 s after the second
        Assert.Equal(knobX, rig.KnobX);

        m_Fx.Frames(40);
        Assert.Equal((float)rig.Video.Frame / rig.Video.FrameCount * ScrubRig.BarLength, rig.KnobX, 4);
    }

    public static TheoryData<bool, string, bool, bool> Taps => new()
    {
        // playing before, released over, playing after, "playBtn" logged
        { true, "pause", false, false },
        { true, "stray pause", false, false }, // any collider with the pause button's tag
        { false, "play", true, true },
        { true, "nothing", true, false },
        { false, "nothing", false, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void AReleaseOverAColliderTaggedLikeAButtonPressesIt(bool playing, string over, bool playingAfter, bool playLogged)
    {
        var rig = new ScrubRig(m_Fx);
        m_Fx.Frames(30);
        if (!playing)
            rig.Tap(ScrubRig.Buttons);
        int frame = rig.Video.Frame;
        m_Fx.Logs.Clear();

        rig.Tap(over switch
        {
            "pause" or "play" => ScrubRig.Buttons,
            "stray pause" => ScrubRig.StrayPause,
            _ => ScrubRig.Nothing,
        });

        Assert.Equal(playingAfter, rig.Player.videoIsPlaying);
        Assert.Equal(playingAfter, rig.Video.IsPlaying);
        Assert.Equal(playingAfter, rig.Pause.ActiveSelf);
        Assert.Equal(!playingAfter, rig.Play.ActiveSelf);
        Assert.Equal(playLogged, m_Fx.Logged("playBtn"));
        if (playLogged)
            Assert.Equal(frame + 1, rig.Video.Frame);
    }

    [Theory]
    [InlineData(3, "1|2|0|1")]
    [InlineData(1, "0|0|0|0")]
    [InlineData(0, "|||")]
    public void EveryTapShowsTheNextBackground(int backgrounds, string shown)
    {
        var rig = new ScrubRig(m_Fx, backgrounds: backgrounds);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            rig.Tap(ScrubRig.Nothing);
            seen.Add(rig.ShownBackgrounds);
        }

        Assert.Equal(shown, string.Join("|", seen));
        Assert.DoesNotContain(m_Fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void AVideoWithoutFramesLeavesTheBarAndKnobWhereTheyAre()
    {
        var rig = new ScrubRig(m_Fx, clip: null, knobStart: 1.3f);
        m_Fx.Frames(30);

        Assert.Equal(0, rig.Video.FrameCount);
        Assert.Equal(1.3f, rig.KnobX);
        Assert.Equal(1.3f, rig.FilledLength);
    }

    public static TheoryData<string, Action<MyVideoPlayer>> Unwired => new()
    {
        { "knob", p => p.knob = null! },
        { "progressBarBG", p => p.progressBarBG = new SceneObject("Bare Background") },
        { "btnPause", p => p.btnPause = null! },
    };

    [Theory]
    [MemberData(nameof(Unwired))]
    public void APlayerMissingAPartOfTheSceneSaysSoOnceAndThenLeavesTheVideoAlone(string part, Action<MyVideoPlayer> unwire)
    {
        var rig = new ScrubRig(m_Fx, alter: unwire);
        m_Fx.Frames(10);
        rig.Tap(ScrubRig.Buttons);
        rig.Pointer(rig.KnobPoint, held: true);
        rig.Pointer(rig.BarPointFor(200), held: true);
        rig.Pointer(rig.BarPointFor(200), held: false);
        m_Fx.Frames(10);

        var error = Assert.Single(m_Fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains(part, error.Message);
        Assert.False(rig.Player.Enabled);
        Assert.True(rig.Video.IsPlaying);
    }

    [Fact]
    public void AKnobWithoutAVideoPlayerSaysSoOnceAndIgnoresThePointer()
    {
        var rig = new ScrubRig(m_Fx, alter: p => p.knob.GetComponent<Knob>()!.videoPlayer = null);
        m_Fx.Frames(10);
        rig.ScrubTo(200);

        var error = Assert.Single(m_Fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains("Knob", error.Message);
        Assert.True(rig.Video.IsPlaying);
        Assert.InRange(rig.Video.Frame, 0, 20);
    }
}
