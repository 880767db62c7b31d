/*
 * Writes the game's icon to one file, whose extension picks the format. The validator lets only
 * the three known extensions through, and the action relies on that. It has IconFiles build the
 * whole file in memory, then writes it in one call and prints the full path.
 */
using System.CommandLine;
using Vesk.Desktop.Commands;
using Vesk.Engine.Storage;

namespace Vesk.Desktop.Tools;

/// <summary>The <c>export-icon PATH [--size N]</c> command: the game's icon as a PNG, ICO or ICNS file, by the name's extension.</summary>
internal static class IconExportCommand
{
    public static Command Create(CommandConsole console)
    {
        var path = new Argument<string>("PATH") { Description = "the file to write: .png (one size), .ico (Windows) or .icns (macOS)" };
        var size = new Option<int?>("--size") { HelpName = "N", Description = "the PNG's width and height in pixels (default 256)" }.WholeNumber(16, 1024);
        var command = new Command("export-icon", "Writes the game's icon, as its art code paints it, for a desktop package.") { path, size };
        command.Validators.Add(r =>
        {
            // Lower-cased, as in the action, so ICON.PNG is accepted. A missing PATH counts as
            // empty text and is refused.
            string extension = Path.GetExtension(r.GetValue(path) ?? string.Empty).ToLowerInvariant();
            if (extension is not (".png" or ".ico" or ".icns"))
                r.AddError("PATH must end in .png, .ico or .icns");
        });
        command.SetAction(result =>
        {
            string file = Path.GetFullPath(result.GetRequiredValue(path));
            // The last arm can only be .png, as the validator refused the rest. Only it uses
            // --size; the other two formats hold fixed sets of sizes.
            byte[] bytes = Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".ico" => IconFiles.Ico(),
                ".icns" => IconFiles.Icns(),
                _ => IconFiles.Png(result.GetValue(size) ?? 256),
            };
            try
            {
                SafeFile.Replace(file, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                console.Error.WriteLine("export-icon: " + e.Message);
                return DesktopCommandLine.ExitFailed;
            }
            console.Out.WriteLine(file);
            return DesktopCommandLine.ExitOk;
        });
        return command;
    }
}
