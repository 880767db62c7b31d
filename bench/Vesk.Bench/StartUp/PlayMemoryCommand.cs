using System.Globalization;
using Vesk.Desktop.Backend;
using Vesk.Scrub.Scenes;

namespace Vesk.Bench.StartUp;

/// <summary>
/// Resident memory of the game after a minute of play against a bare raylib loop that uploads one
/// 360 × 640 texture a frame for as long, one after the other; with several rounds, the medians.
/// Usage: <c>play-memory [--rounds N] [--game PATH] [--seconds S]</c>. Needs a display (xvfb-run).
/// </summary>
public sealed class PlayMemoryCommand : IBenchCommand
{
    private const double DefaultSeconds = 60;

    public string Name => "play-memory";

    public string Summary => "memory after a minute of play, the game against a bare raylib texture-upload loop (needs a display)";

    public int Run(string[] args)
    {
        if (RaylibBackend.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem + " Run it under a virtual display: xvfb-run -a dotnet run -c Release --project bench/Vesk.Bench -- play-memory");
            return 2;
        }
        double seconds = DefaultSeconds;
        int at = Array.IndexOf(args, "--seconds");
        if (at >= 0)
        {
            if (at + 1 >= args.Length || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds <= 0)
            {
                Console.Error.WriteLine("--seconds needs a positive number");
                return 2;
            }
            args = [.. args[..at], .. args[(at + 2)..]];
        }
        var options = GameRunOptions.Parse(args, rounds: 1);
        if (options.Error != null)
        {
            Console.Error.WriteLine(options.Error);
            return 2;
        }

        string data = Path.Combine(Path.GetTempPath(), "vesk-play-memory-" + Environment.ProcessId);
        string[] gameArgs = ["--data-dir", data, "--" + ConsentScreen.AcceptConsent + "=true"];
        Console.WriteLine("game: " + options.Game);
        try
        {
            string bare = BareWindow.Build();
            var game = new List<double>();
            var reference = new List<double>();
            for (int round = 0; round < options.Rounds; round++)
            {
                game.Add(ChildRun.RssAfter(options.Game, gameArgs, seconds));
                reference.Add(ChildRun.RssAfter(bare, ["upload"], seconds));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: game {game[^1]:F1} MiB, bare loop {reference[^1]:F1} MiB after {seconds:0.#} s"));
            }

            double gameRss = StartUpCommand.Median(game), bareRss = StartUpCommand.Median(reference);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after: {seconds:0.#} s, game rss: {gameRss:F1} MiB, bare rss: {bareRss:F1} MiB, rss ratio: {gameRss / bareRss:F2}"));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // The reference did not build, or a program did not start or ended early.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
