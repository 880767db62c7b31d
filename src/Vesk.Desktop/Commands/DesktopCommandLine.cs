using System.CommandLine;
using System.CommandLine.Parsing;
using Vesk.Desktop.Sessions;
using Vesk.Desktop.Tools;
using Vesk.Engine.Configuration;

namespace Vesk.Desktop.Commands;

/// <summary>
/// The desktop program's command line: the game's own options on the root, one subcommand per
/// tool. Exit codes: 0 done, 1 failed, 2 unusable command line.
/// </summary>
public static class DesktopCommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    // Response files would turn an argument starting with '@' into the contents of a file.
    private static readonly ParserConfiguration s_Parser = new() { ResponseFileTokenReplacer = null };

    /// <summary>The whole command tree. A new tool is one <c>Add</c> line here and its own command class.</summary>
    public static RootCommand Create(CommandConsole console)
    {
        var root = new GameCommand(console);
        root.Add(VideoImportCommand.Create(console));
        root.Add(SheetImportCommand.Create(console));
        root.Add(EventsImportCommand.Create(console));
        root.Add(ReplayCommand.Create(console));
        root.Add(IconExportCommand.Create(console));
        return root;
    }

    public static ParseResult Parse(RootCommand root, IReadOnlyList<string> args) => root.Parse(args, s_Parser);

    /// <summary>Parses <paramref name="args"/> and runs what they ask; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, CommandConsole console)
    {
        RootCommand root = Create(console);
        ParseResult result = Parse(root, args);
        if (result.Errors.Count > 0)
        {
            string command = CommandPath(result.CommandResult);
            string[] messages = result.Errors.Select(e => e.Message).ToArray();
            foreach (string message in SettingSwitches.WithoutValues(messages, args))
                console.Error.WriteLine(command + ": " + message);
            console.Error.WriteLine("Run '" + command + " --help' for the usage.");
            return ExitUsage;
        }

        // A crash stays a crash: the default handler would print it and report a plain failure.
        try
        {
            return result.Invoke(new InvocationConfiguration { Output = console.Out, Error = console.Error, EnableDefaultExceptionHandler = false });
        }
        catch (SettingsFileException e)
        {
            // The game and every tool read the settings first: a file that cannot be used is the
            // user's to mend, said in one line.
            console.Error.WriteLine(e.Message);
            return ExitUsage;
        }
        catch (SettingsException e)
        {
            // A tool's session reads the settings when it starts; a bad one is a usage error as in the game.
            console.Error.WriteLine(CommandPath(result.CommandResult) + ": setting " + e.Message);
            return ExitUsage;
        }
    }

    /// <summary>"program sub": the names from the root down to the command the arguments reached.</summary>
    private static string CommandPath(CommandResult command)
    {
        var names = new List<string>();
        for (SymbolResult? r = command; r != null; r = r.Parent)
        {
            if (r is CommandResult c)
                names.Insert(0, c.Command.Name);
        }

        return string.Join(' ', names);
    }
}
