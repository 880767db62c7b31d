/*
 * Defines the switches of the replay command and turns their parsed values into one ReplayOptions,
 * which ReplayRun.Run plays. Checks come in two layers: each option checks its own value, and a
 * validator on the command checks the pair that depends on each other. The action relies on those
 * checks and only converts. What ReplayRun.Run returns is the command's exit code.
 */
using System.CommandLine;
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Sessions;

/// <summary><c>replay FILE</c>: plays a recorded run again, headless or in the window.</summary>
internal static class ReplayCommand
{
    public static Command Create(CommandConsole console)
    {
        var file = new Argument<string>("FILE") { Description = "a recording (the data folder's recordings/*.vrec, or one a support mail carried)" };
        var window = new Option<bool>("--window") { Description = "play in the window, paced by the recorded frame steps (default: headless, as fast as it can)" };
        // Nullable, so the action can tell an absent switch and put 1 in its place. Without
        // --window the value changes nothing, because Play then gives the player 0 instead.
        var speed = new Option<double?>("--speed") { HelpName = "K", Description = "in the window, play K times as fast (default 1)" }.Number(0.01, 100);
        var until = new Option<int?>("--until") { HelpName = "FRAME", Description = "stop after this frame (the first is 1)" }.WholeNumber(1);
        var screenshot = new Option<string?>("--screenshot") { HelpName = "PATH", Description = "write the last frame as PNG (needs --window)" }.IsPath("a file path");
        var every = new Option<string[]>("--screenshot-every")
        {
            HelpName = "N DIR",
            Description = "every N frames, a line with the frame's fingerprint in DIR/frames.txt (and the saved state's at the end); in the window also DIR/frame-NNNNNN.png",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        // The action parses the number without a check of its own, so a bad pair has to be refused
        // here. "30 shots" passes; "0 shots", "x shots" and a blank folder do not. A folder that
        // starts with '-' is refused too, so a mistyped switch is not taken for the folder's name.
        every.Validators.Add(r =>
        {
            var values = r.GetValueOrDefault<string[]>();
            if (values is not [var n, var dir] || !int.TryParse(n, out int count) || count < 1 || string.IsNullOrWhiteSpace(dir) || dir.StartsWith('-'))
                r.AddError("--screenshot-every needs a whole number of at least 1 and a folder.");
        });
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "where the replayed run's files are kept (default: a temporary folder, removed afterwards)" }.IsPath("a folder");
        var settings = SettingSwitches.Create();

        var command = new Command("replay", "Plays a recorded run again: the same frames, the same screens, the same saved files.")
        {
            file, window, speed, until, screenshot, every, dataDir, settings,
        };
        // This rule sits on the command because it compares two options.
        command.Validators.Add(r =>
        {
            if (r.GetValue(screenshot) != null && !r.GetValue(window))
                r.AddError("--screenshot needs --window: a headless replay draws no pixels (--screenshot-every gives each frame's fingerprint).");
        });
        command.SetAction(result =>
        {
            // Without the switch neither two-element pattern below matches, so ScreenshotEvery is
            // 0 and ScreenshotFolder null. With "30 shots" they become 30 and the full path of
            // shots.
            string[]? everyValues = result.GetValue(every);
            string? shot = result.GetValue(screenshot);
            string? dir = result.GetValue(dataDir);
            return ReplayRun.Run(new ReplayOptions
            {
                File = Path.GetFullPath(result.GetValue(file)!),
                Window = result.GetValue(window),
                Speed = result.GetValue(speed) ?? 1,
                Until = result.GetValue(until),
                ScreenshotPath = shot == null ? null : Path.GetFullPath(shot),
                ScreenshotEvery = everyValues is [var n, _] ? int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : 0,
                ScreenshotFolder = everyValues is [_, var folder] ? Path.GetFullPath(folder) : null,
                DataDir = dir == null ? null : Path.GetFullPath(dir),
                Settings = result.GetValue(settings) ?? [],
            }, console);
        });
        return command;
    }
}
