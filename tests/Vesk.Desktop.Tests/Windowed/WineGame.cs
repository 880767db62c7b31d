using System.Diagnostics;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// The Windows build of the game run under Wine, in a Wine prefix of its own (made on first use,
/// removed with its server on dispose). Made without Wine's .NET and browser add-ons, which the
/// self-contained build needs neither of and which would cost a minute to set up.
/// </summary>
internal sealed class WineGame : IDisposable
{
    /// <summary>The variable that names the folder of the cross-published Windows build.</summary>
    public const string BuildVariable = "VESK_WINDOWS_BUILD";

    private static readonly TimeSpan s_Limit = TimeSpan.FromMinutes(2);

    private readonly string m_Build = Environment.GetEnvironmentVariable(BuildVariable) ?? throw new InvalidOperationException(BuildVariable + " is not set");

    public WineGame(string folder)
    {
        Prefix = Path.Combine(folder, "prefix");
        var boot = Start(["wineboot", "-i"], "mscoree,mshtml=");
        Finish(boot, "wineboot");
    }

    /// <summary>Debian's wine64 (its loader is not on the path), or whichever wine is.</summary>
    public static string? Wine { get; } = new[] { "/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine" }.FirstOrDefault(File.Exists);

    public string Prefix { get; }

    /// <summary>The Windows user's local application data folder in the prefix, the game's data folder beneath.</summary>
    public string DataFolder(string identifier)
    {
        string users = Path.Combine(Prefix, "drive_c", "users");
        string user = Directory.GetDirectories(users).First(d => !string.Equals(Path.GetFileName(d), "Public", StringComparison.OrdinalIgnoreCase));
        return Path.Combine(user, "AppData", "Local", identifier);
    }

    /// <summary>A Linux path as the Windows program sees it (Wine maps the root to drive Z:).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>Starts the game; <see cref="Finish"/> waits for it.</summary>
    public Process StartGame(params string[] args) =>
        Start([Path.Combine(m_Build, "Vesk.Desktop.exe"), .. args], "winedbg.exe=d");

    /// <summary>Runs the game to its end and returns its exit code and log.</summary>
    public (int ExitCode, string Log) RunGame(params string[] args)
    {
        using var game = StartGame(args);
        return Finish(game, "the game");
    }

    /// <summary>Waits for a program started here to end; one still running after two minutes is killed and fails the test.</summary>
    public static (int ExitCode, string Log) Finish(Process process, string what)
    {
        var log = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(s_Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(what + " did not end under Wine");
        }
        return (process.ExitCode, output.Result + log.Result);
    }

    public void Dispose()
    {
        // The prefix's server lingers for a few seconds after its last program; it goes now.
        using var server = Start([Path.Combine(Path.GetDirectoryName(Wine!)!, "wineserver"), "-k"], "");
        server.WaitForExit(s_Limit);
    }

    private Process Start(string[] command, string overrides)
    {
        bool server = command[0].EndsWith("wineserver", StringComparison.Ordinal);
        var start = new ProcessStartInfo(server ? command[0] : Wine!)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string part in server ? command[1..] : command)
            start.ArgumentList.Add(part);
        start.Environment["WINEPREFIX"] = Prefix;
        start.Environment["WINEDEBUG"] = "-all";
        start.Environment["WINEDLLOVERRIDES"] = overrides;
        // The runtime maps its code pages writable and executable by turns, which Wine cannot follow.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        return Process.Start(start)!;
    }
}
