using Vesk.Engine.Configuration;
using Vesk.Engine.Recording;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Platform;

/// <summary>
/// The facts and services of the running application, composed once where the program starts
/// (desktop or headless) and reached through <see cref="App"/>.
/// </summary>
/// <remarks>The defaults name no game: a game sets its own <see cref="Identifier"/> and <see cref="ProductName"/>.</remarks>
public sealed class AppEnvironment
{
    private readonly string? m_DataPath;

    public string Version { get; init; } = "1.0.0";

    /// <summary>Reverse-domain name of the application; names its default data folder.</summary>
    public string Identifier { get; init; } = "com.example.game";

    public string ProductName { get; init; } = "Game";

    /// <summary>"Linux", "Windows", "OSX", or the name of another platform.</summary>
    public string Platform { get; init; } = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX";

    /// <summary>A designer's session (<c>--editor</c>): every log line, editor-only paths.</summary>
    public bool IsEditor { get; init; }

    public bool IsMobile { get; init; }
    public string DeviceModel { get; init; } = "Desktop";
    public string OperatingSystemName { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Folder for the settings store and exported files; created on demand. By default the
    /// per-user data folder of <see cref="Identifier"/>.</summary>
    public string DataPath
    {
        get => m_DataPath ?? DataFolder.Default(Identifier);
        init => m_DataPath = value;
    }

    public AppConfig Config { get; init; } = AppConfig.Empty;
    public IWallClock WallClock { get; init; } = new SystemWallClock();

    /// <summary>The settings store; hosts provide one on <see cref="DataPath"/>.</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>The run's recorder, when it is recorded: the support export attaches its file.</summary>
    public SessionRecorder? Recording { get; init; }

    /// <summary>The advertising identifier; none on the desktop.</summary>
    public string AdvertisingId { get; init; } = string.Empty;
}
