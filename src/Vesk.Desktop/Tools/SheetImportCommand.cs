/*
 * Declares the import-sheet command, whose single operand list takes the share link, the asset
 * name and the setting switches together. A validator counts what is left once the switches are
 * taken out, and the action then packs the values into SheetOptions for SheetImport.RunSheet. The
 * --assets option and the two splitting helpers also serve import-events.
 */
using System.CommandLine;
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Tools;

/// <summary>
/// The <c>import-sheet SHARE_URL ASSET</c> and <c>import-sheet --csv FILE ASSET</c> command, with
/// <c>[--field NAME] [--assets DIR]</c> and <c>--Key=value</c> settings.
/// </summary>
internal static class SheetImportCommand
{
    public static Command Create(CommandConsole console)
    {
        var operands = new Argument<string[]>("SHARE_URL ASSET")
        {
            Description = "the sheet's share link and the configuration asset to import into (with --csv: the asset only); --Key=value overrides a setting",
            Arity = ArgumentArity.OneOrMore,
        };
        var csv = new Option<string?>("--csv")
        {
            HelpName = "FILE",
            Description = "import a local CSV file instead of downloading a sheet",
        }.IsPath("a file path");
        var field = new Option<string?>("--field")
        {
            HelpName = "NAME",
            Description = "the asset's list field to fill (default: its first list field)",
        };
        var assets = AssetsOption();

        var command = new Command("import-sheet", "Imports a sheet's rows into a list field of a configuration asset and saves it (a designer's tool).")
        {
            operands, csv, field, assets,
        };
        command.Validators.Add(r =>
        {
            // With --csv the rows come from a file and only the asset name is left to give. For
            // example, LINK Items --Key=1 holds three operands but two positional ones, so it
            // passes without --csv and is refused with it.
            int expected = r.GetValue(csv) == null ? 2 : 1;
            if (Positional(r.GetValue(operands)).Count != expected)
                r.AddError(expected == 2 ? "give the sheet's share link and the asset's name" : "with --csv, give the asset's name only");
        });
        command.SetAction(result =>
        {
            // The validator has settled the count, so the indexing below holds: of two operands
            // [0] is the link and [^1] the asset, and with --csv the only operand is [^1].
            var positional = Positional(result.GetRequiredValue(operands));
            // Decides which of ShareUrl and CsvFile is set; the other stays null, and RunSheet
            // picks download or file by that.
            string? csvFile = result.GetValue(csv);
            return SheetImport.RunSheet(
                new SheetImport.SheetOptions(
                    ShareUrl: csvFile == null ? positional[0] : null,
                    CsvFile: csvFile,
                    Asset: positional[^1],
                    Field: result.GetValue(field),
                    AssetsDir: result.GetValue(assets),
                    Settings: Switches(result.GetRequiredValue(operands))),
                console);
        });
        return command;
    }

    /// <summary>The <c>--assets DIR</c> option both import commands take.</summary>
    public static Option<string?> AssetsOption() => new Option<string?>("--assets")
    {
        HelpName = "DIR",
        Description = "the asset folder (holding config/) to write; default: the game's source assets of this repository",
    }.IsPath("a folder");

    /// <summary>The operands that are not <c>--Key=value</c> settings.</summary>
    public static List<string> Positional(string[]? operands) => (operands ?? []).Where(o => !SettingSwitches.IsSwitch(o)).ToList();

    /// <summary>The <c>--Key=value</c> settings among the operands.</summary>
    public static List<string> Switches(string[]? operands) => (operands ?? []).Where(SettingSwitches.IsSwitch).ToList();
}
