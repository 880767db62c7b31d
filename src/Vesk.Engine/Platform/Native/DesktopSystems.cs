namespace Vesk.Engine.Platform.Native;

/// <summary>Which desktop system this process runs on.</summary>
public static class DesktopSystems
{
    /// <summary>The running system; a Unix other than macOS is answered as Linux, whose rules it follows.</summary>
    public static DesktopSystem Current { get; } =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;
}
