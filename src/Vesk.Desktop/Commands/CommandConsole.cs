

namespace Vesk.Desktop.Commands;

/// <summary>
/// Where a command writes: its results to <see cref="Out"/>, everything else (progress, what it
/// is doing, warnings, complaints) to <see cref="Error"/>, so that <c>&gt; out.txt</c> keeps only
/// the results. <see cref="Interactive"/> is true when a person watches <see cref="Error"/> on a
/// terminal, so progress may be redrawn in place; false when it goes to a file or a pipe.
/// </summary>
public sealed record CommandConsole(TextWriter Out, TextWriter Error, bool Interactive)
{
    /// <summary>The process's own standard output and error.</summary>
    public static CommandConsole Process() => new(Console.Out, Console.Error, !Console.IsErrorRedirected);
}
