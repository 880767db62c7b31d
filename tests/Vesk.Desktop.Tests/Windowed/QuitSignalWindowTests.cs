using System.Diagnostics;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A game in the real window, told to stop by a signal as a terminal (Ctrl+C) or an ending desktop
/// session does: it quits through the same path as closing its window, and says so.
/// </summary>
public sealed class QuitSignalWindowTests : IDisposable
{
    private const string AcceptConsent = "--" + Scrub.Scenes.ConsentScreen.AcceptConsent + "=true";
    // A loaded machine (the whole suite, builds beside it) can take long over a cold start.
    private const int StartPatienceMs = 180_000;

    private readonly TempFolder m_Folder = new("vesk-signal-");

    public void Dispose() => m_Folder.Dispose();

    [WindowedFact]
    public void SigtermAndSigintQuitThroughTheQuitPathWithExitCodeZero()
    {
        foreach (string signal in new[] { "TERM", "INT" })
        {
            string data = Path.Combine(m_Folder.Path, signal);
            // Whatever this test run inherited, the game starts as a terminal's foreground command.
            using var game = GameProcess.StartWithDefaultSignals("--editor", "--data-dir", data, AcceptConsent);
            // The social SDK's first event comes once the scene runs.
            Assert.True(new AppEventsFile(data).WaitFor("activate_app", StartPatienceMs), "the game did not start");
            XdoTool.Pause(500);

            Send(signal, game.Id);
            var (exitCode, stderr) = game.WaitForExit("SIG" + signal);

            Assert.True(exitCode == 0, "SIG" + signal + ": exit code " + exitCode + "; standard error:\n" + stderr);
            var lines = stderr.Split('\n');
            int asked = Array.FindIndex(lines, l => l.Contains("SIG" + signal + ": quitting"));
            Assert.True(asked >= 0, "no quit line for SIG" + signal + ":\n" + stderr);
            // The quit path after it: reminders rescheduled, and the player record saved.
            Assert.Contains(lines.Skip(asked), l => l.Contains("Notification: ScheduleNotification"));
            // A designer's session keeps the record's key readable.
            Assert.True(new SettingsStore(data).HasKey("PlayerData"), "no player record after SIG" + signal);
        }
    }

    private static void Send(string signal, int pid)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }
}
