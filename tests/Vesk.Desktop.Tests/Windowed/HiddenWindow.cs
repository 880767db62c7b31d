using System.Diagnostics.CodeAnalysis;
using Raylib_cs;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A small hidden raylib window for tests that need a GL context in the test process itself.
/// Opening it can fail for a moment on a busy virtual display ("Failed to open display"); raylib
/// then goes on without a context and the next GL call brings the whole test process down, so
/// the opening is tried a few times and otherwise fails the one test instead.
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
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, title);
            if (Raylib.IsWindowReady())
                return new HiddenWindow();
            Thread.Sleep(200 * attempt);
        }
        Assert.Fail("No window could be opened on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY") + " after " + Attempts + " attempts.");
        return null!;
    }

    public void Dispose() => Raylib.CloseWindow();
}
