using System.Globalization;
using Vesk.Desktop;
using Vesk.Scrub.Scenes;

namespace Vesk.Bench.StartUp;

/// <summary>
/// Resident memory of the game after a minute of play against a bare raylib loop that uploads one
/// 360 × 640 texture a frame for as long, one after the other, after short starts of the game that
/// fill its caches; with several rounds, the medians.
/// Usage: <c>play-memory [--rounds N] [--game PATH] [--seconds S]</c>; the game is the player's
/// native build, published for the run, unless PATH names another. Needs a display (xvfb-run).
/// </summary>
public sealed class PlayMemoryCommand : IBenchCommand
{
    public string Name => "play-memory";

    public string Summary => "memory after a minute of play, the game against a bare raylib texture-upload loop (needs a display)";

    public string Usage => "play-memory [--rounds N] [--game PATH] [--seconds S]";

    public int Run(string[] args) => GameRunOptions.Measure(Name, args, rounds: 1, seconds: 60, (options, bare, data) =>
    {
        string[] gameArgs = ["--data-dir", data, "--" + ConsentScreen.AcceptConsent + "=true"];
        // Short starts first, as a returning player's: they fill the picture cache of this build,
        // which the first start of a build paints, and the driver's shader cache.
        var returning = GameRunOptions.ReturningPlayer(data);
        for (int start = 0; start < GameRunOptions.WarmUpStarts; start++)
            ChildRun.ToFirstFrame(options.Game, [.. gameArgs, "--frames", "1", "--" + GameLauncher.ReportFirstFrameKey + "=true"], returning);
        var game = new List<double>();
        var reference = new List<double>();
        for (int round = 0; round < options.Rounds; round++)
        {
            game.Add(ChildRun.RssAfter(options.Game, gameArgs, options.Seconds, returning));
            reference.Add(ChildRun.RssAfter(bare, ["upload"], options.Seconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: game {game[^1]:F1} MiB, bare loop {reference[^1]:F1} MiB after {options.Seconds:0.#} s"));
        }

        double gameRss = BenchReport.Median(game), bareRss = BenchReport.Median(reference);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"after: {options.Seconds:0.#} s, game rss: {gameRss:F1} MiB, bare rss: {bareRss:F1} MiB, rss ratio: {gameRss / bareRss:F2}"));
        return 0;
    });
}
