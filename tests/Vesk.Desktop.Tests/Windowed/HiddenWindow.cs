using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using Vesk.Desktop.Platform;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A small hidden raylib window for tests that need a GL context in the test process itself.
/// Opening it can fail for a moment on a busy virtual display ("Failed to open display"), and
/// raylib then goes on into its GL set-up without a context, which ends the process: the display
/// is checked before each attempt (and the GL library kept loaded, as the backend does), the
/// opening is tried a few times, and otherwise the one test fails instead.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Waits a moment of real time for the X server between attempts to open a window.")]
internal sealed class HiddenWindow : IDisposable
{
    private const int Attempts = 5;

    private HiddenWindow()
    {
    }

    public static HiddenWindow Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            if (DisplayProbe.Problem() == null)
            {
                GlLibraries.Keep();
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(64, 64, title);
                if (Raylib.IsWindowReady())
                    return new HiddenWindow();
            }
            Thread.Sleep(200 * attempt);
        }
        Assert.Fail("No window could be opened on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY") + " after " + Attempts + " attempts.");
        return null!;
    }

    public void Dispose() => Raylib.CloseWindow();
}
