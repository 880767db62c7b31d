using StbImageSharp;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A first launch on a fresh data folder, in the real window, played with the system's pointer
/// (xdotool; press and release some frames apart): the consent screen comes first, quitting there
/// leaves nothing behind, Accept starts LEVEL 1, and the next launch goes straight to the game.
/// </summary>
public sealed class FirstLaunchWindowTests : IDisposable
{
    /// <summary>The middle of the consent screen's Accept button in the 540 × 960 window, pixels from the top-left.</summary>
    private const int AcceptX = 270;
    private const int AcceptY = 643;

    private const string DataControllerKey = "PlayerData";

    /// <summary>Clicks on Accept before giving up; each one after the first only if no level started.</summary>
    private const int MaxClicks = 3;
    private const int LevelStartPatienceMs = 2500;

    private readonly TempFolder m_Folder = new("vesk-first-");

    public void Dispose() => m_Folder.Dispose();

    private string Data => m_Folder.File("data");

    private string Shot(string name) => Path.Combine(m_Folder.Path, name + ".png");

    private AppEventsFile Events => new(Data);

    [WindowedFact]
    public void TheConsentScreenComesFirstAcceptStartsTheGameAndIsNotAskedAgain()
    {
        var quitAtConsent = GameProcess.Run("--frames", "60", "--screenshot", Shot("consent"), "--data-dir", Data);
        Assert.True(quitAtConsent.ExitCode == 0, quitAtConsent.Stderr);
        Assert.True(IsAcceptButtonAt(Shot("consent")), "the first launch does not show the consent screen");
        Assert.False(HasRecord(DataControllerKey), "a player record was left by a launch quit at the consent screen");
        Assert.False(HasRecord("ServiceData"), "a services record was left by a launch quit at the consent screen");
        Assert.DoesNotContain(Events.Names(), e => e == "play_level");

        int clicks = 0;
        using (var game = GameProcess.Start("--frames", "720", "--screenshot", Shot("accepted"), "--data-dir", Data))
        {
            string window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", Text(game.Id)).Split('\n')[0];
            XdoTool.Pause(1000);
            // On a busy machine a press and its release can fall into one long frame, which is no
            // click: Accept is clicked again only while the first level has not started.
            while (clicks < MaxClicks && !LevelStartedWithin(clicks == 0 ? 0 : LevelStartPatienceMs))
            {
                ClickAccept(window);
                clicks++;
            }
            bool started = LevelStartedWithin(LevelStartPatienceMs);
            var accepted = game.WaitForExit();
            Assert.True(accepted.ExitCode == 0, accepted.Stderr);
            Assert.True(started, "no level started after " + clicks + " clicks on Accept; app events: "
                + string.Join(", ", Events.Names()) + "; game's log: " + accepted.Stderr);
        }
        Assert.False(IsAcceptButtonAt(Shot("accepted")), "the consent screen is still up after Accept (" + clicks + " clicks)");
        Assert.True(HasRecord(DataControllerKey), "no player record after playing");
        Assert.Contains(Events.Read(), e => e == ("play_level", 1));

        var next = GameProcess.Run("--frames", "30", "--screenshot", Shot("next"), "--data-dir", Data);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.False(IsAcceptButtonAt(Shot("next")), "a later launch asks for consent again");
        Assert.Equal(2, Events.Names().Count(e => e == "play_level"));
    }

    private static void ClickAccept(string window)
    {
        XdoTool.Run("mousemove", "--window", window, Text(AcceptX), Text(AcceptY));
        XdoTool.Pause(300);
        XdoTool.Run("mousedown", "1");
        XdoTool.Pause(300);
        XdoTool.Run("mouseup", "1");
    }

    private bool LevelStartedWithin(int milliseconds) => Events.WaitFor("play_level", milliseconds);

    /// <summary>Whether the capture shows the green Accept button where the consent screen has it.</summary>
    private static bool IsAcceptButtonAt(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        int at = (AcceptY * image.Width + AcceptX) * 4;
        byte r = image.Data[at], g = image.Data[at + 1], b = image.Data[at + 2];
        return g > 150 && g > r + 60 && g > b + 20;
    }

    private bool HasRecord(string key)
    {
        var store = new SettingsStore(Data);
        App.Environment = new AppEnvironment { Settings = store, DataPath = Data };
        return SecurityPrefs.HasKey(key);
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
