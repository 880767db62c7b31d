using System.Numerics;
using Vesk.Engine.Hosting;

namespace Vesk.Bench;

/// <summary>
/// Puts the game scene in one of the frame-cpu bench's states and steps its frames: "still" (the
/// clip paused, nothing moving), "play" (the clip playing through, checkpoints left out, from the
/// start again at its end), "scrub" (the knob swept along the bar and back every two seconds, the
/// clip following, as a drag moves them).
/// </summary>
internal sealed class FrameCpuScript(GameHost host)
{
    private const float FrameSeconds = 1f / 60f;
    private const int SweepFrames = 120;

    private int m_Frame;

    private MyVideoPlayer Video => host.Scenes.FindObjectOfType<MyVideoPlayer>() ?? throw new InvalidOperationException("The scene has no video player.");

    public void Begin(string way)
    {
        var video = Video;
        video.knobIsDragging = false;
        video.videoIsJumping = false;
        m_Frame = 0;
        switch (way)
        {
            case "still":
                // The component sees the clip stopped and shows its play button, as a tap on pause does.
                video.videoPlayer.Pause();
                break;
            case "play":
                video.timeFrame = [];
                video.PlayFromStart();
                break;
            case "scrub":
                video.KnobOnPressDown();
                break;
        }
    }

    public void Frame(string way)
    {
        if (way == "play" && !Video.videoIsPlaying)
            Video.PlayFromStart();
        if (way == "scrub")
            Sweep(Video);
        host.Step(FrameSeconds);
    }

    private void Sweep(MyVideoPlayer video)
    {
        int phase = m_Frame++ % SweepFrames;
        float fraction = phase < SweepFrames / 2 ? phase / (SweepFrames / 2f) : 2f - phase / (SweepFrames / 2f);
        video.knobIsDragging = true;
        video.videoIsJumping = true;
        var knob = video.knob.Transform;
        knob.LocalPosition = new Vector3(video.minKnobX + fraction * (video.maxKnobX - video.minKnobX), knob.LocalPosition.Y, 0f);
        var bar = video.progressBar.Transform;
        bar.LocalScale = new Vector3(fraction * video.progressBarWidth, bar.LocalScale.Y, 0f);
        video.videoPlayer.Frame = Math.Min((int)(fraction * video.videoPlayer.FrameCount), video.videoPlayer.FrameCount - 1);
    }
}
