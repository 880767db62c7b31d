namespace Vesk.Desktop.Tests.Windowed;

/// <summary>A table of tests that open a real window: skipped, saying why, when there is no display.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: windowed tests need an X display (tools/test.sh starts Xvfb).";
    }
}
