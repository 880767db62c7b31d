using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Recording;
using Vesk.Engine.Scenes;
using Vesk.Engine.Social;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Scrub;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Hub;

/// <summary>
/// A headless scene with the bus, the services hub and the data controller over a settings store
/// and a data folder of the test's own. The social SDK starts only when the test says so.
/// Scenes built on the same store (<see cref="Restart"/>) see what the previous run saved.
/// </summary>
internal sealed class HubFixture : IDisposable
{
    private readonly bool m_IsEditor;
    private readonly string m_DeviceModel;
    private readonly Dictionary<string, string?> m_Settings;
    private readonly TempFolder m_Folder = new("vesk-hub-");
    private readonly SessionRecorder? m_Recording;
    private Action? m_PendingSdkInit;

    public HubFixture(bool isEditor = true, string deviceModel = "Desktop", ISettingsStore? store = null,
        Dictionary<string, string?>? settings = null, Func<string, SessionRecorder>? recording = null)
    {
        m_IsEditor = isEditor;
        m_DeviceModel = deviceModel;
        m_Settings = settings ?? new Dictionary<string, string?>();
        Store = store ?? new MemorySettingsStore();
        m_Recording = recording?.Invoke(DataPath);
        Fx = new FrameworkFixture(Environment());
    }

    public FrameworkFixture Fx { get; private set; }

    public ISettingsStore Store { get; private set; }

    public string DataPath => m_Folder.Path;

    public ServicesConfig Config { get; set; } = new() { name = "ServicesConfig" };

    public ServicesController Hub { get; private set; } = null!;

    public DataController Data { get; private set; } = null!;

    public SocialSdk Sdk { get; private set; } = null!;

    public string EventsFile => Path.Combine(DataPath, SocialSdk.EventsFileName);

    /// <summary>
    /// Builds the scene: the bus with <paramref name="before"/> (controllers the bus calls before
    /// the hub), the hub, the data controller, then <paramref name="after"/>; the creation step runs.
    /// </summary>
    public void Load(Action<SceneObject>? before = null, Action<SceneObject>? after = null)
    {
        Sdk = new SocialSdk(string.Empty, EventsFile, work => m_PendingSdkInit = work);
        Fx.Load(_ =>
        {
            var bus = new SceneObject("Bus");
            bus.AddComponent<EventController>();
            before?.Invoke(bus);
            Hub = new SceneObject("Services", bus).AddComponent<ServicesController>();
            Hub.config = Config;
            Hub.socialSdk = Sdk;
            Data = new SceneObject("Data", bus).AddComponent<DataController>();
            Data.m_GameConfig = new GameConfig { name = "GameConfig", emptyConfig = new _EmptyConfig { configData = 7 } };
            after?.Invoke(bus);
        });
        // Outside the editor the bus keeps only warnings; the tests read info lines too.
        Log.Filter = LogFilter.All;
    }

    /// <summary>Lets the social SDK finish its start-up now, on the main thread.</summary>
    public void CompleteSdkInit()
    {
        var work = m_PendingSdkInit ?? throw new InvalidOperationException("The SDK was not asked to start.");
        m_PendingSdkInit = null;
        work();
    }

    /// <summary>Quits this run (the normal quit path) and starts a new host on the same folder and
    /// the same store, or the one <paramref name="reopened"/> makes, read afresh from where the old one saved.</summary>
    public void Restart(Func<ISettingsStore>? reopened = null)
    {
        Sdk.Dispose();
        Fx.Dispose();
        Store = reopened?.Invoke() ?? Store;
        Fx = new FrameworkFixture(Environment());
    }

    /// <summary>The app events the SDK wrote, one JSON object a line.</summary>
    public List<string> AppEventLines()
    {
        Assert.True(Sdk.Flush(TimeSpan.FromSeconds(10)));
        return File.Exists(EventsFile) ? File.ReadAllLines(EventsFile).ToList() : new List<string>();
    }

    public void Dispose()
    {
        Sdk?.Dispose();
        Fx.Dispose();
        m_Recording?.Dispose();
        m_Folder.Dispose();
    }

    private AppEnvironment Environment() => new()
    {
        IsEditor = m_IsEditor,
        DeviceModel = m_DeviceModel,
        DataPath = DataPath,
        Settings = Store,
        Config = AppConfig.FromValues(m_Settings),
        Version = "2.3.4",
        Identifier = ScrubGame.Identifier,
        ProductName = ScrubGame.ProductName,
        WallClock = new ManualWallClock(new DateTime(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc)),
        Recording = m_Recording,
    };
}
