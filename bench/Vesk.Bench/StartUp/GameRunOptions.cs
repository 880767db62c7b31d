using System.Globalization;
using Vesk.Desktop.Backend;

namespace Vesk.Bench.StartUp;

/// <summary>
/// The options of the commands that spawn the game beside a bare raylib program (<c>--rounds N</c>,
/// <c>--game PATH</c>, <c>--seconds S</c>), and the frame they share: a display is needed, the
/// game gets a data folder of its own for the run, and a program that fails is reported, not thrown.
/// </summary>
internal sealed class GameRunOptions
{
    /// <summary>The game executable given with <c>--game</c>; null for the player's native build, published for the run.</summary>
    public string? GivenGame { get; private init; }

    /// <summary>The game executable measured.</summary>
    public string Game { get; private set; } = string.Empty;

    public int Rounds { get; private init; }

    /// <summary>How long each program runs, where the command lets it run.</summary>
    public double Seconds { get; private init; }

    public string? Error { get; private init; }

    /// <summary>
    /// Starts the game before its measured rounds give a returning player's start: the first fills
    /// the per-user caches, and the GL driver writes the shaders it compiled behind a short run's
    /// back, a few a run (Mesa's cache holds them all only after about six such starts).
    /// </summary>
    public const int WarmUpStarts = 8;

    /// <summary>
    /// The game's variables for a returning player's runs under <paramref name="data"/>: per-user
    /// and driver-shader cache folders of the run's own, which the warm-up fills and no other
    /// program on the machine can empty meanwhile (the game keeps the pictures of one build only,
    /// and another build started by someone else in between would have the next start paint them again).
    /// </summary>
    public static IReadOnlyDictionary<string, string?> ReturningPlayer(string data) => new Dictionary<string, string?>
    {
        ["XDG_CACHE_HOME"] = Path.Combine(data, "cache"),
        ["MESA_SHADER_CACHE_DIR"] = Path.Combine(data, "driver-shaders"),
    };

    /// <summary>
    /// Checks the display, reads the options and runs <paramref name="measure"/> with them, the
    /// bare program and an empty data folder (removed afterwards); returns the exit code.
    /// </summary>
    public static int Measure(string command, string[] args, int rounds, double seconds, Func<GameRunOptions, string, string, int> measure)
    {
        if (RaylibBackend.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem + " Run it under a virtual display: xvfb-run -a dotnet run -c Release --project bench/Vesk.Bench -- " + command);
            return 2;
        }
        var options = Parse(args, rounds, seconds);
        if (options.Error != null)
        {
            Console.Error.WriteLine(options.Error);
            return 2;
        }

        string data = Path.Combine(Path.GetTempPath(), "vesk-" + command + "-" + Environment.ProcessId);
        NativeBuild? native = null;
        try
        {
            if (options.GivenGame == null)
                native = NativeBuild.Publish();
            options.Game = options.GivenGame ?? native!.Executable;
            Console.WriteLine("game: " + options.Game + (native != null ? " (the native build)" : ""));
            return measure(options, BareWindow.Build(), data);
        }
        catch (InvalidOperationException e)
        {
            // The reference did not build, or a program did not start or ended early.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            native?.Dispose();
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    public static GameRunOptions Parse(string[] args, int rounds, double seconds)
    {
        string? game = null;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--rounds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    rounds = n;
                    i++;
                    break;
                case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0:
                    seconds = s;
                    i++;
                    break;
                case "--game" when value.Length > 0:
                    game = Path.GetFullPath(value);
                    i++;
                    break;
                default:
                    return new GameRunOptions { Error = "unknown or incomplete option '" + args[i] + "'; expected --rounds N, --seconds S or --game PATH" };
            }
        }
        if (game != null && !File.Exists(game))
            return new GameRunOptions { Error = "no game executable at " + game };
        return new GameRunOptions { GivenGame = game, Rounds = rounds, Seconds = seconds };
    }
}
