using System.Globalization;
using Vesk.Engine.Timing;
using Xunit.Abstractions;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A designer's session in the real window over a copy of the game's assets: the level list and
/// a configuration asset are edited while it runs, and the window, as the display shows it,
/// shows each edit within a second: the first level's clip changes, and a bad
/// edit puts up the red banner (naming the file) that a good one takes down again.
/// </summary>
public sealed class HotReloadWindowTests : IDisposable
{
    private const string AcceptConsent = "--" + Scrub.Scenes.ConsentScreen.AcceptConsent + "=true";

    /// <summary>How long an edit may take to show: the designer's second.</summary>
    private const double Within = 1.0;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "vesk-reload-" + Guid.NewGuid().ToString("N"));
    private readonly SystemClock m_Clock = new();
    private WindowStream? m_Screen;

    private readonly ITestOutputHelper m_Output;

    public HotReloadWindowTests(ITestOutputHelper output)
    {
        m_Output = output;
        Directory.CreateDirectory(Data);
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), Assets);
    }

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private string Assets => Path.Combine(m_Folder, "assets");

    private string Data => Path.Combine(m_Folder, "data");

    private string LevelsFile => Path.Combine(Assets, "levels", "levels.json");

    private string ServicesFile => Path.Combine(Assets, "config", "ServicesConfig.json");

    [WindowedFact]
    public void EditsToTheLevelListAndAConfigurationAssetShowWithinASecondAndABadOneShowsItsBanner()
    {
        using var game = GameProcess.Start("--editor", "--assets", Assets, "--data-dir", Data, AcceptConsent);
        string window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        Assert.True(game.WaitForLine(l => l.Contains("Watching " + Assets, StringComparison.Ordinal), 20_000), "no watcher: " + game.StderrSoFar);
        Assert.True(game.WaitForLine(l => l.Contains("Level 1: level 1 (Sunset)", StringComparison.Ordinal), 20_000), "level 1 did not start: " + game.StderrSoFar);

        using var screen = new WindowStream(window, m_Clock);
        m_Screen = screen;
        // The clip's first pictures take a moment to reach the card.
        var before = Capture();
        for (int i = 0; i < 100 && !IsWarm(before); i++)
            before = Capture();
        Assert.True(IsWarm(before), "the sunset clip does not show on the card");
        Assert.False(HasBanner(before), "a banner before any edit");
        Assert.True(HasAdStrip(before), "no ad strip while the services configuration has ads on");

        // The first level plays the third level's clip: the card turns from the warm sunset to the game of life.
        string levels = File.ReadAllText(LevelsFile);
        Edit(LevelsFile, levels.Replace("\"sunset.avi\"", "\"life.avi\"", StringComparison.Ordinal));
        ShowsWithin(shot => !IsWarm(shot) && !HasBanner(shot), "the new clip of level 1");
        Assert.True(game.WaitForLine(l => l.Contains("Level 1: level 1 (Sunset), levels/life.avi", StringComparison.Ordinal), 2_000), game.StderrSoFar);

        // A list cut short keeps the last good one playing, under the banner.
        Edit(LevelsFile, levels[..(levels.Length / 2)]);
        ShowsWithin(HasBanner, "the banner for the broken level list");
        Assert.Contains("levels/levels.json", game.StderrSoFar, StringComparison.Ordinal);
        Edit(LevelsFile, levels);
        ShowsWithin(shot => IsWarm(shot) && !HasBanner(shot), "the sunset again, without the banner");

        // The services configuration: a bad edit shows the banner, and the fixed one (with its ads
        // switched off) takes it down, takes the ad strip away and restarts the level on the new asset.
        string services = File.ReadAllText(ServicesFile);
        Edit(ServicesFile, services.Replace("\"bundleVersion\": 1,", "\"bundleVersion\": one,", StringComparison.Ordinal));
        ShowsWithin(HasBanner, "the banner for the broken ServicesConfig");
        Assert.Contains("config/ServicesConfig.json", game.StderrSoFar, StringComparison.Ordinal);
        int restarts = Count(game.StderrSoFar, "Level 1: level 1 (Sunset)");
        Edit(ServicesFile, services.Replace("\"IsNoAds\": false", "\"IsNoAds\": true", StringComparison.Ordinal));
        ShowsWithin(shot => !HasBanner(shot) && !HasAdStrip(shot), "the fixed ServicesConfig: no banner, no ad strip");
        Assert.True(game.WaitForLine(_ => Count(game.StderrSoFar, "Level 1: level 1 (Sunset)") > restarts, 2_000), "the level did not restart on the new asset: " + game.StderrSoFar);
    }

    /// <summary>Writes a file the way an editor saves: a new file renamed over the old one.</summary>
    private static void Edit(string path, string text)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Watches the window until it shows what <paramref name="shows"/> looks for; that must be within a second of the edit.</summary>
    private void ShowsWithin(Func<Picture, bool> shows, string what)
    {
        double edited = m_Clock.Seconds;
        double seen = edited;
        while (true)
        {
            var (rgba, at) = m_Screen!.After(seen);
            seen = at;
            double after = at - edited;
            if (shows(new Picture(rgba, m_Screen.Width, m_Screen.Height)))
            {
                m_Output.WriteLine(what + ": on screen " + after.ToString("0.000", CultureInfo.InvariantCulture) + " s after the edit");
                Assert.True(after <= Within, what + " took " + after.ToString("0.000", CultureInfo.InvariantCulture) + " s to show");
                return;
            }
            Assert.True(after <= Within, what + " did not show within " + Within.ToString(CultureInfo.InvariantCulture) + " s of the edit");
        }
    }

    /// <summary>The window's next picture.</summary>
    private Picture Capture()
    {
        var (rgba, _) = m_Screen!.After(m_Clock.Seconds);
        return new Picture(rgba, m_Screen.Width, m_Screen.Height);
    }

    /// <summary>Whether the top of the window is the banner's red.</summary>
    private static bool HasBanner(Picture image)
    {
        var (r, g, b) = Pixel(image, image.Width / 2, 6);
        return r > 140 && g < 80 && b < 80;
    }

    /// <summary>Whether the bottom of the window is the ad strip's white, not the scene's pink.</summary>
    private static bool HasAdStrip(Picture image)
    {
        var (r, g, b) = Pixel(image, image.Width / 10, image.Height * 95 / 100);
        return r > 235 && g > 235 && b > 235;
    }

    /// <summary>Whether the card, in the middle of the window, shows the sunset's warm colours: most of it well redder than blue.</summary>
    private static bool IsWarm(Picture image)
    {
        int warm = 0, all = 0;
        for (int y = image.Height * 3 / 10; y < image.Height * 6 / 10; y += 4)
        {
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x += 4)
            {
                var (r, _, b) = Pixel(image, x, y);
                warm += r > b + 40 ? 1 : 0;
                all++;
            }
        }
        return warm * 2 > all;
    }

    private static (int R, int G, int B) Pixel(Picture image, int x, int y)
    {
        int at = (y * image.Width + x) * 4;
        return (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>A picture of the window: RGBA, top row first.</summary>
    private sealed record Picture(byte[] Data, int Width, int Height);
}
