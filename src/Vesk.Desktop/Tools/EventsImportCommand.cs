/*
 * Declares the import-events command and passes its operands to SheetImport.RunEvents, whose
 * return value becomes the exit code. The link and the --Key=value switches arrive in one operand
 * list, which the helpers of SheetImportCommand take apart.
 */
using System.CommandLine;
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Tools;

/// <summary>The <c>import-events SHARE_URL [--assets DIR]</c> command.</summary>
internal static class EventsImportCommand
{
    public static Command Create(CommandConsole console)
    {
        var operands = new Argument<string[]>("SHARE_URL")
        {
            Description = "the share link of the attribution event sheet; --Key=value overrides a setting",
            Arity = ArgumentArity.OneOrMore,
        };
        var assets = SheetImportCommand.AssetsOption();
        var command = new Command("import-events", "Loads the attribution event table into the services configuration and saves it (a designer's tool).")
        {
            operands, assets,
        };
        command.Validators.Add(r =>
        {
            // Switches count towards the arity, so a line with nothing but switches gets past it;
            // this check refuses that line and keeps the [0] in the action in range.
            if (SheetImportCommand.Positional(r.GetValue(operands)).Count != 1)
                r.AddError("give the sheet's share link");
        });
        command.SetAction(result =>
        {
            string[] given = result.GetRequiredValue(operands);
            return SheetImport.RunEvents(SheetImportCommand.Positional(given)[0], result.GetValue(assets), SheetImportCommand.Switches(given), console);
        });
        return command;
    }
}
