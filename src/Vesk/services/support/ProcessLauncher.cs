using System.Diagnostics;

namespace Vesk;

/// <summary>Starts real programs: each argument is passed as it is, so no text is ever read by a shell.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public async Task<int> Run(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start.");
        await process.WaitForExitAsync().ConfigureAwait(false);
        return process.ExitCode;
    }
}
