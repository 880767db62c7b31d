namespace Vesk;

/// <summary>Starts a program with an argument list (never through a shell).</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/>; the task ends with its exit code. Throws when
    /// the program cannot be started at all (not installed).</summary>
    Task<int> Run(string program, IReadOnlyList<string> arguments);
}
