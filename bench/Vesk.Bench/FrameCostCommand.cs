using System.Globalization;
using Vesk.Engine.Timing;

namespace Vesk.Bench;

/// <summary>
/// The cost of one frame of the game scene in the real window, against a plain raylib loop that
/// draws the same pictures, rectangles and texts with direct calls, side by side in one window
/// with no frame-rate limit. Blocks of the two alternate so that drift on a shared machine hits
/// both alike. Needs a display (run it under xvfb-run).
/// </summary>
public sealed class FrameCostCommand : IBenchCommand
{
    private const int WarmUp = 120;
    private const int Block = 200;
    private const int Rounds = 5;

    public string Name => "frame-cost";

    public string Summary => "frame cost of the game scene in a window against a plain raylib loop drawing the same (needs a display)";

    public int Run(string[] args)
    {
        return WindowedGame.Measure(Name, Measure);
    }

    private static int Measure(WindowedGame run)
    {
        var host = run.Host;
        var backend = run.Backend;
        const float delta = 1f / 60f;
        for (int i = 0; i < WarmUp; i++)
            host.Step(delta);
        using var plain = FrameCostPlainLoop.CaptureFrom(host, backend);
        for (int i = 0; i < WarmUp; i++)
            plain.Frame();

        var clock = new SystemClock();
        double sceneSeconds = 0, plainSeconds = 0;
        long sceneBytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double start = clock.Seconds;
            for (int i = 0; i < Block; i++)
                host.Step(delta);
            sceneSeconds += clock.Seconds - start;
            sceneBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            start = clock.Seconds;
            for (int i = 0; i < Block; i++)
                plain.Frame();
            plainSeconds += clock.Seconds - start;
        }

        int frames = Rounds * Block;
        double sceneMs = sceneSeconds * 1000.0 / frames;
        double plainMs = plainSeconds * 1000.0 / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plain.SpriteCount} sprites, {plain.RectangleCount} rectangles and images, {plain.TextCount} texts; scene allocated {(double)sceneBytes / frames:F1} B/frame"));
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture,
            $"scene: {sceneMs:F3} ms/frame, plain: {plainMs:F3} ms/frame, ratio: {sceneMs / plainMs:F2}"));
        return 0;
    }
}
