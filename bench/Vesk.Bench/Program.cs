/*
 * Finds the benchmark commands by reflection, runs the one named by the first argument with the
 * remaining arguments, and returns its exit code, or 2 for an unknown name.
 */
using System.Reflection;
using Vesk.Bench;

// Each command is constructed even when only help is printed, so it needs a public parameterless
// constructor and should do its work in Run.
var commands = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();

bool IsHelp(string arg) => arg is "--help" or "-h" or "-?";

if (args.Length == 0 || IsHelp(args[0]))
{
    Console.WriteLine("usage: Vesk.Bench COMMAND [args]   (COMMAND --help for its own)");
    foreach (var c in commands)
        Console.WriteLine($"  {c.Name,-16} {c.Summary}");
    return 0;
}

var chosen = commands.FirstOrDefault(c => c.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"Vesk.Bench: no command '{args[0]}'. Run 'Vesk.Bench --help' for the list.");
    return 2;
}
if (args.Skip(1).Any(IsHelp))
{
    Console.WriteLine("usage: Vesk.Bench " + chosen.Usage);
    Console.WriteLine(chosen.Summary);
    return 0;
}

int code = chosen.Run(args[1..]);
// The figures come last, after whatever the command's clean-up logged.
if (BenchReport.ClosingFigures is { } figures)
    Console.WriteLine(figures);
return code;
