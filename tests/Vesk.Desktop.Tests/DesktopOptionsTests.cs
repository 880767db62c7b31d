/*
 * Checks `DesktopOptions.Parse`, which reports bad input through `Error` instead of throwing.
 * Tests of usable arguments therefore assert that `Error` is null before they trust the other
 * values. Refusals only need it to be set, whatever its wording.
 */
namespace Vesk.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOptionAndKeepsSettingOverrides()
    {
        var o = DesktopOptions.Parse(new[] { "--editor", "--data-dir", "d", "--frames", "90", "--screenshot", "s.png", "--Services:TimeUrl=http://x" });
        Assert.Null(o.Error);
        Assert.True(o.Editor);
        Assert.Equal(90, o.Frames);
        // Relative paths come back as full ones, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s.png"), o.ScreenshotPath);
        Assert.Equal(new[] { "--Services:TimeUrl=http://x" }, o.Settings);
    }

    [Fact]
    public void TakesTheProgramsOwnOptionsWithAnEqualsSignToo()
    {
        var o = DesktopOptions.Parse(new[] { "--data-dir=d", "--frames=90", "--screenshot=s.png" });
        Assert.Null(o.Error);
        Assert.Equal((90, Path.GetFullPath("d"), Path.GetFullPath("s.png")), (o.Frames, o.DataDir, o.ScreenshotPath));
        Assert.Empty(o.Settings);
    }

    /// <summary>
    /// Covers a frame count of zero or not a number, a missing or empty value, a value on a switch
    /// that takes none, and unknown names. In `--data-dir --editor` the second option must not be
    /// taken as the folder.
    /// </summary>
    [Theory]
    [InlineData("--frames=0")]
    [InlineData("--data-dir=")]
    [InlineData("--editor=yes")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--editor")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    [InlineData("stray")]
    public void RefusesWhatItCannotUse(params string[] args)
    {
        Assert.NotNull(DesktopOptions.Parse(args).Error);
    }

    [Fact]
    public void RunsTheGameUntilClosedByDefault()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Error);
        Assert.False(o.Editor);
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.ScreenshotPath);
    }
}
