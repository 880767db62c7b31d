namespace Vesk.Desktop.Tests.Windowed;

/// <summary>A windowed test of the native build: skipped, saying why, without a display or without the build.</summary>
public sealed class NativeWindowedFactAttribute : FactAttribute
{
    public NativeWindowedFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: windowed tests need an X display (tools/test.sh starts Xvfb).";
        else if (NativeGame.Executable == null)
            Skip = "No native build: tools/test.sh publishes one (tools/publish.sh) and names its executable in " + NativeGame.Variable + ".";
    }
}
