using System.Globalization;
using Vesk.Desktop;
using Vesk.Scrub.Scenes;

namespace Vesk.Bench.StartUp;

/// <summary>
/// Spawn to first frame of the game's first start after an install (an empty per-user cache: no
/// pictures, no font atlases) against a returning player's start (the cache filled by the run
/// before), spawned alternately, the GL driver's shader cache shared and warm in both, a warm-up pair first, then medians of the rounds. Both start
/// from a data folder where consent was given, so the first frame is the game's.
/// </summary>
public sealed class FirstStartCommand : IBenchCommand
{
    public string Name => "first-start";

    public string Summary => "spawn to first frame with an empty picture and font cache against a returning start with it filled (needs a display)";

    public string Usage => "first-start [--rounds N] [--game PATH]";

    public int Run(string[] args) => GameRunOptions.Measure(Name, args, rounds: 7, seconds: 0, (options, _, data) =>
    {
        string[] gameArgs = ["--data-dir", data, "--frames", "1", "--" + ConsentScreen.AcceptConsent + "=true", "--" + nameof(DesktopSettings.ReportFirstFrame) + "=true"];
        string filled = Path.Combine(data, "cache-filled");
        // The GL driver keeps its compiled shaders in the same per-user cache folder; they belong to
        // the machine, not to the game's build, so both starts share one folder of them.
        string shaders = Path.Combine(data, "driver-shaders");
        var returning = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = filled, ["MESA_SHADER_CACHE_DIR"] = shaders };
        ChildRun.ToFirstFrame(options.Game, gameArgs, returning);
        ChildRun.ToFirstFrame(options.Game, gameArgs, returning);
        var first = new List<double>();
        var again = new List<double>();
        for (int round = -1; round < options.Rounds; round++)
        {
            // A cache folder nobody has used: the build's first start on this machine.
            string empty = Path.Combine(data, "cache-empty-" + (round + 1).ToString(CultureInfo.InvariantCulture));
            double firstSeconds = ChildRun.ToFirstFrame(options.Game, gameArgs, new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = empty, ["MESA_SHADER_CACHE_DIR"] = shaders }).Seconds;
            double againSeconds = ChildRun.ToFirstFrame(options.Game, gameArgs, returning).Seconds;
            if (round < 0)
                continue;
            first.Add(firstSeconds);
            again.Add(againSeconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: first start {firstSeconds:F3} s, returning {againSeconds:F3} s"));
        }
        double firstMedian = BenchReport.Median(first), againMedian = BenchReport.Median(again);
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture,
            $"first start: {firstMedian:F3} s, returning: {againMedian:F3} s, ratio: {firstMedian / againMedian:F2}"));
        return 0;
    });
}
