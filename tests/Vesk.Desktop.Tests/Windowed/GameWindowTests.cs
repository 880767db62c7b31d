/*
 * Runs the game as a separate process for a fixed number of frames, then judges it by what it
 * leaves: exit code, standard error, log, screenshot, saved records and app events.
 * GameProcess.Run returns only after the game has ended, so the files are read when it is done
 * with them. Each test works in its own temporary folder, and the two-run test passes the same
 * data folder twice to see what carries over.
 */
using System.Buffers.Binary;
using Newtonsoft.Json.Linq;
using StbImageSharp;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

public sealed class GameWindowTests : IDisposable
{
    /// <summary>Takes the player's consent as given, so that a fresh data folder starts the game at once.</summary>
    private const string AcceptConsent = "--" + Scrub.Scenes.ConsentScreen.AcceptConsent + "=true";

    private readonly TempFolder m_Folder = new("vesk-window-");

    public void Dispose() => m_Folder.Dispose();

    [WindowedFact]
    public void GameRunsItsFramesQuitsCleanlyAndCapturesAFullPicture()
    {
        string shot = m_Folder.File("shot.png");
        string data = m_Folder.File("data");
        var (exitCode, stderr) = GameProcess.Run("--frames", "90", "--screenshot", shot, "--data-dir", data, AcceptConsent);

        Assert.True(exitCode == 0, "exit code " + exitCode + "; standard error:\n" + stderr);
        // This build supplies no A/B tables, so its configured test stops at their size check, by design.
        Assert.DoesNotContain(stderr.Split('\n'), l => l.Contains(" fail: ") && !l.Contains("List Update AB Action Not Equal List AB Test"));
        // The same lines, with their times, in the log file a player can send.
        string log = File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName));
        // Without the multiline option, ^ matches only at the start of the text, so this checks
        // the form of the log's first line.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (info|warn|fail): Vesk\[0\] ", log);
        Assert.Contains("Notification: ScheduleNotification", log);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // Every second pixel of every second row is sampled, 270 × 480 = 129,600 in all, with its
        // four bytes packed into one number so that the set counts distinct colours. Pixel (2, 4)
        // starts at byte (4 × 540 + 2) × 4 = 8648.
        var colours = new HashSet<uint>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
                colours.Add(BinaryPrimitives.ReadUInt32BigEndian(image.Data.AsSpan((y * image.Width + x) * 4, 4)));
        }
        // A drawn scene has gradients, anti-aliased text and shapes: far more than a cleared picture.
        Assert.True(colours.Count > 500, "only " + colours.Count + " distinct colours in the capture");
    }

    [WindowedFact]
    public void ASecondRunLoadsWhatTheFirstSavedAndTheAppEventsCarryTheirCounts()
    {
        string data = m_Folder.File("data");
        var first = GameProcess.Run("--frames", "60", "--data-dir", data, AcceptConsent);
        Assert.True(first.ExitCode == 0, "first run: " + first.Stderr);

        var store = new SettingsStore(data);
        // SecurityPrefs.HasKey takes no store, so the shared App.Environment must point at the
        // game's folder before the loop asks for keys.
        App.Environment = new AppEnvironment { Settings = store, DataPath = data };
        foreach (string key in new[] { "PlayerData", "ServiceData" })
        {
            Assert.True(SecurityPrefs.HasKey(key), key + " is not a secure entry");
            // The same name must be found through SecurityPrefs yet be missing from the store
            // itself.
            Assert.False(store.HasKey(key), key + " is stored in the clear");
        }

        // No consent argument this time: the run has only what the first one left in the folder.
        var second = GameProcess.Run("--frames", "60", "--data-dir", data);
        Assert.True(second.ExitCode == 0, "second run: " + second.Stderr);
        Assert.Contains("Settings read from " + Path.Combine(data, "settings.dat"), second.Stderr);

        // Both runs append to one file, one JSON object a line. Parsing is strict, so a
        // half-written line would fail the test.
        var events = File.ReadAllLines(Path.Combine(data, "app-events.jsonl")).Select(JObject.Parse).ToList();
        var pushed = events.Where(e => e["parameters"]?["count"] != null).ToList();
        Assert.NotEmpty(pushed);
        Assert.All(pushed, e => Assert.NotNull(e["parameters"]!["Dx"]));
        // One activation for each of the two runs.
        Assert.Equal(2, events.Count(e => (string?)e["event"] == "activate_app"));
    }

    [WindowedFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunWithoutACrash()
    {
        // An ordinary file stands where the screenshot's folder should be, so the path below it
        // cannot be created.
        string blocker = m_Folder.File("a-file");
        File.WriteAllText(blocker, "");
        var (exitCode, stderr) = GameProcess.Run("--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", m_Folder.File("data"));

        Assert.True(exitCode == 1, "exit code " + exitCode + "; standard error:\n" + stderr);
        Assert.Contains("screenshot could not be written", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    /// <summary>
    /// A plain Fact, since it needs no display. The null values remove both display variables from
    /// the child's environment, and the expected exit code 2 differs from the 1 of a failed
    /// screenshot.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheProgramSaysSoInsteadOfCrashing()
    {
        var (exitCode, stderr) = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "1", "--data-dir", m_Folder.Path);
        Assert.Equal(2, exitCode);
        Assert.Contains("No display", stderr);
    }
}
