/*
 * Replays a recording in two stages. Run reads the file and makes the refusals (unreadable file,
 * other version, no display, data folder in use) before anything is written, then calls Play and
 * afterwards removes the data folder if it chose that folder itself. Play writes the recorded
 * files into the folder, builds settings, player and backend, and runs the game host to its end.
 * Fingerprint lines gather in memory during the run and are written after the host is gone,
 * together with a hash of the settings file.
 */
using System.Globalization;
using System.Security.Cryptography;
using Raylib_cs;
using Vesk.Desktop.Backend;
using Vesk.Desktop.Commands;
using Vesk.Desktop.Video;
using Vesk.Engine.Assets;
using Vesk.Engine.Configuration;
using Vesk.Engine.Hosting;
using Vesk.Engine.Recording;
using Vesk.Engine.Storage;
using Vesk.Scrub;

namespace Vesk.Desktop.Sessions;

/// <summary>
/// Plays a recording: the game composed as the recorded run was (its settings, with the secret
/// ones from this machine; its stored files in a folder of the replay's own; its seed and
/// calendar), each frame fed the recorded step, input and answers. Headless it measures text with
/// the window's fonts, so both give the same frames and the same fingerprints.
/// </summary>
internal static class ReplayRun
{
    /// <summary>The fingerprints file written into the <c>--screenshot-every</c> folder.</summary>
    public const string FramesFile = "frames.txt";

    public static int Run(ReplayOptions options, CommandConsole console)
    {
        SessionRecording recording;
        try
        {
            recording = SessionRecording.Read(options.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            console.Error.WriteLine(options.File + " cannot be replayed: " + e.Message);
            return DesktopCommandLine.ExitFailed;
        }

        // Only the part before '+' counts: 1.2.0+a and 1.2.0+b both reduce to 1.2.0 and match,
        // while 1.2.1 is refused.
        string recorded = recording.Start.BuildVersion;
        // Build metadata (the commit) does not make another build: a recording plays across commits of one version.
        if (RunRecording.Release(recorded) != RunRecording.Release(RunRecording.ThisBuild))
        {
            console.Error.WriteLine(options.File + " was recorded by build " + recorded + "; this is build " + RunRecording.ThisBuild + ": replay it with the build that recorded it.");
            return DesktopCommandLine.ExitFailed;
        }
        if (recording.IsCutOff)
            console.Out.WriteLine("The recording ends in a damaged block (the run was cut off); it plays up to the last sound one.");

        // Asked only for a window, and before the data folder is made, so this refusal leaves
        // nothing on disk.
        if (options.Window && RaylibBackend.DisplayProblem() is { } noDisplay)
        {
            console.Error.WriteLine(noDisplay + " Replay headless (without --window), or under a virtual display: xvfb-run -a.");
            return DesktopCommandLine.ExitUsage;
        }

        // Decides who cleans up: a folder named by the caller is kept, the temporary one is
        // deleted below. Its name ends in 12 random hex digits (6 bytes), which keeps replays
        // running side by side apart.
        bool ownFolder = options.DataDir == null;
        string dataPath = options.DataDir ?? Path.Combine(Path.GetTempPath(), "vesk-replay-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)));
        // A folder that does not exist yet passes, since Play creates it. Files already there
        // would mix with the recorded ones and could change what the game reads.
        if (Directory.Exists(dataPath) && Directory.EnumerateFileSystemEntries(dataPath).Any())
        {
            console.Error.WriteLine("The data folder " + dataPath + " is not empty; a replay starts from the recorded files alone: name an empty or new folder.");
            return DesktopCommandLine.ExitUsage;
        }
        // The finally block runs after a normal return and after an exception from Play, so the
        // temporary folder is removed in both cases.
        try
        {
            return Play(options, recording, dataPath, console);
        }
        finally
        {
            if (ownFolder)
                RemoveFolder(dataPath);
        }
    }

    private static int Play(ReplayOptions options, SessionRecording recording, string dataPath, CommandConsole console)
    {
        // The recorded files must be in place before the SettingsStore over this folder is created
        // and the game starts reading.
        Directory.CreateDirectory(dataPath);
        foreach (var (name, bytes) in recording.Start.Files)
            SafeFile.Replace(Path.Combine(dataPath, name), bytes);

        var config = ReplaySettings(recording.Start, GameLauncher.Settings(options.Settings));
        // Two zeros carry a meaning: no --until becomes 0, which plays every recorded frame (the
        // command accepts 1 and up, so 0 is free for this), and a headless run passes speed 0,
        // which is no pacing.
        var player = new SessionPlayer(recording, options.Until ?? 0, options.Window ? options.Speed : 0);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Kept beside backend under its own type, for the calls only a window has. It stays null
        // in a headless run, and the ?. calls below then do nothing.
        RaylibBackend? window = null;
        IHostBackend backend;
        if (options.Window)
        {
            window = new RaylibBackend(new BackendOptions
            {
                Title = ScrubGame.WindowTitle + " (replay)",
                DataPath = dataPath,
                ScreenshotPath = options.ScreenshotPath,
                Verbose = recording.Start.IsEditor,
            });
            window.OpenWindow();
            backend = window;
        }
        else
        {
            backend = new NullBackend
            {
                TextMeasurer = FontTextMeasurer.Headless(Path.Combine(AssetStore.Root, "fonts")),
                JpegDecoder = JpegDecoders.Best(),
            };
        }

        var lines = new List<string>();
        try
        {
            // The player supplies both the clock here and the session below, so time and input
            // come from the same recording. No recorder is passed for the replay itself.
            var environment = GameLauncher.GameEnvironment(recording.Start.IsEditor, dataPath, config, new SettingsStore(dataPath), player.Clock, recording: null);
            using var host = new GameHost(new HostOptions
            {
                Backend = backend,
                Environment = environment,
                Session = player,
                Seed = recording.Start.Seed,
                // Only for the video's waiting: the recorded steps are what the frames run with.
                FixedFrameDelta = recording.Start.StepsFixed ? GameLauncher.ScriptedFrameDelta : null,
            });
            var digest = new FrameDigest();
            int every = options.ScreenshotEvery;
            // Must be set before host.Run, or the first frames would go unseen.
            player.FramePlayed = frame =>
            {
                // With every = 30 and a player that reaches its end at frame 100, lines are added
                // for 30, 60, 90 and 100. If the end falls on frame 90, that frame still gets one
                // line. With 0 no frame gets any.
                if (every == 0 || (frame % every != 0 && !player.IsAtEnd))
                    return;
                lines.Add(frame.ToString("D6", CultureInfo.InvariantCulture) + " " + digest.Of(host).ToString("x16", CultureInfo.InvariantCulture));
                // The folder is not null here: the command fills it from the same pair of values
                // as the count.
                window?.SaveScreenshot(Path.Combine(options.ScreenshotFolder!, "frame-" + frame.ToString("D6", CultureInfo.InvariantCulture) + ".png"));
            };
            ScrubGame.ShowIcon();
            ScrubGame.RegisterScenes(host.Scenes);
            host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
            host.Run();
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this line and
            // the window is still open while the game shuts down.
            window?.Close();
        }

        // Taken after the host is disposed, so that it covers what the shutdown may still write,
        // and before Run removes a temporary folder.
        string saved = SavedState(dataPath);
        lines.Add("saved " + saved);
        if (options.ScreenshotFolder != null)
        {
            Directory.CreateDirectory(options.ScreenshotFolder);
            SafeFile.ReplaceText(Path.Combine(options.ScreenshotFolder, FramesFile), string.Join('\n', lines) + "\n");
        }
        console.Out.WriteLine(player.FramesPlayed.ToString(CultureInfo.InvariantCulture) + " frames replayed; saved state " + saved);
        // Fingerprints are reported but compared with nothing, so they do not affect the exit
        // code. Only a failed window screenshot does; headless, the comparison with null is false
        // and gives ExitOk.
        return window?.ScreenshotFailed == true ? DesktopCommandLine.ExitFailed : DesktopCommandLine.ExitOk;
    }

    /// <summary>The recorded settings, with the secret ones taken from this machine's (their defaults when it has none).</summary>
    internal static AppConfig ReplaySettings(SessionStart start, AppConfig own)
    {
        // Keys ignore case, so two spellings of one setting share an entry. The two loops use
        // opposite tests and cannot overwrite each other: a secret in the recording is dropped,
        // and an ordinary setting of this machine, even one given as a switch, is ignored.
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in start.Settings)
        {
            if (!RunRecording.IsSecret(key))
                values[key] = value;
        }
        foreach (var (key, value) in own.Values())
        {
            if (RunRecording.IsSecret(key))
                values[key] = value;
        }
        return AppConfig.FromValues(values);
    }

    /// <summary>A fingerprint of the settings file the run ended with ("none" without one).</summary>
    private static string SavedState(string dataPath)
    {
        string file = Path.Combine(dataPath, SettingsStore.DefaultFileName);
        // The first 16 hex digits are 8 of the hash's 32 bytes: short enough for one line, and
        // equal for equal files.
        return File.Exists(file) ? Convert.ToHexStringLower(SHA256.HashData(SafeFile.ReadAll(file, SettingsStore.MaxFileLength)))[..16] : "none";
    }

    /// <summary>
    /// Called from a finally block, where an exception let through would replace Play's result or
    /// its own exception. The folder may be missing if Play failed before creating it.
    /// </summary>
    private static void RemoveFolder(string path)
    {
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is only litter.
        }
    }
}
