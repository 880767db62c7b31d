using System.Globalization;
using StbImageSharp;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// The debug menu in the real window, opened as a tester does with the system's pointer and
/// keyboard (xdotool; each press and its release some frames apart): eight taps in the top-right
/// corner bring the password prompt, typing the password opens the menu. The run is given thirty
/// seconds of frames, so that a busy machine still fits every step in, and a tap or a password that
/// a slow frame swallowed is given again.
/// </summary>
public sealed class CheatMenuWindowTests : IDisposable
{
    private const string AcceptConsent = "--" + Scrub.Scenes.ConsentScreen.AcceptConsent + "=true";

    private readonly TempFolder m_Folder = new("vesk-cheat-window-");

    public void Dispose() => m_Folder.Dispose();

    private string Data => m_Folder.File("data");

    private AppEventsFile Events => new(Data);

    [WindowedFact]
    public void EightCornerTapsAndThePasswordOpenTheMenu()
    {
        string shot = m_Folder.File("menu.png");
        using (var game = GameProcess.Start("--frames", "1800", "--screenshot", shot, "--data-dir", Data, AcceptConsent))
        {
            string window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", Text(game.Id)).Split('\n')[0];
            WaitUntilPlaying();
            // A press and its release that fall into one slow frame are not seen as a tap; a tap
            // more continues the count, so the corner is tapped again until the prompt opens.
            int taps = 0;
            for (; taps < 8; taps++)
                Click(window, 515, 25);
            while (!Events.WaitFor("open_cheat", 1500))
            {
                Assert.True(taps < 24, "no prompt after " + taps + " corner taps; app events: " + string.Join(", ", Events.Names()));
                Click(window, 515, 25);
                taps++;
            }
            for (int attempt = 1; ; attempt++)
            {
                Click(window, 270, 120); // into the password field
                XdoTool.Run("windowfocus", "--sync", window);
                if (attempt > 1)
                    XdoTool.Run("key", "--delay", "40", "End", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace",
                        "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
                XdoTool.Run("type", "--delay", "60", CheatCode.DEFAULT_PASSWORD);
                if (Events.WaitFor("unlock_cheat", 3000))
                    break;
                Assert.True(attempt < 3, "the password did not unlock the menu in " + attempt + " tries; app events: " + string.Join(", ", Events.Names()));
            }
            var run = game.WaitForExit();
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.DoesNotContain(CheatCode.DEFAULT_PASSWORD, run.Stderr, StringComparison.OrdinalIgnoreCase);
        }

        var events = Events.Names();
        string seen = "app events: " + string.Join(", ", events);
        Assert.True(events.Count(e => e == "open_cheat") == 1, "the prompt opened once; " + seen);
        Assert.True(events.Count(e => e == "unlock_cheat") == 1, "the password unlocked once; " + seen);
        // The menu's first row, "Log Viewer", is a grey button where the prompt and the game have none.
        Assert.True(IsButtonGreyAt(shot, 200, 104), "the menu is not shown after the password was typed");
    }

    /// <summary>Waits until the scene is live (its first level has reported its start), so that no tap comes early.</summary>
    private void WaitUntilPlaying()
    {
        Assert.True(Events.WaitFor("play_level", 60_000), "the game did not start its first level");
        XdoTool.Pause(300);
    }

    /// <summary>
    /// A press and a release some frames apart, on this window even where another overlaps it: one
    /// xdotool run of chained steps, so a busy machine does not stretch the tap.
    /// </summary>
    private static void Click(string window, int x, int y) =>
        XdoTool.Run("windowraise", window, "mousemove", "--window", window, Text(x), Text(y),
            "sleep", "0.08", "mousedown", "1", "sleep", "0.08", "mouseup", "1", "sleep", "0.08");

    private static bool IsButtonGreyAt(string png, int x, int y)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        int at = (y * image.Width + x) * 4;
        int r = image.Data[at], g = image.Data[at + 1], b = image.Data[at + 2];
        return Math.Abs(r - g) < 12 && Math.Abs(g - b) < 16 && r is > 45 and < 110;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
