using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Threading;

namespace Vesk.Engine.Social;

/// <summary>
/// The desktop's stand-in for the phone's social SDK: an initialisation that completes on another
/// thread, app activation, and app events, which are appended as JSON lines (one object per
/// line) to a file in the data folder. Call it from the main thread; the completion of
/// <see cref="Init"/> is handed back to the main thread through the host's dispatcher.
/// </summary>
public sealed class SocialSdk : IDisposable
{
    /// <summary>Setting: the application id the SDK reports.</summary>
    public const string AppIdKey = "Social:AppId";

    /// <summary>The file in the data folder that receives the app events.</summary>
    public const string EventsFileName = "app-events.jsonl";

    public const string Version = "vesk-social 1.0";

    /// <summary>How long the default initialisation takes, like a device SDK reaching its service.</summary>
    public static readonly TimeSpan DefaultInitDelay = TimeSpan.FromMilliseconds(200);

    private static readonly TimeSpan s_DrainTimeout = TimeSpan.FromSeconds(5);

    private readonly Action<Action> m_StartInitialization;
    private readonly List<Action> m_Completions = new();
    private AppEventWriter? m_Writer;
    private volatile bool m_IsInitialized;
    private bool m_IsInitializing;
    private bool m_IsOpening;
    private bool m_IsDisposed;

    /// <param name="appId">The configured application id; may be empty.</param>
    /// <param name="eventsFilePath">The file the app events are appended to.</param>
    /// <param name="startInitialization">Runs the initialisation work; by default on the thread
    /// pool after <see cref="DefaultInitDelay"/>. Tests pass their own to choose the thread and the moment.</param>
    public SocialSdk(string appId, string eventsFilePath, Action<Action>? startInitialization = null)
    {
        AppId = appId;
        EventsFilePath = eventsFilePath;
        m_StartInitialization = startInitialization ?? StartAfterDelay;
    }

    /// <summary>The running host's SDK (<see cref="GameHost.Social"/>).</summary>
    public static SocialSdk Shared => GameHost.Current?.Social ?? throw new InvalidOperationException("The social SDK lives with a host; none is running.");

    public bool IsInitialized => m_IsInitialized;

    public string AppId { get; }

    public string SdkVersion => Version;

    public string EventsFilePath { get; }

    /// <summary>
    /// Starts the initialisation; <paramref name="onComplete"/> runs on the main thread when it
    /// has ended, successfully or not (see <see cref="IsInitialized"/>). A call while it is
    /// running waits for the same outcome; a call after success completes at once.
    /// </summary>
    public void Init(Action? onComplete)
    {
        ObjectDisposedException.ThrowIf(m_IsDisposed, this);
        var dispatcher = MainThreadDispatcher.Instance;
        Action complete = onComplete == null ? () => { } : onComplete;
        lock (m_Completions)
        {
            if (m_IsInitialized)
            {
                ToMainThread(dispatcher, complete);
                return;
            }
            m_Completions.Add(() => ToMainThread(dispatcher, complete));
            if (m_IsInitializing)
                return;
            m_IsInitializing = true;
        }
        Log.Info("Social SDK: initialising");
        m_StartInitialization(Initialize);
    }

    /// <summary>Records that the application came to the foreground.</summary>
    public void ActivateApp()
    {
        var writer = Writer("activate the app");
        if (writer == null)
            return;
        Log.Info("Social SDK: app activated");
        writer.Append(EventLine<object?>("activate_app", null, null));
    }

    /// <summary>Appends one app event without parameters.</summary>
    public void LogAppEvent(string eventName, float? valueToSum = null) =>
        LogAppEvent<object?>(eventName, valueToSum, null);

    /// <summary>
    /// Appends one app event. The parameters are read now, so the caller may change the map
    /// afterwards; values are numbers, booleans, text, or written as their text.
    /// </summary>
    public void LogAppEvent<TValue>(string eventName, float? valueToSum, IReadOnlyDictionary<string, TValue>? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Writer("log the app event " + eventName)?.Append(EventLine(eventName, valueToSum, parameters));
    }

    /// <summary>Waits until every event logged so far is in the file; false when the time-out passed first.</summary>
    public bool Flush(TimeSpan timeout) => m_Writer?.Flush(timeout) ?? true;

    /// <summary>Writes out the queued events and closes the file.</summary>
    public void Dispose()
    {
        AppEventWriter? writer;
        lock (m_Completions)
        {
            if (m_IsDisposed)
                return;
            m_IsDisposed = true;
            m_IsInitialized = false;
            // An initialisation that is opening the file ends first: nothing of a closed SDK touches it later.
            while (m_IsOpening)
                Monitor.Wait(m_Completions);
            writer = m_Writer;
            m_Writer = null;
        }
        // Closing the writer waits for every queued line; a slow disk is worth a line in the log.
        if (writer != null && !writer.Flush(s_DrainTimeout))
            Log.Warning("Social SDK: app events are still being written at exit; waiting for them");
        writer?.Dispose();
    }

    // The initialisation work, on whichever thread the starter chose: opening the events file is
    // what can fail on the desktop. An SDK closed before its start came round opens nothing.
    private void Initialize()
    {
        lock (m_Completions)
            m_IsOpening = !m_IsDisposed;

        AppEventWriter? writer = null;
        if (m_IsOpening)
        {
            try
            {
                writer = new AppEventWriter(EventsFilePath);
                Log.Info("Social SDK: initialised, app id " + (AppId.Length == 0 ? "(none)" : AppId) + ", app events to " + EventsFilePath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Log.Warning("Social SDK: initialisation failed, cannot open " + EventsFilePath + ": " + ex.Message);
            }
        }

        List<Action> completions;
        lock (m_Completions)
        {
            m_IsOpening = false;
            Monitor.PulseAll(m_Completions);
            m_IsInitializing = false;
            if (writer != null && m_IsDisposed)
            {
                writer.Dispose();
                writer = null;
            }
            if (writer != null)
            {
                m_Writer = writer;
                m_IsInitialized = true;
            }
            completions = new List<Action>(m_Completions);
            m_Completions.Clear();
        }
        foreach (var complete in completions)
            complete();
    }

    // The writer of an initialised SDK; the flag is read first, so the writer it guards is visible.
    private AppEventWriter? Writer(string what)
    {
        var writer = m_IsInitialized ? m_Writer : null;
        if (writer == null)
            Log.Error("Social SDK: cannot " + what + " before initialisation");
        return writer;
    }

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The stand-in SDK starts on its own after a delay, off the frame, as the real one does; a tool may run it without a host.")]
    private static void StartAfterDelay(Action work) =>
        Task.Delay(DefaultInitDelay).ContinueWith(_ => work(), TaskScheduler.Default);

    // Without a host (a tool, or after shutdown) there is no main-thread loop to wait for.
    private static void ToMainThread(MainThreadDispatcher? dispatcher, Action action)
    {
        if (dispatcher == null)
            action();
        else
            dispatcher.Enqueue(action);
    }

    private static string EventLine<TValue>(string eventName, float? valueToSum, IReadOnlyDictionary<string, TValue>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", App.WallClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            if (valueToSum is float value)
            {
                json.WritePropertyName("valueToSum");
                WriteValue(json, value);
            }
            if (parameters != null)
            {
                json.WriteStartObject("parameters");
                foreach (var pair in parameters)
                {
                    json.WritePropertyName(pair.Key);
                    WriteValue(json, pair.Value);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumberValue(u);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case IFormattable formattable:
                json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }
}
