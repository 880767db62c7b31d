using System.Diagnostics.CodeAnalysis;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Engine.Video;

namespace Vesk.Bench.Video;

/// <summary>
/// Seeks as a player makes them while the video is paused, through the engine's own player in a
/// headless host paced at 60 frames a second: drags (the knob moving a few frames each frame, now
/// slow, now fast, turning at the ends) and jumps to anywhere. Counts the seeks whose frame was
/// on show at the end of the game frame that asked for it, and how long those frames took.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Seeks are paced at a real 60 frames a second, as a player makes them.")]
internal static class SameFrameSeeks
{
    private const int DragFrames = 300;
    private const int Jumps = 100;
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs the seeks with the player's own patience, or with <paramref name="patience"/> when given.</summary>
    public static (double SharePercent, double P99FrameMs, double LongestFrameMs, int Seeks) Measure(string path, IJpegDecoder jpeg, TimeSpan? patience = null)
    {
        using var host = new GameHost(new HostOptions { Backend = new NullBackend { JpegDecoder = jpeg } });
        VideoPlayer? player = null;
        host.Scenes.Register(0, "seeks", _ =>
        {
            player = new SceneObject("Video").AddComponent<VideoPlayer>();
            player.PlayOnAwake = false;
            player.ClipPath = path;
            if (patience != null)
                player.SeekPatience = patience.Value;
        });
        host.Scenes.LoadScene(0);
        // Warm up the paths a seek takes, so the first measured ones are not compiling.
        for (int i = 0; i < 30; i++)
        {
            player!.Frame = i * 7;
            host.Step((float)FrameSeconds);
        }

        var random = new Random(4321);
        var clock = new SystemClock();
        int count = player!.FrameCount, shown = 0, frame = player.Frame, velocity = 3;
        var took = new double[DragFrames + Jumps];
        for (int seek = 0; seek < DragFrames + Jumps; seek++)
        {
            if (seek < DragFrames)
            {
                if (random.Next(8) == 0)
                    velocity = Math.Sign(velocity) * random.Next(1, 13);
                if (frame + velocity < 0 || frame + velocity >= count)
                    velocity = -velocity;
                frame += velocity;
            }
            else
            {
                frame = random.Next(count);
            }

            double start = clock.Seconds;
            player.Frame = frame;
            host.Step((float)FrameSeconds);
            took[seek] = clock.Seconds - start;
            if (player.ShownFrame == frame)
                shown++;
            double rest = FrameSeconds - took[seek];
            if (rest > 0)
                Thread.Sleep(TimeSpan.FromSeconds(rest));
        }

        Array.Sort(took);
        return (100.0 * shown / took.Length, took[(int)(took.Length * 0.99)] * 1000, took[^1] * 1000, took.Length);
    }
}
