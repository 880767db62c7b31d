/*
 * Declares the options of a game run on the root command and turns a parse result into the
 * `DesktopOptions` that `GameLauncher.Run` receives. The constructor registers each option and the
 * remaining-argument list, since only registered symbols are parsed, then sets the action that
 * calls `Read` when the result is invoked. `DesktopCommandLine.Run` returns on parse errors before
 * invoking, so the action sees only values that passed their validators.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using Vesk.Engine.Platform;
using Vesk.Scrub;

namespace Vesk.Desktop.Commands;

/// <summary>The root of the command line: runs the game in a window, with the options of a run.</summary>
internal sealed class GameCommand : RootCommand
{
    private readonly Option<bool> m_Editor = new("--editor")
    {
        Description = "a designer's session: every log line, the debug menu without password",
    };

    private readonly Option<string?> m_DataDir = new Option<string?>("--data-dir")
    {
        HelpName = "DIR",
        Description = "where the settings store and exported files live (default: the per-user data folder)",
    }.IsPath("a folder");

    private readonly Option<string?> m_Assets = new Option<string?>("--assets")
    {
        HelpName = "DIR",
        Description = "the asset folder (holding config/) to play from; with --editor, edits to it show while the game runs "
            + "(default: the build's assets; with --editor, the game's source assets when run inside this repository)",
    }.IsPath("a folder");

    /// <summary>
    /// Only plain digits parse, so `0`, `-5` and `+5` are all refused with an error; leaving the
    /// option out gives null, which sets no frame count.
    /// </summary>
    private readonly Option<int?> m_Frames = new Option<int?>("--frames")
    {
        HelpName = "N",
        Description = "quit through the normal quit path after N frames",
    }.WholeNumber(1);

    private readonly Option<string?> m_Screenshot = new Option<string?>("--screenshot")
    {
        HelpName = "PATH",
        Description = "write the last frame as PNG before quitting",
    }.IsPath("a file path");

    /// <summary>
    /// Takes the arguments left over by the options; `--a=1` passes its check, while `--=1` has no
    /// key and is refused.
    /// </summary>
    private readonly Argument<string[]> m_Settings = SettingSwitches.Create();

    public GameCommand(CommandConsole console)
        : base("Runs the game in a window. --Key=value overrides a setting of the game's settings file.")
    {
        Add(m_Editor);
        Add(m_DataDir);
        Add(m_Assets);
        Add(m_Frames);
        Add(m_Screenshot);
        Add(m_Settings);
        // The launcher's return value becomes the process exit code that `DesktopCommandLine.Run`
        // hands back.
        SetAction(result => GameLauncher.Run(Read(result), console));
        // The game's own version, not the version of whatever process hosts the command line.
        foreach (var version in Options.OfType<VersionOption>())
            version.Action = new VersionAction();
    }

    /// <summary>The options of a game run from a parse without errors.</summary>
    public DesktopOptions Read(ParseResult result)
    {
        // Both paths may be null when not given, and `Path.GetFullPath` throws on null, hence the
        // checks below. Relative ones are resolved against the current directory at this moment;
        // the assets folder is passed on as typed.
        string? dataDir = result.GetValue(m_DataDir);
        string? screenshot = result.GetValue(m_Screenshot);
        return new DesktopOptions
        {
            Editor = result.GetValue(m_Editor),
            DataDir = dataDir == null ? null : Path.GetFullPath(dataDir),
            AssetsDir = result.GetValue(m_Assets),
            ScreenshotPath = screenshot == null ? null : Path.GetFullPath(screenshot),
            Frames = result.GetValue(m_Frames),
            Settings = result.GetValue(m_Settings) ?? [],
        };
    }

    private sealed class VersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the invocation's output, which `DesktopCommandLine.Run` sets to the
            // console's `Out`, so the version counts as a result.
            parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Full(typeof(ScrubGame).Assembly));
            return DesktopCommandLine.ExitOk;
        }
    }
}
