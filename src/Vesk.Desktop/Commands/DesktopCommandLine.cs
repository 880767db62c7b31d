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
        if (OptionsBeforeCommand(root, args, out string? tool) is { Count: > 0 } misplaced)
        {
            foreach (string option in misplaced)
            {
                console.Error.WriteLine(root.Name + " " + tool + ": " + option + " stands before the command, where only --Key=value settings may;"
                    + " the game's run does not go with a command, and the command's own options follow its name.");
            }
            console.Error.WriteLine("Run '" + root.Name + " " + tool + " --help' for the usage.");
            return ExitUsage;
        }
        ParseResult result = Parse(root, SwitchesAfterCommand(root, args));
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

    /// <summary>
    /// <c>--Key=value</c> settings given before a command's name, moved to the end of its arguments:
    /// a tool takes the settings wherever they stand (one that takes none refuses them, naming them).
    /// </summary>
    private static IReadOnlyList<string> SwitchesAfterCommand(RootCommand root, IReadOnlyList<string> args)
    {
        int command = CommandIndex(root, args);
        if (command <= 0)
            return args;
        // At the end: first among the operands, a setting would be read as one.
        return [.. args.Skip(command), .. args.Take(command)];
    }

    /// <summary>
    /// What stands before a command's name and is not a <c>--Key=value</c> setting (the game run's
    /// options, stray values), which the command would never see: each option by its name (never a
    /// value, which may be a secret), stray values as one entry. The command's name in <paramref name="tool"/>.
    /// </summary>
    private static List<string> OptionsBeforeCommand(RootCommand root, IReadOnlyList<string> args, out string? tool)
    {
        int command = CommandIndex(root, args);
        tool = command > 0 ? args[command] : null;
        var misplaced = new List<string>();
        bool strayValue = false;
        for (int i = 0; i < command; i++)
        {
            if (SettingSwitches.IsSwitch(args[i]))
                continue;
            if (args[i].StartsWith('-'))
                misplaced.Add(args[i].Split('=', 2)[0]);
            else
                strayValue = true;
        }
        if (strayValue && misplaced.Count == 0)
            misplaced.Add("a value");
        return misplaced;
    }

    /// <summary>Where the first command's name stands, when nothing before it asks for help or the version; -1 when none does.</summary>
    private static int CommandIndex(RootCommand root, IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h" or "-?" or "/?" or "/h" or "--version")
                return -1;
            if (root.Subcommands.Any(c => c.Name == args[i]))
                return i;
        }
        return -1;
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
