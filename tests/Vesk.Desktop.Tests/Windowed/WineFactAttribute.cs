namespace Vesk.Desktop.Tests.Windowed;

/// <summary>A test of the Windows build under Wine: it runs where tools/test.sh has cross-published
/// the build (<see cref="WineGame.BuildVariable"/> names its folder), Wine is installed and a display is there.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(WineGame.BuildVariable)))
            Skip = "No Windows build: tools/test.sh publishes one and names it in " + WineGame.BuildVariable + ".";
        else if (WineGame.Wine == null)
            Skip = "Wine is not installed (apt-get install wine64).";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: the Windows build is played in an X display (tools/test.sh starts Xvfb).";
    }
}
