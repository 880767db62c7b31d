using System.Globalization;
using Vesk.Desktop;
using Vesk.Scrub.Scenes;

namespace Vesk.Bench.StartUp;

/// <summary>
/// Time from spawning the game to its first frame on screen, and its resident memory then, against
/// a bare raylib window presenting one cleared frame. The two are spawned alternately after a
/// warm-up (<see cref="GameRunOptions.WarmUpStarts"/> starts of the game, which fill its caches,
/// and one of the bare program), then medians of the rounds.
/// Usage: <c>start-up [--rounds N] [--game PATH]</c>; PATH is a game executable, by default the
/// player's native build, published for the run (give the build next to the bench,
/// <c>bench/Vesk.Bench/bin/Release/net10.0/Vesk.Desktop</c>, to measure a developer's run). Needs a display (xvfb-run).
/// </summary>
public sealed class StartUpCommand : IBenchCommand
{
    public string Name => "start-up";

    public string Summary => "spawn to first frame and memory then, the game against a bare raylib window (needs a display)";

    public string Usage => "start-up [--rounds N] [--game PATH]";

    public int Run(string[] args) => GameRunOptions.Measure(Name, args, rounds: 5, seconds: 0, (options, bare, data) =>
    {
        // A returning player's start: consent was given before, so the first frame is the game's.
        string[] gameArgs = ["--data-dir", data, "--frames", "1", "--" + ConsentScreen.AcceptConsent + "=true", "--" + GameLauncher.ReportFirstFrameKey + "=true"];
        var returning = GameRunOptions.ReturningPlayer(data);
        for (int start = 0; start < GameRunOptions.WarmUpStarts; start++)
            ChildRun.ToFirstFrame(options.Game, gameArgs, returning);
        ChildRun.ToFirstFrame(bare, ["frame"]);
        var game = new List<(double Seconds, double Rss)>();
        var reference = new List<(double Seconds, double Rss)>();
        for (int round = 0; round < options.Rounds; round++)
        {
            game.Add(ChildRun.ToFirstFrame(options.Game, gameArgs, returning));
            reference.Add(ChildRun.ToFirstFrame(bare, ["frame"]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: game {game[^1].Seconds:F3} s {game[^1].Rss:F1} MiB, bare {reference[^1].Seconds:F3} s {reference[^1].Rss:F1} MiB"));
        }

        double gameSeconds = BenchReport.Median(game.Select(g => g.Seconds)), bareSeconds = BenchReport.Median(reference.Select(r => r.Seconds));
        double gameRss = BenchReport.Median(game.Select(g => g.Rss)), bareRss = BenchReport.Median(reference.Select(r => r.Rss));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game: {gameSeconds:F3} s, bare: {bareSeconds:F3} s, ratio: {gameSeconds / bareSeconds:F2}, game rss: {gameRss:F1} MiB, bare rss: {bareRss:F1} MiB, rss ratio: {gameRss / bareRss:F2}"));
        return 0;
    });
}
