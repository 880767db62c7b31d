using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Tests.Support;

/// <summary>
/// A headless host, stepped as a script, with the framework's static state cleared, the log
/// captured, and a journal the test components write into. Without a given environment it runs as the editor over a
/// settings store in memory and a data folder of its own. Dispose it at the end of the test.
/// </summary>
public sealed class FrameworkFixture : StepScript, IDisposable
{
    private readonly TempFolder m_DataPath = new("vesk-fx-");

    public FrameworkFixture(AppEnvironment? environment = null)
    {
        Log.Sink = null;
        Log.Filter = LogFilter.All;
        Log.MessageLogged += OnLog;
        Host = new GameHost(new HostOptions
        {
            Environment = environment ?? new AppEnvironment { IsEditor = true, Settings = new MemorySettingsStore(), DataPath = m_DataPath.Path },
            // The host's social SDK never starts by itself: its start-up ends on a timer of real
            // time, so it would land in whichever frame the machine's load chose. Tests of the SDK
            // start their own.
            SocialStart = _ => { },
        });
    }

    public override GameHost Host { get; }

    public List<string> Journal { get; } = new();

    public List<(string Message, LogKind Kind)> Logs { get; } = new();

    private readonly int m_ThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Also keep lines logged on other threads (for work the test itself sends off the frame). Those
    /// lines may arrive while the test reads: read them through <see cref="LogsNow"/> or <see cref="Logged"/>.
    /// </summary>
    public bool CaptureOtherThreads { get; set; }

    /// <summary>A copy of the lines logged so far, safe while other threads still log.</summary>
    public List<(string Message, LogKind Kind)> LogsNow()
    {
        lock (Logs)
            return Logs.ToList();
    }

    /// <summary>Registers a scene under index 0 and loads it.</summary>
    public void Load(Action<Scene> build) => Load(0, build);

    public void Load(int index, Action<Scene> build)
    {
        Host.Scenes.Register(index, "scene" + index, build);
        Host.Scenes.LoadScene(index);
    }

    public bool Logged(string message)
    {
        lock (Logs)
            return Logs.Exists(l => l.Message == message);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= OnLog;
        Log.Sink = Console.Error;
        m_DataPath.Dispose();
    }

    // By default only the test's own thread: a worker left over from an earlier test (a social
    // SDK start, a web request) must not write into this test's lines.
    private void OnLog(string message, string stackTrace, LogKind kind)
    {
        if (!CaptureOtherThreads && Environment.CurrentManagedThreadId != m_ThreadId)
            return;
        lock (Logs)
            Logs.Add((message, kind));
    }
}
