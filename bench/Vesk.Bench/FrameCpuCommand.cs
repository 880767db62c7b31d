/*
 * Measures the processor time of four frame loops that take turns in one window and reports each
 * against the bare one. Run reads the options and hands Measure to WindowedGame, which calls it
 * with a running host and backend. In every turn Paced runs a frame action first unmeasured, then
 * between two ThreadCpu readings, and the differences per frame go into lists keyed by the way's
 * name. Once the rounds are over, the medians of those lists are printed and the ratios go to
 * BenchReport.Close as the last line.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Raylib_cs;
using Vesk.Engine.Timing;

namespace Vesk.Bench;

/// <summary>
/// Processor time a frame of the game in its window at 60 frames a second, three ways (still at a
/// checkpoint stop, playing the clip, scrubbing it with the knob), against a bare raylib loop in the
/// same window that uploads one 360 × 640 texture a frame and draws it. Time is every thread's
/// (the GL driver's too) as the kernel counts it, and the main thread's alone. The four take turns
/// within each round; the figures are medians over the rounds. Needs a display (xvfb-run).
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Frames are paced at 60 a second of real time, as the game's own loop paces them.")]
public sealed class FrameCpuCommand : IBenchCommand
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int WarmUpFrames = 60;

    /// <summary>
    /// The names are dictionary keys here and also the strings FrameCpuScript tests. A name it does
    /// not know raises no error there: the scene is just stepped in whatever state it was left.
    /// </summary>
    private static readonly string[] s_Ways = ["still", "play", "scrub", "bare"];

    public string Name => "frame-cpu";

    public string Usage => "frame-cpu [--seconds S] [--rounds N]";

    public string Summary => "processor time a frame of the game in its window (still, playing, scrubbing) against a bare texture-upload loop, per thread from /proc (needs a display)";

    public int Run(string[] args)
    {
        double seconds = 30;
        int rounds = 5;
        for (int i = 0; i < args.Length; i += 2)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool known = args[i] switch
            {
                "--seconds" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds),
                "--rounds" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out rounds),
                _ => false,
            };
            if (!known)
                seconds = -1;
        }
        // Written as a negated test so that NaN, which double.TryParse accepts, is refused too;
        // seconds <= 0 would let it through.
        if (!(seconds > 0) || rounds < 1)
        {
            Console.Error.WriteLine("usage: frame-cpu [--seconds S] [--rounds N] (S > 0 seconds of each way a round, N >= 1 rounds)");
            return 2;
        }
        // Seconds become a frame count for each turn: the default 30 s gives 1800 frames.
        return WindowedGame.Measure(Name, run => Measure(run, (int)Math.Round(seconds / FrameSeconds), rounds));
    }

    private static int Measure(WindowedGame run, int frames, int rounds)
    {
        var host = run.Host;
        var backend = run.Backend;
        var game = new FrameCpuScript(host);
        for (int i = 0; i < WarmUpFrames; i++)
            host.Step((float)FrameSeconds);
        // Built here because loading a texture needs the open window's GL context.
        using var bare = new FrameCpuBareLoop();

        var clock = new SystemClock();
        var all = s_Ways.ToDictionary(w => w, _ => new List<double>());
        var main = s_Ways.ToDictionary(w => w, _ => new List<double>());
        var drawn = s_Ways.ToDictionary(w => w, _ => new List<double>());
        var busiest = new Dictionary<string, string>();
        for (int round = 0; round < rounds; round++)
        {
            for (int turn = 0; turn < s_Ways.Length; turn++)
            {
                // The starting way moves on by one each round: round 0 runs still, play, scrub,
                // bare; round 1 runs play, scrub, bare, still.
                string way = s_Ways[(round + turn) % s_Ways.Length];
                Action frame = way == "bare" ? bare.Frame : () => game.Frame(way);
                if (way != "bare")
                    game.Begin(way);
                // These frames fall before the first reading, so the cost of switching ways stays
                // out of the figures.
                Paced(clock, WarmUpFrames, frame);
                double pictures = backend.PicturesDrawn;
                var before = ThreadCpu.Read();
                Paced(clock, frames, frame);
                var after = ThreadCpu.Read();
                // Processor seconds summed over the threads, so the figure can exceed the time
                // that passed: 5.4 s over 1800 frames is 3 ms a frame.
                all[way].Add((after.All - before.All) * 1000.0 / frames);
                main[way].Add((after.Main - before.Main) * 1000.0 / frames);
                drawn[way].Add((backend.PicturesDrawn - pictures) / frames);
                // Overwritten each round, so the threads printed are those of the last round,
                // while the times beside them are medians.
                busiest[way] = after.Busiest(before, 3);
            }
        }

        double Median(Dictionary<string, List<double>> figures, string way) => BenchReport.Median(figures[way]);
        double bareMs = Median(all, "bare");
        foreach (string way in s_Ways)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{way,-5}: {Median(all, way):F2} ms a frame ({Median(main, way):F2} ms main thread){(way == "bare" ? "" : $", {Median(drawn, way) * 100:F0} % of the picture drawn again a frame")}; busiest threads: {busiest[way]}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rounds} rounds of {frames} frames each way at 60 frames a second"));
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture,
            $"still ratio: {Median(all, "still") / bareMs:F2}, play ratio: {Median(all, "play") / bareMs:F2}, scrub ratio: {Median(all, "scrub") / bareMs:F2}"));
        return 0;
    }

    /// <summary>
    /// Frames are held to a running schedule, so one that oversleeps shortens the next wait instead
    /// of shifting all that follow. A 5 ms frame sleeps about 11.7 ms, which costs next to no
    /// processor time.
    /// </summary>
    private static void Paced(SystemClock clock, int frames, Action frame)
    {
        double next = clock.Seconds;
        for (int i = 0; i < frames; i++)
        {
            frame();
            next += FrameSeconds;
            double wait = next - clock.Seconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            else
                next = clock.Seconds; // a late frame does not make the next ones hurry
        }
    }

    /// <summary>The bare reference: one 360 × 640 texture uploaded and drawn a frame, straight into the window.</summary>
    private sealed unsafe class FrameCpuBareLoop : IDisposable
    {
        private const int Width = 360, Height = 640;
        /// <summary>
        /// Four bytes a pixel, matching the RGBA image the texture is made from. UpdateTexture gets
        /// a bare pointer and reads as much as the texture's size and format call for, so the two
        /// must change together.
        /// </summary>
        private readonly byte[] m_Pixels = new byte[Width * Height * 4];
        private readonly Texture2D m_Texture;
        private byte m_Shade;

        public FrameCpuBareLoop()
        {
            var image = Raylib.GenImageColor(Width, Height, Color.Gray);
            m_Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        public void Frame()
        {
            // The shade moves on with each frame, so successive uploads differ.
            m_Pixels.AsSpan().Fill(m_Shade++);
            fixed (byte* pixels = m_Pixels)
                Raylib.UpdateTexture(m_Texture, pixels);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(m_Texture, 90, 160, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadTexture(m_Texture);
    }
}
