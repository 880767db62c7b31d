/*
 * Runs the whole command line with settings that must stop a game before its window opens, and
 * checks the exit code and the single error line. Run sends both streams to string writers, and
 * OnLog gathers warnings from the static log for as long as the test lives. The secret tests use a
 * data folder that is really a file, so the run ends early while the warning about the command
 * line is still given.
 */
using Vesk.Desktop.Commands;
using Vesk.Engine.Diagnostics;
using Vesk.Testing;

namespace Vesk.Desktop.Tests;

/// <summary>What a game run refuses before it opens a window, and what it warns of.</summary>
public sealed class GameLauncherTests : IDisposable
{
    /// <summary>
    /// Must not turn up in a warning, an error or the output, whichever setting carries it.
    /// </summary>
    private const string Secret = "s3cret-Value";

    private readonly TempFolder m_Folder = new("vesk-launch-");
    private readonly StringWriter m_Output = new();
    private readonly StringWriter m_Errors = new();
    private readonly List<string> m_Warnings = [];

    public GameLauncherTests() => Log.MessageLogged += OnLog;

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        m_Folder.Dispose();
    }

    /// <summary>
    /// The three cases are a path that is itself a file, a path below a file, where no folder can
    /// be made, and a link whose target is missing.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("file/below", "cannot be made")]
    [InlineData("dangling", "is a link to " + "/nowhere/vesk" + ", which does not exist")]
    public void AnUnusableDataFolderIsOneLineAndExitCodeTwo(string dataDir, string reason)
    {
        File.WriteAllText(m_Folder.File("file"), "not a folder");
        File.CreateSymbolicLink(m_Folder.File("dangling"), "/nowhere/vesk");
        string path = Path.Combine(m_Folder.Path, dataDir);

        int code = Run("--data-dir", path);

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        string line = Assert.Single(Lines(m_Errors));
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
        // The refused path must be left untouched, not replaced by a folder.
        Assert.Equal("not a folder", File.ReadAllText(m_Folder.File("file")));
    }

    [Fact]
    public void AnAssetFolderWithoutConfigurationsIsOneLineAndExitCodeTwo()
    {
        int code = Run("--assets", m_Folder.Path, "--data-dir", m_Folder.File("data"));

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        string line = Assert.Single(Lines(m_Errors));
        Assert.Contains("the asset folder " + m_Folder.Path + " holds no config folder", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The salts are 8 hex digits, 16 characters ending in a z that is no hex digit, and 17 hex
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("a73ec158")]
    [InlineData("a73ec158f0629bdz")]
    [InlineData("a73ec158f0629bd4a")]
    public void AMalformedSaltIsOneLineNamingTheSettingAndExitCodeTwo(string salt)
    {
        int code = Run("--data-dir", m_Folder.Path, "--SecurePrefs:Salt=" + salt);

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        string line = Assert.Single(Lines(m_Errors));
        Assert.Contains("SecurePrefs:Salt", line);
        // The error names the setting but must not repeat the value it was given.
        Assert.DoesNotContain(salt, line);
    }

    [Fact]
    public void SettingsReadAheadWithOtherSwitchesAreReadAgain()
    {
        // The early read gets a different salt from the run. If its result were reused, the run's
        // short salt would go unnoticed.
        GameLauncher.ReadSettingsAhead(["--SecurePrefs:Salt=a73ec158f0629bd4"]);

        // The single frame keeps the run short should the salt be accepted after all.
        int code = Run("--data-dir", m_Folder.Path, "--frames", "1", "--SecurePrefs:Salt=a73ec158");

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        Assert.Contains("SecurePrefs:Salt", Assert.Single(Lines(m_Errors)));
    }

    /// <summary>
    /// A null key means that no warning is expected: for an empty value, for a key that merely
    /// starts like a secret one, and for a setting that is not secret. The lower-case switch must
    /// still be warned of under the key's usual spelling.
    /// </summary>
    [Theory]
    [InlineData("--Services:SecretKey=" + Secret, "Services:SecretKey")]
    [InlineData("--services:secretkey=" + Secret, "Services:SecretKey")]
    [InlineData("--SecurePrefs:CipherPassPhrase=" + Secret, "SecurePrefs:CipherPassPhrase")]
    [InlineData("--SecurePrefs:KeyPassPhrase=" + Secret, "SecurePrefs:KeyPassPhrase")]
    [InlineData("--SecurePrefs:Salt=" + Secret, "SecurePrefs:Salt")]
    [InlineData("--Sheets:Token=" + Secret, "Sheets:Token")]
    [InlineData("--Services:SecretKey=", null)]
    [InlineData("--Services:SecretKeys=" + Secret, null)]
    [InlineData("--Web:TimeoutSeconds=" + Secret, null)]
    public void ASecretOnTheCommandLineIsWarnedOfByKeyNeverByValue(string setting, string? warnedKey)
    {
        // A data folder that is a file ends the run before any window.
        string file = m_Folder.File("file");
        File.WriteAllText(file, string.Empty);

        Run("--data-dir", file, setting);

        if (warnedKey == null)
        {
            Assert.Empty(m_Warnings);
            return;
        }

        string warning = Assert.Single(m_Warnings);
        Assert.Contains(warnedKey, warning);
        Assert.Contains("environment", warning);
        // Case is ignored so that a re-cased copy of the value is caught as well; the writers are
        // joined in as their full text.
        Assert.DoesNotContain(Secret, warning + m_Errors + m_Output, StringComparison.OrdinalIgnoreCase);
    }

    private int Run(params string[] args) => DesktopCommandLine.Run(args, new CommandConsole(m_Output, m_Errors, Interactive: false));

    private static string[] Lines(StringWriter writer) => writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private void OnLog(string message, string stackTrace, LogKind kind)
    {
        // Other kinds are ignored, so ordinary log lines do not upset the single-warning checks.
        if (kind == LogKind.Warning)
            m_Warnings.Add(message);
    }
}
