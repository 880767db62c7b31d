using Vesk.Engine.Configuration;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Platform;

/// <summary>
/// The running application: its facts, settings, settings store, calendar clock and the quit
/// and open-address requests. The host installs the <see cref="Environment"/> at start-up.
/// </summary>
public static class App
{
    private static AppEnvironment s_Environment = new();

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop through its normal quit path.</summary>
    public static event Action<int>? QuitRequested;

    public static AppEnvironment Environment
    {
        get => s_Environment;
        set => s_Environment = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string Version => s_Environment.Version;
    public static string Identifier => s_Environment.Identifier;
    public static string ProductName => s_Environment.ProductName;
    public static string Platform => s_Environment.Platform;
    public static bool IsEditor => s_Environment.IsEditor;
    public static bool IsMobile => s_Environment.IsMobile;
    public static string DeviceModel => s_Environment.DeviceModel;
    public static string OperatingSystemName => s_Environment.OperatingSystemName;
    public static string DataPath => s_Environment.DataPath;
    public static AppConfig Config => s_Environment.Config;
    public static IWallClock WallClock => s_Environment.WallClock;
    public static string AdvertisingId => s_Environment.AdvertisingId;

    /// <summary>The settings store. Throws when the host installed none: that is a composition error.</summary>
    public static ISettingsStore Settings =>
        s_Environment.Settings ?? throw new InvalidOperationException("No settings store was installed by the host.");

    /// <summary>Asks the host to quit after this frame, with the given process exit code.</summary>
    public static void Quit(int exitCode = 0) => QuitRequested?.Invoke(exitCode);

    public static bool OpenUrl(string url) => s_Environment.UrlOpener.Open(url);
}
