using Vesk.Desktop.Backend;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Scrub;

namespace Vesk.Bench;

/// <summary>
/// The game scene in its real window, for a measurement: the player's record in memory with
/// consent given (so that the game itself is measured, not the consent screen), a data folder of
/// the run's own deleted afterwards, warnings and errors only in the log, no frame-rate limit.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    private WindowedGame(string data)
    {
        Backend = new RaylibBackend(new BackendOptions { Title = ScrubGame.WindowTitle, DataPath = data });
        var store = new MemorySettingsStore();
        store.SetInt(ConsentMock.IS_ACCEPT_CONSENT, 1);
        Host = new GameHost(new HostOptions { Backend = Backend, Environment = new AppEnvironment { DataPath = data, Settings = store } });
        ScrubGame.RegisterScenes(Host.Scenes);
        Host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
        FrameTime.TargetFrameRate = -1;
    }

    public RaylibBackend Backend { get; }

    public GameHost Host { get; }

    /// <summary>
    /// Runs <paramref name="measure"/> over the game in a window and returns its exit code; 2, with
    /// how to run it under a virtual display, when no window can be opened.
    /// </summary>
    public static int Measure(string command, Func<WindowedGame, int> measure)
    {
        if (RaylibBackend.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem + " Run it under a virtual display: xvfb-run -a dotnet run -c Release --project bench/Vesk.Bench -- " + command);
            return 2;
        }
        Log.Filter = LogFilter.WarningsAndErrors;
        string data = Path.Combine(Path.GetTempPath(), "vesk-" + command + "-" + Environment.ProcessId);
        try
        {
            using var game = new WindowedGame(data);
            return measure(game);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    public void Dispose() => Host.Dispose();
}
