/*
 * Loads the clip's compressed frames into memory once and hands them to each decoder in turn, then
 * measures playback, seeks and ffmpeg from the clip's path. The Playback and Seek methods open a
 * clip and decoder of their own, so frames decoded in one measurement are not waiting in the next
 * one's decoder. The measurements run one after another because several count processor time for
 * the whole process or for ended child processes, which overlapping work would inflate. Run
 * carries the chosen decoder's milliseconds per frame forward and sets them against ffmpeg's in
 * the closing summary line.
 */
using System.Diagnostics;
using System.Globalization;
using Vesk.Bench.Video;
using Vesk.Desktop.Video;
using Vesk.Engine.Assets;
using Vesk.Engine.Timing;
using Vesk.Engine.Video;
using Vesk.Scrub.Play;

namespace Vesk.Bench;

/// <summary>
/// Video decoding: every JPEG decoder on the sample clip (one thread and several), the decode
/// pipeline during playback (frames per second, processor share, main-thread allocation), seek
/// latency, the share of seeks shown in the frame they were asked in, and ffmpeg decoding the
/// same file to RGBA on one thread. Decoding is compared as processor time per frame on one
/// thread: ours over the decode loop alone, ffmpeg's with the cost of its start-up (a run that
/// decodes one frame) taken off. Usage: <c>video [CLIP]</c>.
/// </summary>
public sealed class VideoBench : IBenchCommand
{
    /// <summary>
    /// Shared by the one-thread loop, the threaded loop and the ffmpeg rounds, so raising it
    /// lengthens all three.
    /// </summary>
    private const int Passes = 3;
    private const int Seeks = 400;
    /// <summary>
    /// Upper limit on one wait for a frame. Timed waits that run out throw, while the untimed ones
    /// (before playback, and between settled seeks) ignore the result.
    /// </summary>
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(10);

    public string Name => "video";

    public string Summary => "JPEG decoders, playback pipeline and seek latency on the sample clip, against ffmpeg";

    public string Usage => "video [CLIP]";

    /// <summary>
    /// Returns 1 when the clip yields no frames. A missing or failing ffmpeg still returns 0, with
    /// its figures printed as n/a.
    /// </summary>
    public int Run(string[] args)
    {
        // A clip named on the command line is taken from the working folder, not the asset folder.
        string path = args.Length > 0 ? Path.GetFullPath(args[0]) : AssetStore.PathOf(ClipInfo.Load(ClipInfo.Sample).ClipPath);
        using var clip = VideoClip.Open(path);
        if (clip.FrameCount == 0)
        {
            Console.Error.WriteLine("cannot open " + path + ": " + clip.Error);
            return 1;
        }

        Console.WriteLine($"clip: {path}, {clip.FrameCount} frames, {clip.FrameRate:0.##} fps, {clip.Width}x{clip.Height}, {new FileInfo(path).Length / 1048576.0:0.0} MiB");
        // Reading every frame up front keeps file access out of the decode timings; ToArray runs
        // the query once, so later loops do not read the clip again.
        byte[][] frames = Enumerable.Range(0, clip.FrameCount).Select(i =>
        {
            var bytes = new byte[clip.GetFrameLength(i)];
            clip.ReadFrame(i, bytes);
            return bytes;
        }).ToArray();

        // Raylib reports every image it loads at its info level.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        IJpegDecoder chosen = JpegDecoders.Best();
        var decoders = new List<IJpegDecoder> { new StbJpegDecoder() };
        if (RaylibJpegDecoder.IsAvailable)
            decoders.Add(new RaylibJpegDecoder());
        if (TurboJpegDecoder.TryCreate() is { } turbo)
            decoders.Add(turbo);
        if (SkiaJpegDecoder.TryCreate() is { } skia)
            decoders.Add(skia);

        double decodeMs = 0;
        foreach (IJpegDecoder d in decoders)
        {
            var (fps, cpuMs, bytesPerFrame) = DecodeOneThread(d, frames, clip.Width, clip.Height);
            // The list holds instances created here, so the chosen decoder is recognised by its
            // name. Its processor time becomes the divisor of the final ratio.
            if (d.Name == chosen.Name)
                decodeMs = cpuMs;
            Console.WriteLine($"{d.Name}: one thread {fps:0} fps ({cpuMs:0.00} ms of processor a frame, {bytesPerFrame:0} B managed a frame);"
                + $" 2 threads {DecodeThreads(d, frames, clip.Width, clip.Height, 2):0} fps; 4 threads {DecodeThreads(d, frames, clip.Width, clip.Height, 4):0} fps");
        }

        Console.WriteLine("chosen: " + chosen.Name);

        Playback(path, chosen, clip.FrameRate);
        var (p50, p99, settled50, settled99) = SeekLatency(path, chosen, clip.FrameCount);
        Console.WriteLine($"seek, one after another: p50 {p50:0.00} ms, p99 {p99:0.00} ms; after the previous seek settled: p50 {settled50:0.00} ms, p99 {settled99:0.00} ms");

        // Zero patience gives the baseline without waiting for the worker; the second run keeps
        // the player's own setting, and only that one reaches the summary line.
        var (eager, eagerP99, eagerLongest, _) = SameFrameSeeks.Measure(path, chosen, TimeSpan.Zero);
        var (sameFrame, p99Frame, longestFrame, seeks) = SameFrameSeeks.Measure(path, chosen);
        Console.WriteLine($"seeks while paused at 60 fps: {sameFrame:0.0}% of {seeks} shown in the frame they were asked in, those frames taking"
            + $" {p99Frame:0.00} ms at p99, {longestFrame:0.00} ms at most; without waiting for the worker {eager:0.0}%, {eagerP99:0.00} ms, {eagerLongest:0.00} ms");

        double? ffmpegMs = FfmpegCpuMs(path, clip.FrameCount);
        if (ffmpegMs != null)
            Console.WriteLine($"ffmpeg -threads 1 to RGBA: {ffmpegMs:0.00} ms of processor a frame, start-up taken off");

        string ffmpeg = ffmpegMs == null ? "n/a" : F(ffmpegMs.Value, "0.00");
        // Above 1 means ffmpeg spends more processor time per frame: 6.00 ms against 4.00 ms gives
        // 1.50.
        string ratio = ffmpegMs == null ? "n/a" : F(ffmpegMs.Value / decodeMs, "0.00");
        Console.WriteLine($"decode: {F(decodeMs, "0.00")} ms/frame, ffmpeg: {ffmpeg} ms/frame, ratio: {ratio}, same frame: {F(sameFrame, "0.0")}%, seek p50: {F(p50, "0.00")} ms, p99: {F(p99, "0.00")} ms");
        return 0;
    }

    /// <summary>
    /// Wall time gives the frames per second, while processor time and allocation are read for the
    /// calling thread only, so anything a decoder did on another thread would be missing from those
    /// two.
    /// </summary>
    private static (double Fps, double CpuMs, double BytesPerFrame) DecodeOneThread(IJpegDecoder decoder, byte[][] frames, int width, int height)
    {
        // One buffer of four bytes a pixel serves every frame and is allocated before the counters
        // are read, so it does not appear in the bytes per frame.
        var rgba = new byte[width * height * 4];
        // Up to 30 untimed decodes come first, so that one-time costs such as compilation stay
        // mostly out of the figures.
        foreach (byte[] f in frames.Take(30))
            decoder.Decode(f, rgba, out _, out _);

        var clock = new SystemClock();
        double cpu = CpuTime.Thread();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int pass = 0; pass < Passes; pass++)
        {
            foreach (byte[] f in frames)
                decoder.Decode(f, rgba, out _, out _);
        }

        double seconds = clock.Seconds;
        int count = Passes * frames.Length;
        return (count / seconds, (CpuTime.Thread() - cpu) * 1000 / count, (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / count);
    }

    /// <summary>
    /// All threads call the same decoder instance at once, so Decode must allow concurrent calls;
    /// each thread has its own output buffer. Starting the threads and allocating those buffers is
    /// part of the measured time.
    /// </summary>
    private static double DecodeThreads(IJpegDecoder decoder, byte[][] frames, int width, int height, int threads)
    {
        var clock = new SystemClock();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var rgba = new byte[width * height * 4];
            for (int pass = 0; pass < Passes; pass++)
            {
                // Threads take interleaved frames, so each frame is decoded once a pass: with 2
                // threads and 5 frames, one takes 0, 2, 4 and the other 1, 3.
                for (int i = t; i < frames.Length; i += threads)
                    decoder.Decode(frames[i], rgba, out _, out _);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        return Passes * frames.Length / clock.Seconds;
    }

    /// <summary>Plays the clip through the pipeline as fast as it decodes; the processor time per frame gives the share of a core at the clip's own rate.</summary>
    private static void Playback(string path, IJpegDecoder jpeg, double clipFps)
    {
        using var decoder = new VideoDecoder(VideoClip.Open(path), jpeg);
        // The first frame is awaited before the clock starts, which leaves the pipeline's start-up
        // out of the playback figures.
        decoder.Request(0, playing: true);
        decoder.WaitForFrame(0, s_Patience);

        var clock = new SystemClock();
        // Processor time covers the whole process, including decoding on other threads, whereas
        // the allocation count below covers only this thread.
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        int collections = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int shown = 0;
        for (int f = 0; f < decoder.FrameCount; f++)
        {
            decoder.Request(f, playing: true);
            if (!decoder.WaitForFrame(f, s_Patience))
                throw new InvalidOperationException("frame " + f + " was not decoded");
            // Being decoded is not enough to count: the frame must also be the one on show after
            // Present.
            if (decoder.Present() && decoder.Shown.Index == f)
                shown++;
        }

        // Read before the report is built, because formatting its strings allocates on this thread
        // too.
        long mainThreadBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double seconds = clock.Seconds;
        // Milliseconds per frame times frames per second is milliseconds per second, and dividing
        // by 10 makes it a percentage: 4 ms at 30 fps is 120 ms a second, or 12% of a core.
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / decoder.FrameCount;
        Console.WriteLine($"playback pipeline: {decoder.FrameCount / seconds:0} fps at most, {shown} of {decoder.FrameCount} frames shown exactly;"
            + $" {cpuPerFrame:0.00} ms of processor a frame = {cpuPerFrame * clipFps / 10:0.0}% of one core at {clipFps:0.##} fps;"
            + $" main thread allocated {mainThreadBytes} B in all; {GC.CollectionCount(0) - collections} collections");
    }

    private static (double P50, double P99, double SettledP50, double SettledP99) SeekLatency(string path, IJpegDecoder jpeg, int frameCount)
    {
        // The fixed seed repeats the same targets for the same frame count, and both runs share
        // one array, so they differ only in the settling.
        var random = new Random(1234);
        var targets = Enumerable.Range(0, Seeks).Select(_ => random.Next(frameCount)).ToArray();
        double[] backToBack = Seek(path, jpeg, targets, settle: false);
        double[] settled = Seek(path, jpeg, targets, settle: true);
        return (Percentile(backToBack, 0.5), Percentile(backToBack, 0.99), Percentile(settled, 0.5), Percentile(settled, 0.99));
    }

    /// <summary>
    /// Returns milliseconds in the order of the targets, each spanning request, wait and present. A
    /// frame that does not arrive, or a different one on show, throws rather than entering the
    /// results.
    /// </summary>
    private static double[] Seek(string path, IJpegDecoder jpeg, int[] targets, bool settle)
    {
        using var decoder = new VideoDecoder(VideoClip.Open(path), jpeg);
        var clock = new SystemClock();
        var times = new double[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            int f = targets[i];
            double start = clock.Seconds;
            decoder.Request(f, playing: false);
            if (!decoder.WaitForFrame(f, s_Patience))
                throw new InvalidOperationException("frame " + f + " was not decoded");
            decoder.Present();
            times[i] = (clock.Seconds - start) * 1000;
            if (decoder.Shown.Index != f)
                throw new InvalidOperationException("asked for frame " + f + ", shown " + decoder.Shown.Index);

            // Settling comes after the time is stored, so it affects only what the next seek
            // finds. The range is clamped to the clip: a seek to frame 1 waits for frames 0 to 3.
            if (settle)
            {
                // Let the neighbours the decoder fetches around a seek finish, as between two drags.
                for (int n = Math.Max(0, f - 2); n <= Math.Min(decoder.FrameCount - 1, f + 2); n++)
                    decoder.WaitForFrame(n, s_Patience);
            }
        }

        return times;
    }

    /// <summary>
    /// Processor milliseconds a frame of <c>ffmpeg -threads 1 -i CLIP -pix_fmt rgba -f null -</c>,
    /// the median of three rounds, each less a run that decodes one frame (its start-up); null without ffmpeg.
    /// </summary>
    private static double? FfmpegCpuMs(string path, int frames)
    {
        var rounds = new List<double>();
        for (int round = 0; round < Passes; round++)
        {
            double? all = FfmpegCpuSeconds(path, null);
            double? one = FfmpegCpuSeconds(path, 1);
            if (all == null || one == null)
                return null;
            // Both runs include start-up and the first frame, so the difference belongs to the
            // remaining frames: 1.3 s less 0.1 s over 301 frames is 1200 ms / 300 = 4 ms.
            rounds.Add((all.Value - one.Value) * 1000 / (frames - 1));
        }
        return BenchReport.Median(rounds);
    }

    /// <summary>
    /// Runs ffmpeg once, over the whole clip when frames is null, and returns its user and system
    /// time in seconds. Null means it could not be started or exited with an error.
    /// </summary>
    private static double? FfmpegCpuSeconds(string path, int? frames)
    {
        // ArgumentList passes each entry as one argument, so a path with spaces needs no quoting.
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-threads", "1", "-i", path, "-pix_fmt", "rgba" })
            start.ArgumentList.Add(a);
        if (frames != null)
        {
            start.ArgumentList.Add("-frames:v");
            start.ArgumentList.Add(frames.Value.ToString(CultureInfo.InvariantCulture));
        }
        foreach (string a in new[] { "-f", "null", "-" })
            start.ArgumentList.Add(a);

        try
        {
            // The child total is cumulative and includes a process only once it has been waited
            // for, hence a reading before the start and another after WaitForExit. Windows asks
            // the process itself.
            double before = OperatingSystem.IsWindows() ? 0 : CpuTime.Children();
            using Process p = Process.Start(start)!;
            // Draining the error stream before waiting matters: a child blocked on a full pipe
            // would never exit.
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine("ffmpeg failed: " + errors);
                return null;
            }

            return OperatingSystem.IsWindows() ? p.TotalProcessorTime.TotalSeconds : CpuTime.Children() - before;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("ffmpeg not found on PATH");
            return null;
        }
    }

    /// <summary>
    /// Nearest-rank percentile over a sorted copy, for a non-empty array and p above 0. With 400
    /// values, p 0.5 picks index 199 and p 0.99 picks index 395, leaving four larger ones.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the summary line whatever the system's
    /// language.
    /// </summary>
    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
