namespace Vesk.Desktop.Tests.Windowed;

/// <summary>A test that opens a real window: skipped, saying why, when there is no display.</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: windowed tests need an X display (tools/test.sh starts Xvfb).";
    }
}
