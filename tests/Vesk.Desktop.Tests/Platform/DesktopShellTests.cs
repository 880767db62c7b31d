/*
 * Checks how DesktopShell opens addresses and composes mail without touching the system's real
 * programs. The Shell helper builds one with a Starter that records each start request and then
 * runs the test's own function, which throws, returns null or starts a small process with a chosen
 * exit code. Results are judged by the returned flag, the recorded requests and the log lines that
 * Collect sorts into warnings and the rest.
 */
using System.ComponentModel;
using System.Diagnostics;
using Vesk.Desktop.Platform;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Platform.Native;

namespace Vesk.Desktop.Tests.Platform;

/// <summary>The opener's calls with a program of the test's own in the system's place.</summary>
public sealed class DesktopShellTests : IDisposable
{
    /// <summary>
    /// The folder is never created; the random part makes the path unique, so Collect can tell this
    /// test's log lines by it.
    /// </summary>
    private readonly string m_Attachment = Path.Combine(Path.GetTempPath(), "vesk-shell-" + Guid.NewGuid().ToString("N"), "log.txt");
    private readonly List<string> m_Warnings = [];
    private readonly List<string> m_Infos = [];
    private readonly List<ProcessStartInfo> m_Started = [];

    public DesktopShellTests() => Log.MessageLogged += Collect;

    public void Dispose() => Log.MessageLogged -= Collect;

    private MailDraft Draft => new MailDraft { Subject = "Support", Body = "Hello" }.AddRecipient("help@example.org").AddAttachment(m_Attachment);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void ARefusedAddressStartsNothing(string url)
    {
        // A start would show up twice over: by this exception and, should the shell catch it, by
        // the entry in m_Started.
        var shell = Shell(DesktopSystem.Linux, _ => throw new InvalidOperationException("started"));

        Assert.False(shell.OpenUrl(url));
        Assert.Empty(m_Started);
        // Collect keeps a line about an address only when it starts with "Not opening", so that
        // wording is part of what is checked.
        Assert.Contains(m_Warnings, w => w.Contains(url, StringComparison.Ordinal));
    }

    [Fact]
    public async Task WithoutAMailProgramTheLogSaysSoAndWhereTheFileIs()
    {
        // Process.Start throws a Win32Exception when the program cannot be found; code 2 is the
        // system's "no such file".
        var shell = Shell(DesktopSystem.Linux, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(await shell.ComposeMail(Draft, "Support"));
        Assert.Contains(m_Warnings, w => w.StartsWith("Support: no mail program is available (xdg-email", StringComparison.Ordinal)
            && w.EndsWith(m_Attachment, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AMailProgramThatFailsIsAFailureWithItsExitCode()
    {
        // The request for xdg-email is recorded but not run; a real process ending with code 3
        // takes its place, so the shell has an exit code to read.
        var shell = Shell(DesktopSystem.Linux, _ => Process.Start(ExitWith(3)));

        Assert.False(await shell.ComposeMail(Draft, "Support"));
        Assert.Contains(m_Warnings, w => w.Contains("xdg-email exit code 3", StringComparison.Ordinal) && w.EndsWith(m_Attachment, StringComparison.Ordinal));
        Assert.Equal("xdg-email", Assert.Single(m_Started).FileName);
    }

    /// <summary>
    /// False stands for a shell execute that yields no process, for which Process.Start returns
    /// null. True starts one that ends with code 5, which must not turn the result into a failure.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AMailtoHandlerOpensTheMessageAndTheLogSaysWhereTheAttachmentIs(bool startsAProgram)
    {
        // Shell execute hands the address to the mail program, or starts it: what that program
        // does later, its exit code included, is the player's business.
        var shell = Shell(DesktopSystem.Windows, _ => startsAProgram ? Process.Start(ExitWith(5)) : null);

        Assert.True(await shell.ComposeMail(Draft, "Support"));
        Assert.StartsWith("mailto:help@example.org?subject=Support", Assert.Single(m_Started).FileName, StringComparison.Ordinal);
        Assert.Contains(m_Infos, i => i.StartsWith("Support: attach the file by hand", StringComparison.Ordinal) && i.EndsWith(m_Attachment, StringComparison.Ordinal));
    }

    [Fact]
    public async Task ARecipientThatTheMailToolCouldReadAsAnOptionIsRefused()
    {
        var shell = Shell(DesktopSystem.Linux, _ => throw new InvalidOperationException("started"));
        // The address begins with two dashes, so on a mail tool's command line it would look like
        // a switch instead of a recipient.
        var draft = new MailDraft { Subject = "s", Body = "b" }.AddRecipient("--attach=/etc/shadow");

        Assert.False(await shell.ComposeMail(draft, "Support"));
        Assert.Empty(m_Started);
    }

    /// <summary>
    /// A process that only exits with the given code, through the command shell that each system
    /// has.
    /// </summary>
    private static ProcessStartInfo ExitWith(int code) => OperatingSystem.IsWindows()
        ? new ProcessStartInfo("cmd") { ArgumentList = { "/c", "exit " + code } }
        : new ProcessStartInfo("sh") { ArgumentList = { "-c", "exit " + code } };

    private DesktopShell Shell(DesktopSystem system, Func<ProcessStartInfo, Process?> start) => new(system)
    {
        Starter = info =>
        {
            // Recorded before start is called, so a start that throws is counted too. The lock
            // allows for a shell that starts programs from another thread.
            lock (m_Started)
                m_Started.Add(info);
            return start(info);
        },
    };

    private void Collect(string message, string stackTrace, LogKind kind)
    {
        // Only this test's lines: others log in parallel.
        if (!message.Contains(m_Attachment, StringComparison.Ordinal) && !message.StartsWith("Not opening", StringComparison.Ordinal)
            && !message.StartsWith("Support:", StringComparison.Ordinal))
            return;
        // One lock covers both lists; anything that is not a warning goes to m_Infos.
        lock (m_Warnings)
            (kind == LogKind.Warning ? m_Warnings : m_Infos).Add(message);
    }
}
