using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Bench;

/// <summary>
/// The in-game log viewer: a headless frame with the viewer open over a full ring of 5,000 lines
/// against the same frame over 50 (a new line arrives every frame in both, so the ring turns over),
/// in alternating rounds, best round of each; then the managed bytes the main thread allocates per
/// frame with the viewer closed while another thread logs 10,000 lines a second.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Lines are logged from another thread at a real rate while the frames run at a real 60 a second.")]
public sealed class LogViewerBench : IBenchCommand
{
    private const int Rounds = 5;

    public string Name => "log-viewer";

    public string Summary => "log viewer frame over 5,000 lines vs 50, and allocation while closed under logging [frames]";

    public string Usage => "log-viewer [FRAMES]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        Log.Sink = null;
        Log.Filter = LogFilter.All;
        using var host = new GameHost();
        LogViewer small = null!, large = null!;
        host.Scenes.Register(0, "log viewer", _ =>
        {
            small = Viewer("small", 50);
            large = Viewer("large", LogBuffer.DefaultCapacity);
        });
        host.Scenes.LoadScene(0);
        host.Step(1f / 60f);
        for (int i = 0; i < LogBuffer.DefaultCapacity; i++)
            LogLine(i);

        double bestSmall = double.MaxValue, bestLarge = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            bestSmall = Math.Min(bestSmall, OpenFrame(host, small, large, frames));
            bestLarge = Math.Min(bestLarge, OpenFrame(host, large, small, frames));
        }
        Console.WriteLine($"open over {small.Buffer!.Next - small.Buffer.First} lines: {bestSmall * 1e6:0.00} µs per frame");
        Console.WriteLine($"open over {large.Buffer!.Next - large.Buffer.First} lines: {bestLarge * 1e6:0.00} µs per frame");
        Console.WriteLine($"ratio 5,000 / 50: {bestLarge / bestSmall:0.00} (target ≤ 1.2)");

        large.Hide();
        small.Hide();
        var (perFrame, lines, closedFrames) = ClosedUnderLogging(host);
        Console.WriteLine($"closed, {lines:N0} lines logged by another thread over {closedFrames:N0} frames: {perFrame:0.00} B allocated per frame on the main thread (target 0)");
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture, $"ratio: {bestLarge / bestSmall:0.00}, closed allocated: {perFrame:0.00} B/frame"));
        return 0;
    }

    private static LogViewer Viewer(string name, int capacity)
    {
        var viewer = new SceneObject(name).AddComponent<LogViewer>();
        viewer.Capacity = capacity;
        return viewer;
    }

    /// <summary>Seconds per frame with <paramref name="open"/> shown and <paramref name="closed"/> hidden, one new line each frame.</summary>
    private static double OpenFrame(GameHost host, LogViewer open, LogViewer closed, int frames)
    {
        closed.Hide();
        open.Show();
        for (int i = 0; i < 100; i++)
        {
            LogLine(i);
            host.Step(1f / 60f);
        }
        var clock = new SystemClock();
        for (int i = 0; i < frames; i++)
        {
            LogLine(i);
            host.Step(1f / 60f);
        }
        return clock.Seconds / frames;
    }

    private static readonly string[] s_Lines = MakeLines();

    private static string[] MakeLines()
    {
        var lines = new string[997];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = "frame " + i.ToString(CultureInfo.InvariantCulture) + ": checkpoint reached, video at " + (i * 7 % 300).ToString(CultureInfo.InvariantCulture);
        return lines;
    }

    /// <summary>Mixed levels, never the same text twice in a row, so every line takes an entry.</summary>
    private static void LogLine(int i)
    {
        string line = s_Lines[i % s_Lines.Length];
        switch (i % 10)
        {
            case 0: Log.Warning(line); break;
            case 5: Log.Error(line); break;
            default: Log.Info(line); break;
        }
    }

    private static (double PerFrame, long Lines, int Frames) ClosedUnderLogging(GameHost host)
    {
        for (int i = 0; i < 100; i++)
            host.Step(1f / 60f);
        using var stop = new CancellationTokenSource();
        long logged = 0;
        var logger = new Thread(() =>
        {
            var clock = new SystemClock();
            while (!stop.IsCancellationRequested)
            {
                // 10,000 lines a second: as many as are due by now.
                long due = (long)(clock.Seconds * 10_000);
                for (; logged < due; logged++)
                    LogLine((int)(logged % int.MaxValue));
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Name = "logger" };
        logger.Start();

        var frameClock = new SystemClock();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        // Paced at 60 frames a second for two seconds, as the window would be.
        while (frameClock.Seconds < 2.0)
        {
            host.Step(1f / 60f);
            frames++;
            while (frameClock.Seconds < frames / 60.0)
                Thread.Sleep(1);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        stop.Cancel();
        logger.Join();
        return ((double)bytes / frames, logged, frames);
    }
}
