using Vesk.Engine.Configuration;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Platform;

/// <summary>
/// The facts and services of the running application, composed once where the program starts
/// (desktop or headless) and reached through <see cref="App"/>.
/// </summary>
public sealed class AppEnvironment
{
    public string Version { get; init; } = "1.0.0";
    public string Identifier { get; init; } = "com.vesk.scrub";
    public string ProductName { get; init; } = "Vesk Scrub";

    /// <summary>"Linux", "Windows", "OSX", or the name of another platform.</summary>
    public string Platform { get; init; } = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX";

    /// <summary>A designer's session (<c>--editor</c>): every log line, editor-only paths.</summary>
    public bool IsEditor { get; init; }

    public bool IsMobile { get; init; }
    public string DeviceModel { get; init; } = "Desktop";
    public string OperatingSystemName { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Folder for the settings store and exported files; created on demand.</summary>
    public string DataPath { get; init; } = DataFolder.Default("com.vesk.scrub");

    public AppConfig Config { get; init; } = AppConfig.Empty;
    public IWallClock WallClock { get; init; } = new SystemWallClock();
    public IUrlOpener UrlOpener { get; init; } = new LoggingUrlOpener();

    /// <summary>The settings store; hosts provide one on <see cref="DataPath"/>.</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>The advertising identifier; none on the desktop.</summary>
    public string AdvertisingId { get; init; } = string.Empty;
}
