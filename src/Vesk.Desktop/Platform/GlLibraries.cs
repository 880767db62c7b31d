using System.Runtime.InteropServices;

namespace Vesk.Desktop.Platform;

/// <summary>
/// Keeps the system's GL library loaded for the rest of the process. GLFW loads it when a window
/// opens and unloads it when the window closes, but raylib keeps the GL entry points it found,
/// which lead into that library: when a later window fails to open (the X display cannot be
/// reached at that moment), raylib goes on with its GL set-up through them and the process jumps
/// into unmapped code. Kept loaded, the entry points stay where they were, and with no window's
/// context current they do nothing, so the failed window is only a window that is not ready.
/// </summary>
internal static class GlLibraries
{
    // The libraries GLFW tries, in its order; the first one that loads is the one it uses.
    private static readonly string[] s_Candidates = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Call before every window opens; each call holds one more reference, never let go.</summary>
    public static void Keep()
    {
        if (!OperatingSystem.IsLinux())
            return;
        foreach (string name in s_Candidates)
        {
            if (NativeLibrary.TryLoad(name, out _))
                return;
        }
    }
}
