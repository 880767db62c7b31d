/*
 * Declares the command line of import-video and turns a parsed line into a VideoImportOptions for
 * VideoImport.Run. Create builds the arguments and options, adds a validator for rules that span
 * several options, and sets the action that does the work. ParseCheckpoints is called by the
 * parser for the one option that needs its own syntax. Errors added by it or by the validator keep
 * the action from running.
 */
using System.CommandLine;
using System.Globalization;
using Vesk.Desktop.Commands;
using Vesk.Scrub.Levels;

namespace Vesk.Desktop.Tools;

/// <summary>The <c>import-video IN OUT [--width W] [--fps F] [--quality Q] [--level LIST [--name NAME] [--checkpoints F,F:knob,…]]</c> command.</summary>
internal static class VideoImportCommand
{
    public static Command Create(CommandConsole console)
    {
        var input = new Argument<string>("IN") { Description = "the clip to convert: anything ffmpeg can read" };
        var output = new Argument<string>("OUT") { Description = "the Motion-JPEG AVI to write" };
        var width = new Option<int?>("--width")
        {
            HelpName = "W",
            Description = "scale to W pixels wide (16-3840), keeping the aspect; default: keep the size",
        }.WholeNumber(16, 3840);
        var fps = new Option<double?>("--fps")
        {
            HelpName = "F",
            Description = "frame rate (1-120); default: keep the clip's",
        }.Number(1, 120);
        // Nullable, so an absent option reads as null and the action can fall back to
        // DefaultQuality.
        var quality = new Option<int?>("--quality")
        {
            HelpName = "Q",
            Description = "JPEG quantiser, 2 (best, largest) to 31 (worst, smallest); default 5",
        }.WholeNumber(2, 31);

        var level = new Option<string?>("--level")
        {
            HelpName = "LIST",
            Description = "add the clip as the last level of this level list (made when missing), e.g. src/Vesk.Scrub/assets/levels/levels.json",
        }.IsPath("a level list");
        var name = new Option<string?>("--name")
        {
            HelpName = "NAME",
            Description = "with --level: the level's name; default: OUT's file name",
        };
        var checkpoints = new Option<LevelCheckpoint[]?>("--checkpoints")
        {
            HelpName = "F,F:knob,...",
            Description = "with --level: frames where the video stops, the hand at the play button (F) or at the knob (F:knob); "
                + "default: a quarter, a half (knob) and three quarters into the clip",
            CustomParser = ParseCheckpoints,
        };

        var command = new Command("import-video", "Converts a clip into the game's clip format (Motion-JPEG AVI) with ffmpeg, and can add it as a level.")
        {
            input, output, width, fps, quality, level, name, checkpoints,
        };
        command.Validators.Add(r =>
        {
            // GetResult is null when an option was not typed, so this tests for presence rather
            // than for a value.
            if (r.GetValue(level) == null && (r.GetResult(name) != null || r.GetResult(checkpoints) != null))
                r.AddError("--name and --checkpoints describe a level; give --level LIST as well.");
        });
        // The number Run returns becomes the command's exit code. PATH is read when the command is
        // invoked, not when it is built.
        command.SetAction(result => VideoImport.Run(
            new VideoImportOptions
            {
                Input = result.GetRequiredValue(input),
                Output = result.GetRequiredValue(output),
                Width = result.GetValue(width),
                FrameRate = result.GetValue(fps),
                Quality = result.GetValue(quality) ?? VideoImportOptions.DefaultQuality,
                LevelList = result.GetValue(level),
                LevelName = result.GetValue(name),
                // The parser gives an absent option an empty list, which would be a level without stops.
                Checkpoints = result.GetResult(checkpoints) == null ? null : result.GetValue(checkpoints),
            },
            console,
            Environment.GetEnvironmentVariable("PATH")));
        return command;
    }

    /// <summary>
    /// Turns "30,60:knob" into frame 30 with the play prompt and frame 60 with the knob prompt, in
    /// the order typed. One bad part rejects the whole list.
    /// </summary>
    private static LevelCheckpoint[]? ParseCheckpoints(System.CommandLine.Parsing.ArgumentResult r)
    {
        // Any token count but one gives empty text. Splitting that yields a single empty part,
        // which fails as a number below and so reports the error.
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
        var parsed = new List<LevelCheckpoint>();
        foreach (string part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            string[] pieces = part.Split(':');
            bool knob = pieces.Length == 2 && pieces[1] == "knob";
            // NumberStyles.None accepts digits only, so "-5", "+5" and numbers too large for an
            // int are refused. Spaces are trimmed around commas but not around the colon: "60:
            // knob" fails, as does the empty part after a trailing comma.
            if (pieces.Length > 2 || (pieces.Length == 2 && !knob && pieces[1] != "play")
                || !int.TryParse(pieces[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                r.AddError("--checkpoints needs frame numbers separated by commas, each maybe with :knob or :play, not '" + text + "'.");
                return null;
            }
            parsed.Add(new LevelCheckpoint(frame, knob ? HandPrompt.Knob : HandPrompt.Play));
        }
        return parsed.ToArray();
    }
}
