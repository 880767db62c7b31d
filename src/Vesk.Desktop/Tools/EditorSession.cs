using Vesk.Desktop.Commands;
using Vesk.Engine.Assets;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;

namespace Vesk.Desktop.Tools;

/// <summary>
/// A designer's session without a window, for the import commands: a headless host running an
/// empty scene inside the editor, the build's settings with the command's <c>--Key=value</c>
/// switches, and the configuration assets read from (and saved to) one asset folder. The log is
/// kept off the terminal: change counts go to the output, warnings to the errors, error lines are
/// kept for the failure message. Disposing it puts the log and the asset folder back.
/// </summary>
internal sealed class EditorSession : IDisposable
{
    private const string SceneName = "Import";
    private const string ChangeCountMark = " Change Count: ";

    private readonly CommandConsole m_Console;
    private readonly TextWriter? m_PreviousSink;
    private readonly LogFilter m_PreviousFilter;
    private readonly string m_PreviousRoot;
    private readonly List<string> m_Errors = new();

    public EditorSession(string assetsRoot, IReadOnlyList<string> settings, CommandConsole console)
    {
        m_Console = console;
        foreach (string key in SettingSwitches.SecretsAmong(settings))
            console.Error.WriteLine("warning: " + SettingSwitches.SecretWarning(key));
        // Read first: bad settings refuse the session before it changes anything of the process.
        AppConfig config = GameLauncher.Settings(settings);

        m_PreviousSink = Log.Sink;
        m_PreviousFilter = Log.Filter;
        m_PreviousRoot = AssetStore.Root;
        Log.Sink = null;
        Log.Filter = LogFilter.All;
        Log.MessageLogged += OnLog;
        AssetStore.Root = assetsRoot;
        AssetStore.Clear();

        Host = new GameHost(new HostOptions
        {
            Environment = new AppEnvironment
            {
                IsEditor = true,
                Config = config,
                Settings = new MemorySettingsStore(),
            },
        });
        Host.Scenes.Register(0, SceneName, _ => { });
        Host.Scenes.LoadScene(0);
    }

    public GameHost Host { get; }

    /// <summary>The error lines logged so far, each once, in order.</summary>
    public IReadOnlyList<string> Errors => m_Errors;

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <paramref name="timeout"/> passed first.</summary>
    public bool StepUntil(Func<bool> done, TimeSpan timeout)
    {
        var clock = new SystemClock();
        double giveUp = clock.Seconds + timeout.TotalSeconds;
        while (!done())
        {
            if (clock.Seconds > giveUp)
                return false;
            // Waits for the answers in flight, so the frames stepped are few.
            Host.Web.WaitForIdle(TimeSpan.FromMilliseconds(100));
            Host.Step(1f / 60f);
        }
        return true;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= OnLog;
        Log.Sink = m_PreviousSink;
        Log.Filter = m_PreviousFilter;
        AssetStore.Clear();
        AssetStore.Root = m_PreviousRoot;
    }

    private void OnLog(string message, string stackTrace, LogKind kind)
    {
        if (kind == LogKind.Info && message.Contains(ChangeCountMark, StringComparison.Ordinal))
        {
            m_Console.Out.WriteLine(message);
        }
        else if (kind == LogKind.Warning)
        {
            m_Console.Error.WriteLine("warning: " + message);
        }
        else if (kind is LogKind.Error or LogKind.Exception)
        {
            lock (m_Errors)
            {
                if (!m_Errors.Contains(message))
                    m_Errors.Add(message);
            }
        }
    }
}
