using System.Diagnostics;

namespace Vesk.Bench.StartUp;

/// <summary>
/// The player's native build of the game as it stands in the repository: made by
/// <c>tools/publish.sh</c> into a folder of its own for one bench run, and removed after it.
/// </summary>
internal sealed class NativeBuild : IDisposable
{
    private static readonly TimeSpan s_Patience = TimeSpan.FromMinutes(10);

    private readonly string m_Folder;

    private NativeBuild(string folder) => m_Folder = folder;

    /// <summary>The game executable.</summary>
    public string Executable => Path.Combine(m_Folder, "Vesk.Desktop");

    /// <summary>Publishes the native build; throws <see cref="InvalidOperationException"/> when the repository or the publish fails.</summary>
    public static NativeBuild Publish()
    {
        string script = FindScript() ?? throw new InvalidOperationException(
            "tools/publish.sh not found above " + AppContext.BaseDirectory + ": run the bench from the repository, or give the game with --game PATH");
        string folder = Directory.CreateTempSubdirectory("vesk-bench-native-").FullName;
        Console.WriteLine("publishing the native build with tools/publish.sh …");
        var start = new ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(folder);
        using var publish = Process.Start(start) ?? throw new InvalidOperationException("cannot run " + script);
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        if (!publish.WaitForExit(s_Patience))
            publish.Kill(entireProcessTree: true);
        publish.WaitForExit();
        var build = new NativeBuild(folder);
        if (publish.ExitCode != 0 || !File.Exists(build.Executable))
        {
            build.Dispose();
            throw new InvalidOperationException("tools/publish.sh failed (exit code " + publish.ExitCode + "):\n" + output.Result + errors.Result);
        }
        return build;
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Folder))
            Directory.Delete(m_Folder, recursive: true);
    }

    private static string? FindScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tools", "publish.sh");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
