using System.Globalization;
using Raylib_cs;
using Vesk.Desktop.Backend;
using Vesk.Desktop.Commands;
using Vesk.Desktop.Platform;
using Vesk.Desktop.Sessions;
using Vesk.Desktop.Tools;
using Vesk.Engine.Assets;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Recording;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Scrub;
using Vesk.Scrub.Art;

namespace Vesk.Desktop;

/// <summary>Composes the game: application facts, settings, the settings store, the window host and the scenes.</summary>
public static class GameLauncher
{
    /// <summary>Name of the game's settings file, next to the executable.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>
    /// Setting that makes the program write one line to standard output once its first frame is on
    /// screen: "first frame, rss: N MiB". The start-up benchmark times the run up to that line.
    /// </summary>
    public const string ReportFirstFrameKey = "ReportFirstFrame";

    /// <summary>Name of the log file in the per-user state folder (or the <c>--data-dir</c> folder).</summary>
    public const string LogFileName = "game.log";

    /// <summary>
    /// Game time of one frame in a run limited by <c>--frames</c>: such a run steps by this rather
    /// than the measured frame time, so two runs of one data folder draw the same frames.
    /// </summary>
    public const float ScriptedFrameDelta = 1f / 60f;

    private static SettingsAhead? s_SettingsAhead;

    /// <summary>
    /// Starts reading the settings on a worker before the command line is parsed, with the
    /// <c>--Key=value</c> switches found among <paramref name="args"/>; a game run whose parse gives
    /// the same switches (a game run, or a tool's session) takes that reading instead of starting its own.
    /// Call once, from the program's entry.
    /// </summary>
    public static void ReadSettingsAhead(IReadOnlyList<string> args)
    {
        string[] switches = args.Where(SettingSwitches.IsSwitch).ToArray();
        s_SettingsAhead = new SettingsAhead(switches, Task.Run(() => LoadSettings(switches)));
    }

    /// <summary>Runs the game until the window closes (or the frame limit); returns the exit code.</summary>
    public static int Run(DesktopOptions options, CommandConsole console)
    {
        foreach (string key in SettingSwitches.SecretsAmong(options.Settings))
        {
            Log.Warning(SettingSwitches.SecretWarning(key));
        }

        // A designer edits the game's source assets: a session inside the repository plays those.
        string? noAssets = null;
        string? assets = options.AssetsDir != null || options.Editor ? AssetFolder.Find(options.AssetsDir, out noAssets) : null;
        if (assets == null && options.AssetsDir != null)
            return Refuse(console, noAssets + "; name the folder that holds config/ with --assets.");

        // Runs on a worker while the settings are read and the window opens; it only fills caches
        // the main thread would otherwise fill, so nothing waits for it.
        _ = StartUpWarmUp.Start();
        // The settings file is read on a worker while this thread checks the data folder and the
        // display, and settled before any window opens; the settings store is read while it opens.
        var configLoad = SettingsTask(options.Settings);

        string dataPath = options.DataDir ?? DataFolder.Default(ScrubGame.Identifier);
        if (DataFolderProblem(dataPath) is { } unusable)
            return Refuse(console, unusable);

        string? displayProblem = RaylibBackend.DisplayProblem();
        // Raylib reports every image it decodes at info level, and the scene's clip starts decoding
        // before the window (and its log routing) is up.
        if (displayProblem == null)
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AppConfig config;
        try
        {
            config = configLoad.GetAwaiter().GetResult();
        }
        catch (SettingsException e)
        {
            return Refuse(console, "Setting " + e.Message);
        }
        if (displayProblem != null)
            return Refuse(console, displayProblem + " Run the game in a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Vesk.Desktop");
        // Only a run that goes on plays from another folder: the fonts are found there too.
        if (assets != null)
            AssetStore.Root = assets;

        // A run given its own data folder keeps its log there too, beside what it saved.
        string logFolder = options.DataDir != null ? dataPath : DataFolder.State(ScrubGame.Identifier) ?? dataPath;
        using IDisposable logFile = Log.WriteToFile(Path.Combine(logFolder, LogFileName));
        var storeLoad = Task.Run(() => new SettingsStore(dataPath));
        var desktop = config.Get<DesktopSettings>();
        var backend = new RaylibBackend(new BackendOptions
        {
            Title = ScrubGame.WindowTitle,
            DataPath = dataPath,
            ScreenshotPath = options.ScreenshotPath,
            Verbose = options.Editor,
            // Beside the pictures: made again, with them, whenever the game's build changes.
            FontCacheFolder = ArtCache.Shared.Folder,
            FirstFramePresented = () =>
            {
                StartUpWarmUp.FirstFrameShown();
                if (desktop.ReportFirstFrame)
                    ReportFirstFrame(console.Out);
            },
            RedrawEveryFrame = desktop.RedrawEveryFrame,
        });
        SessionRecorder? recorder = null;
        try
        {
            // The window stays hidden until its first frame is drawn, and the scene is built after
            // it opens, so that raylib's set-up overlaps the warm-up.
            backend.OpenWindow();
            var store = storeLoad.GetAwaiter().GetResult();
            // Every run is recorded, so that a tester's session can be replayed frame for frame.
            recorder = RunRecording.Start(config, store, dataPath, options.Editor, stepsFixed: options.Frames != null);
            var environment = GameEnvironment(options.Editor, dataPath, config, store, recorder.Clock, recorder);
            if (options.Editor)
                Log.Info($"video frames are decoded with {backend.JpegDecoder.Name}");

            using var host = new GameHost(new HostOptions
            {
                Backend = backend,
                Environment = environment,
                FixedFrameDelta = options.Frames != null ? ScriptedFrameDelta : null,
                Session = recorder,
                Seed = recorder.Start.Seed,
            });
            ScrubGame.ShowIcon();
            ScrubGame.RegisterScenes(host.Scenes);
            host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
            using var signals = QuitSignals.Register(host);
            int exitCode = host.Run(options.Frames ?? -1);
            // A capture that was asked for and not made is a failed run, whatever the game said.
            return exitCode == 0 && backend.ScreenshotFailed ? 1 : exitCode;
        }
        catch (WindowException ex)
        {
            return Refuse(console, ex.Message);
        }
        finally
        {
            backend.Close();
            recorder?.Dispose();
        }
    }

    /// <summary>The game's application facts for a run (a live one or a replay) over these parts.</summary>
    internal static AppEnvironment GameEnvironment(bool isEditor, string dataPath, AppConfig config, ISettingsStore store, IWallClock clock, SessionRecorder? recording) => new()
    {
        Identifier = ScrubGame.Identifier,
        ProductName = ScrubGame.ProductName,
        Version = ScrubGame.Version,
        IsEditor = isEditor,
        DataPath = dataPath,
        Config = config,
        Settings = store,
        WallClock = clock,
        Recording = recording,
    };

    // Every section is bound and checked here, on the worker, so a bad value costs the frame nothing.
    private static AppConfig LoadSettings(IReadOnlyList<string> switches) =>
        SettingsCatalog.Check(AppConfig.Load(Path.Combine(AppContext.BaseDirectory, SettingsFile), switches));

    /// <summary>The game's settings with these switches: the reading started ahead when it was made with exactly them.</summary>
    internal static AppConfig Settings(IReadOnlyList<string> switches) => SettingsTask(switches).GetAwaiter().GetResult();

    /// <summary>The reading started ahead, when it was made with exactly these switches; otherwise a new one on a worker.</summary>
    private static Task<AppConfig> SettingsTask(IReadOnlyList<string> switches)
    {
        var ahead = Interlocked.Exchange(ref s_SettingsAhead, null);
        return ahead != null && ahead.Switches.SequenceEqual(switches) ? ahead.Reading : Task.Run(() => LoadSettings(switches));
    }

    private sealed record SettingsAhead(string[] Switches, Task<AppConfig> Reading);

    private static void ReportFirstFrame(TextWriter output) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame, rss: {ProcessMemory.ResidentMiB():F1} MiB"));

    /// <summary>Makes the data folder if it is missing; why it cannot be used, or null when it can.</summary>
    private static string? DataFolderProblem(string path)
    {
        if (DanglingLink(path) is { } target)
            return "The data folder " + path + " is a link to " + target + ", which does not exist; name a folder with --data-dir.";
        if (File.Exists(path))
            return "The data folder " + path + " is a file; name a folder with --data-dir.";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "The data folder " + path + " cannot be made (" + e.Message + "); name another with --data-dir.";
        }
    }

    /// <summary>Where the link at <paramref name="path"/> leads when that is nowhere (the runtime counts such a link as a file); else null.</summary>
    private static string? DanglingLink(string path)
    {
        var link = new FileInfo(path);
        if (Directory.Exists(path) || link.LinkTarget is not { } target)
            return null;
        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } ? null : target;
        }
        catch (IOException)
        {
            // A loop of links leads nowhere too.
            return target;
        }
    }

    private static int Refuse(CommandConsole console, string problem)
    {
        console.Error.WriteLine(problem);
        return DesktopCommandLine.ExitUsage;
    }
}
