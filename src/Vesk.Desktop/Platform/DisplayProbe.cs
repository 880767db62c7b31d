using System.Runtime.InteropServices;

namespace Vesk.Desktop.Platform;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib crashes the process when its
/// window system fails to start (an X display that is named but not there), which no handler can
/// catch. On Linux an X display named in DISPLAY is opened and closed again once.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is usable, else why not, in words for the person at the terminal.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(display))
            return wayland ? null : "No display to open the game window on (DISPLAY is not set).";
        try
        {
            nint handle = XOpenDisplay(null);
            if (handle == 0)
                return wayland ? null : "The X display " + display + " cannot be opened.";
            XCloseDisplay(handle);
        }
        catch (DllNotFoundException)
        {
            // Without Xlib here raylib's own start-up has the last word.
        }
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
