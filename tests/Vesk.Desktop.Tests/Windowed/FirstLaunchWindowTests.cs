using StbImageSharp;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A first launch on a fresh data folder, in the real window, played with the system's pointer
/// (xdotool; press and release some frames apart): the consent screen comes first, quitting there
/// leaves nothing behind, Accept starts LEVEL 1, WIN ends it, and the next launch goes straight
/// to the game at LEVEL 2. The native build plays the same, so that a trim that drops something
/// used only at run time fails here, not on a player's machine.
/// </summary>
public sealed class FirstLaunchWindowTests : IDisposable
{
    /// <summary>The middle of the consent screen's Accept button in the 540 × 960 window, pixels from the top-left.</summary>
    private const int AcceptX = 270;
    private const int AcceptY = 643;

    /// <summary>The middle of the in-game WIN button.</summary>
    private const int WinX = 435;
    private const int WinY = 752;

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
    public void TheConsentScreenComesFirstAcceptStartsTheGameAndIsNotAskedAgain() => PlayTheFirstLaunch(GameBuild.Jit);

    [NativeWindowedFact]
    public void TheNativeBuildPlaysTheFirstLaunchAlike() => PlayTheFirstLaunch(GameBuild.Native);

    private void PlayTheFirstLaunch(GameBuild build)
    {
        var quitAtConsent = GameProcess.Run(build, "--frames", "60", "--screenshot", Shot("consent"), "--data-dir", Data);
        Assert.True(quitAtConsent.ExitCode == 0, quitAtConsent.Stderr);
        Assert.True(IsAcceptButtonAt(Shot("consent")), "the first launch does not show the consent screen");
        Assert.False(HasRecord(DataControllerKey), "a player record was left by a launch quit at the consent screen");
        Assert.False(HasRecord("ServiceData"), "a services record was left by a launch quit at the consent screen");
        Assert.DoesNotContain(Events.Names(), e => e == "play_level");

        int clicks = 0;
        int wins = 0;
        using (var game = GameProcess.Start(build, "--frames", "900", "--data-dir", Data))
        {
            string window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", Text(game.Id)).Split('\n')[0];
            XdoTool.Pause(1000);
            // On a busy machine a press and its release can fall into one long frame, which is no
            // click: Accept is clicked again only while the first level has not started.
            while (clicks < MaxClicks && !LevelStartedWithin(clicks == 0 ? 0 : LevelStartPatienceMs))
            {
                Click(window, AcceptX, AcceptY);
                clicks++;
            }
            bool started = LevelStartedWithin(LevelStartPatienceMs);
            // The same for WIN, which ends the level (the game-over event) and saves the next one.
            while (started && wins < MaxClicks && !Events.WaitFor("game_over", wins == 0 ? 0 : LevelStartPatienceMs))
            {
                XdoTool.Pause(500);
                Click(window, WinX, WinY);
                wins++;
            }
            bool won = Events.WaitFor("game_over", LevelStartPatienceMs);
            var accepted = game.WaitForExit();
            Assert.True(accepted.ExitCode == 0, accepted.Stderr);
            Assert.True(started, "no level started after " + clicks + " clicks on Accept; app events: "
                + string.Join(", ", Events.Names()) + "; game's log: " + accepted.Stderr);
            Assert.True(won, "the level did not end after " + wins + " clicks on WIN; app events: "
                + string.Join(", ", Events.Names()) + "; game's log: " + accepted.Stderr);
        }
        Assert.True(HasRecord(DataControllerKey), "no player record after playing");
        Assert.Contains(Events.Read(), e => e == ("play_level", 1));

        var next = GameProcess.Run(build, "--frames", "30", "--screenshot", Shot("next"), "--data-dir", Data);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.False(IsAcceptButtonAt(Shot("next")), "a later launch asks for consent again");
        Assert.Equal([1, 2], Events.Read().Where(e => e.Name == "play_level").Select(e => e.Level));
    }

    private static void Click(string window, int x, int y)
    {
        XdoTool.Run("mousemove", "--window", window, Text(x), Text(y));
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
