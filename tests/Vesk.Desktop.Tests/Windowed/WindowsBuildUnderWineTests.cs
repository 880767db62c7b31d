using StbImageSharp;
using Vesk.Scrub;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// The Windows build played under Wine as a player would, with the system's pointer: the first
/// launch shows the consent screen, Accept starts level 1, WIN saves, the next launch goes on at
/// level 2, and all of it is kept in the Windows user's local application data folder (the
/// settings store with its backup, the pictures made at first start, the log).
/// </summary>
public sealed class WindowsBuildUnderWineTests : IDisposable
{
    /// <summary>The middles of the consent screen's Accept button and the game's WIN button, pixels from the top-left.</summary>
    private const int AcceptX = 270;
    private const int AcceptY = 643;
    private const int WinX = 435;
    private const int WinY = 752;

    private const int MaxClicks = 3;
    private const int EventPatienceMs = 4000;

    private readonly TempFolder m_Folder = new("vesk-wine-");
    private WineGame? m_Wine;

    public void Dispose()
    {
        m_Wine?.Dispose();
        m_Folder.Dispose();
    }

    private string Shot(string name) => Path.Combine(m_Folder.Path, name + ".png");

    [WineFact]
    public void AFirstLaunchAsksForConsentAcceptPlaysWinSavesAndTheNextLaunchKeepsTheLevel()
    {
        m_Wine = new WineGame(m_Folder.Path);
        string data = m_Wine.DataFolder(ScrubGame.Identifier);
        var events = new AppEventsFile(data);

        var consent = m_Wine.RunGame("--frames", "60", "--screenshot", WineGame.WindowsPath(Shot("consent")));
        Assert.True(consent.ExitCode == 0, consent.Log);
        Assert.True(IsAcceptButtonAt(Shot("consent")), "the first launch under Wine does not show the consent screen");

        using (var game = m_Wine.StartGame("--frames", "1200", "--screenshot", WineGame.WindowsPath(Shot("won"))))
        {
            string window = XdoTool.Run("search", "--sync", "--onlyvisible", "--name", "^" + ScrubGame.WindowTitle + "$").Split('\n')[0];
            XdoTool.Pause(1000);
            bool started = ClickUntil(window, AcceptX, AcceptY, () => events.WaitFor("play_level", EventPatienceMs));
            bool won = started && ClickUntil(window, WinX, WinY, () => events.WaitFor("game_over", EventPatienceMs));
            var played = WineGame.Finish(game, "the game");
            Assert.True(played.ExitCode == 0, played.Log);
            Assert.True(started, "Accept did not start a level; app events: " + string.Join(", ", events.Names()) + "; log: " + played.Log);
            Assert.True(won, "WIN did not end the level; app events: " + string.Join(", ", events.Names()));
        }
        Assert.True(File.Exists(Path.Combine(data, "settings.dat")), "no settings file in " + data);
        Assert.True(File.Exists(Path.Combine(data, "settings.dat.bak")), "the save kept no backup in " + data);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "Cache"), "*", SearchOption.AllDirectories));
        Assert.True(new FileInfo(Path.Combine(data, "Logs", GameLauncher.LogFileName)).Length > 0, "no log file in " + data + @"\Logs");

        var next = m_Wine.RunGame("--frames", "60", "--screenshot", WineGame.WindowsPath(Shot("next")));
        Assert.True(next.ExitCode == 0, next.Log);
        Assert.False(IsAcceptButtonAt(Shot("next")), "the next launch under Wine asks for consent again");
        Assert.Equal([1, 2], events.Read().Where(e => e.Name == "play_level").Select(e => e.Level));
    }

    // A press and its release that fall into one long frame are no click: click again only while
    // the game shows no sign of the first.
    private static bool ClickUntil(string window, int x, int y, Func<bool> happened)
    {
        for (int clicks = 0; clicks < MaxClicks; clicks++)
        {
            XdoTool.Run("mousemove", "--window", window, Text(x), Text(y));
            XdoTool.Pause(300);
            XdoTool.Run("mousedown", "1");
            XdoTool.Pause(300);
            XdoTool.Run("mouseup", "1");
            if (happened())
                return true;
        }
        return false;
    }

    /// <summary>Whether the capture shows the green Accept button where the consent screen has it.</summary>
    private static bool IsAcceptButtonAt(string png)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        int at = (AcceptY * image.Width + AcceptX) * 4;
        byte r = image.Data[at], g = image.Data[at + 1], b = image.Data[at + 2];
        return g > 150 && g > r + 60 && g > b + 20;
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
