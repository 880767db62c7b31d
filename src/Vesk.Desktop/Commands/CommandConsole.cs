

namespace Vesk.Desktop.Commands;

/// <summary>
/// Where a command writes: its results and progress to <see cref="Out"/>, its complaints to
/// <see cref="Error"/>. <see cref="Interactive"/> is true when a person watches a terminal, so
/// progress may be redrawn in place; false when the output goes to a file or a pipe.
/// </summary>
public sealed record CommandConsole(TextWriter Out, TextWriter Error, bool Interactive)
{
    /// <summary>The process's own standard output and error.</summary>
    public static CommandConsole Process() => new(Console.Out, Console.Error, !Console.IsOutputRedirected);
}
