
namespace Vesk.Desktop;

/// <summary>What the command line asked the desktop program to do.</summary>
public sealed class DesktopOptions
{
    /// <summary>A designer's session: every log line, editor-only paths.</summary>
    public bool Editor { get; init; }

    /// <summary>Folder for the settings store and exported files; null for the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Quit through the normal quit path after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path the last frame is written to as PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }

    /// <summary><c>--Key=value</c> switches, handed to the settings of the build.</summary>
    public IReadOnlyList<string> Settings { get; init; } = Array.Empty<string>();

    /// <summary>Set when the command line is unusable; the program prints it with the usage and fails.</summary>
    public string? Error { get; init; }

    public const string Usage = """
        Usage: Vesk.Desktop [options] [--Key=value ...]
               Vesk.Desktop import-video IN OUT [--width W] [--fps F] [--quality Q]

        Runs the game in a window.

        Options:
          --editor             a designer's session: every log line, the debug menu without password
          --data-dir DIR       where the settings store and exported files live
                               (default: the per-user data folder)
          --frames N           quit through the normal quit path after N frames
          --screenshot PATH    write the last frame as PNG before quitting
          --help, -h           show this text
          --Key=value          override a setting of the game's settings file

        Commands:
          import-video         convert a video into the game's clip format (Motion-JPEG AVI) with ffmpeg
        """;

    /// <summary>Reads the options of a game run (everything after the program name).</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        bool editor = false, help = false;
        string? dataDir = null, screenshot = null;
        int? frames = null;
        var settings = new List<string>();
        args = SplitInlineValues(args);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--editor":
                    editor = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out dataDir))
                        return Fail("--data-dir needs a folder.");
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out screenshot))
                        return Fail("--screenshot needs a file path.");
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, out string? n) || !int.TryParse(n, out int count) || count < 1)
                        return Fail("--frames needs a whole number of at least 1.");
                    frames = count;
                    break;
                case "--editor=" or "--help=":
                    return Fail(a.TrimEnd('=') + " takes no value.");
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains('=', StringComparison.Ordinal))
                        settings.Add(a);
                    else
                        return Fail("Unknown argument: " + a);
                    break;
            }
        }
        return new DesktopOptions
        {
            Editor = editor,
            Help = help,
            DataDir = dataDir == null ? null : Path.GetFullPath(dataDir),
            ScreenshotPath = screenshot == null ? null : Path.GetFullPath(screenshot),
            Frames = frames,
            Settings = settings,
        };
    }

    /// <summary>
    /// <c>--frames=90</c> is <c>--frames 90</c>, and <c>--editor=x</c> is cut to <c>--editor=</c> to be
    /// refused, so that none of the program's own options passes as a setting of the same name.
    /// </summary>
    private static List<string> SplitInlineValues(IReadOnlyList<string> args)
    {
        var split = new List<string>(args.Count);
        foreach (string a in args)
        {
            int eq = a.IndexOf('=');
            string name = eq > 0 ? a[..eq] : a;
            if (eq > 0 && name is "--data-dir" or "--screenshot" or "--frames")
            {
                split.Add(name);
                split.Add(a[(eq + 1)..]);
            }
            else if (eq > 0 && name is "--editor" or "--help")
            {
                split.Add(name + "=");
            }
            else
            {
                split.Add(a);
            }
        }
        return split;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string? value)
    {
        if (i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]) && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = null;
        return false;
    }

    private static DesktopOptions Fail(string error) => new() { Error = error };
}
