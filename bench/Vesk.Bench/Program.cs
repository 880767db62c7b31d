/*
 * Finds the commands by reflection, which needs a parameterless constructor on each, and runs the
 * one whose name equals the first argument, case included, passing on the rest.
 */
using System.Reflection;
using Vesk.Bench;

var commands = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchCommand).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchCommand)Activator.CreateInstance(t)!)
    .OrderBy(c => c.Name, StringComparer.Ordinal)
    .ToList();

var chosen = args.Length > 0 ? commands.FirstOrDefault(c => c.Name == args[0]) : null;
if (chosen == null)
{
    Console.Error.WriteLine("usage: Vesk.Bench COMMAND [args]");
    foreach (var c in commands)
        Console.Error.WriteLine($"  {c.Name,-16} {c.Summary}");
    // Listing the commands without a name is a success; an unknown name is an error.
    return args.Length == 0 ? 0 : 2;
}

return chosen.Run(args[1..]);
