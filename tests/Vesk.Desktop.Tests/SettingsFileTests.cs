using System.Diagnostics;
using Vesk.Testing;

namespace Vesk.Desktop.Tests;

/// <summary>
/// A settings file beside the program that cannot be used ends the game and every tool with one
/// line naming it and exit code 2. Runs a copy of the program whose settings file the test writes:
/// the program reads the one beside its own executable.
/// </summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-settings-");
    private readonly string m_Program;

    public SettingsFileTests()
    {
        // Everything linked but the settings file and the program itself, which the runtime
        // finds its folder by, so the copy reads its own settings.
        m_Program = m_Folder.File("program");
        Directory.CreateDirectory(m_Program);
        foreach (string entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            string name = Path.GetFileName(entry);
            if (name == "settings.json")
                continue;
            if (name == "Vesk.Desktop.dll")
                File.Copy(entry, Path.Combine(m_Program, name));
            else
                File.CreateSymbolicLink(Path.Combine(m_Program, name), entry);
        }
    }

    public void Dispose() => m_Folder.Dispose();

    [Theory]
    [InlineData("game", "is not valid JSON")]
    [InlineData("import-sheet", "is not valid JSON")]
    [InlineData("game", "is not a JSON object")]
    public void AMalformedSettingsFileIsOneLineAndExitCodeTwo(string run, string reason)
    {
        string settings = Path.Combine(m_Program, "settings.json");
        File.WriteAllText(settings, reason.Contains("object", StringComparison.Ordinal) ? "[\"Services\"]" : "{\"Services\": {\"TimeUrl\": ");
        string csv = m_Folder.File("rows.csv");
        File.WriteAllText(csv, "message\nhello\n");
        string[] args = run == "game"
            ? ["--frames", "1", "--data-dir", m_Folder.File("data")]
            : ["import-sheet", "--csv", csv, "NotificationData", "--assets", Path.Combine(AppContext.BaseDirectory, "assets")];

        var (code, stderr) = RunProgram(args);

        Assert.Equal(2, code);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The settings file " + settings + " " + reason, line, StringComparison.Ordinal);
    }

    private (int ExitCode, string Stderr) RunProgram(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(m_Program, "Vesk.Desktop.dll"));
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not end.");
        }
        return (process.ExitCode, stderr.Result);
    }
}
