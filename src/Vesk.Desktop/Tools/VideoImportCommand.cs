using System.CommandLine;
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Tools;

/// <summary>The <c>import-video IN OUT [--width W] [--fps F] [--quality Q]</c> command.</summary>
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
        var quality = new Option<int?>("--quality")
        {
            HelpName = "Q",
            Description = "JPEG quantiser, 2 (best, largest) to 31 (worst, smallest); default 5",
        }.WholeNumber(2, 31);

        var command = new Command("import-video", "Converts a clip into the game's clip format (Motion-JPEG AVI) with ffmpeg.")
        {
            input, output, width, fps, quality,
        };
        command.SetAction(result => VideoImport.Run(
            new VideoImportOptions
            {
                Input = result.GetRequiredValue(input),
                Output = result.GetRequiredValue(output),
                Width = result.GetValue(width),
                FrameRate = result.GetValue(fps),
                Quality = result.GetValue(quality) ?? VideoImportOptions.DefaultQuality,
            },
            console,
            Environment.GetEnvironmentVariable("PATH")));
        return command;
    }
}
