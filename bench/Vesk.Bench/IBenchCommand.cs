namespace Vesk.Bench;

/// <summary>A measurement runnable as <c>dotnet run -c Release --project bench/Vesk.Bench -- NAME [args]</c>.
/// Commands are found by reflection, so adding one touches no shared file.</summary>
public interface IBenchCommand
{
    /// <summary>The name on the command line.</summary>
    string Name { get; }

    /// <summary>One line for the list of commands.</summary>
    string Summary { get; }

    /// <summary>The command and its arguments, for <c>NAME --help</c>.</summary>
    string Usage => Name;

    /// <summary>Runs the measurement; returns the process exit code.</summary>
    int Run(string[] args);
}
