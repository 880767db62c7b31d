using System.Globalization;

namespace Vesk.Bench.StartUp;

/// <summary>The options of the commands that spawn the game: <c>--rounds N</c> and <c>--game PATH</c>.</summary>
internal sealed class GameRunOptions
{
    /// <summary>The game executable; by default the build next to the bench.</summary>
    public string Game { get; private init; } = Path.Combine(AppContext.BaseDirectory, "Vesk.Desktop");

    public int Rounds { get; private init; }

    public string? Error { get; private init; }

    public static GameRunOptions Parse(string[] args, int rounds)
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
                case "--game" when value.Length > 0:
                    game = Path.GetFullPath(value);
                    i++;
                    break;
                default:
                    return new GameRunOptions { Error = "unknown or incomplete option '" + args[i] + "'; expected --rounds N or --game PATH" };
            }
        }
        if (game != null && !File.Exists(game))
            return new GameRunOptions { Error = "no game executable at " + game };
        return game == null ? new GameRunOptions { Rounds = rounds } : new GameRunOptions { Game = game, Rounds = rounds };
    }
}
