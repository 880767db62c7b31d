using Raylib_cs;
using Vesk.Desktop.Backend;
using Vesk.Desktop.Platform;
using Vesk.Desktop.Video;
using Vesk.Engine.Configuration;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Engine.Video;
using Vesk.Scrub;

namespace Vesk.Desktop;

/// <summary>Composes the game: application facts, settings, the settings store, the window host and the scenes.</summary>
public static class GameLauncher
{
    public const string Identifier = "com.vesk.scrub";

    /// <summary>Name of the game's settings file, next to the executable.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>Runs the game until the window closes (or the frame limit); returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        if (RaylibBackend.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem + " Run the game in a desktop session, or under a virtual display: xvfb-run -a dotnet run --project src/Vesk.Desktop");
            return 2;
        }

        string dataPath = options.DataDir ?? DataFolder.Default(Identifier);
        Directory.CreateDirectory(dataPath);
        var environment = new AppEnvironment
        {
            Identifier = Identifier,
            IsEditor = options.Editor,
            DataPath = dataPath,
            Config = AppConfig.Load(Path.Combine(AppContext.BaseDirectory, SettingsFile), options.Settings),
            Settings = new SettingsStore(dataPath),
            UrlOpener = new XdgUrlOpener(),
        };

        // Raylib reports every image it decodes at info level, and the scene's clip starts decoding
        // before the window (and its log routing) is up.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        VideoDecoder.DefaultJpegDecoder = RaylibJpegDecoder.CreateBest();
        var backend = new RaylibBackend(new BackendOptions
        {
            DataPath = dataPath,
            ScreenshotPath = options.ScreenshotPath,
            Verbose = options.Editor,
        });
        try
        {
            using var host = new GameHost(new HostOptions { Backend = backend, Environment = environment });
            ScrubGame.RegisterScenes(host.Scenes);
            host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
            int exitCode = host.Run(options.Frames ?? -1);
            // A capture that was asked for and not made is a failed run, whatever the game said.
            return exitCode == 0 && backend.ScreenshotFailed ? 1 : exitCode;
        }
        catch (WindowException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
    }
}
