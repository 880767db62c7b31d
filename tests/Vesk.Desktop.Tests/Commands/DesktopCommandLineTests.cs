/*
 * Checks how the desktop command line turns arguments into options, exit codes and console text.
 * Accepted arguments go through Read, which parses them against a GameCommand and hands back the
 * options without running the command. Refusals, help and version go through
 * DesktopCommandLine.Run with a console over two string writers, so a test can tell which stream a
 * text went to. xUnit makes a new instance for each test case, so both writers start out empty.
 */
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Tests.Commands;

public sealed class DesktopCommandLineTests
{
    private readonly StringWriter m_Output = new();
    private readonly StringWriter m_Errors = new();

    [Fact]
    public void ReadsEveryOptionAndKeepsSettingOverrides()
    {
        var o = Read("--editor", "--data-dir", "d", "--frames", "90", "--screenshot", "s.png", "--Services:TimeUrl=http://x");
        Assert.True(o.Editor);
        Assert.Equal(90, o.Frames);
        // Paths come back absolute, resolved against the current folder, so a relative "d" is
        // compared with its full form.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s.png"), o.ScreenshotPath);
        Assert.Equal(new[] { "--Services:TimeUrl=http://x" }, o.Settings);
    }

    [Fact]
    public void TakesTheProgramsOwnOptionsWithAnEqualsSignToo()
    {
        var o = Read("--data-dir=d", "--frames=90", "--screenshot=s.png");
        Assert.Equal((90, Path.GetFullPath("d"), Path.GetFullPath("s.png")), (o.Frames, o.DataDir, o.ScreenshotPath));
        Assert.Empty(o.Settings);
    }

    [Fact]
    public void RunsTheGameUntilClosedByDefault()
    {
        var o = Read();
        Assert.False(o.Editor);
        Assert.Null(o.Frames);
        Assert.Null(o.DataDir);
        Assert.Null(o.ScreenshotPath);
    }

    /// <summary>
    /// The first value is text the error must contain; the rest become the arguments. The cases
    /// cover a zero, missing or non-numeric value, a value given to a flag, an option standing
    /// where a folder is due, and unknown words. After a bare "--", even --editor is a stray
    /// argument and is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames=0")]
    [InlineData("--data-dir", "--data-dir=")]
    [InlineData("yes", "--editor=yes")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("'ten'", "--frames", "ten")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--editor")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("stray", "stray")]
    [InlineData("--editor", "--", "--editor")]
    public void RefusesWhatItCannotUseWithExitCodeTwo(string named, params string[] args)
    {
        int code = DesktopCommandLine.Run(args, new CommandConsole(m_Output, m_Errors, Interactive: false));

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        Assert.Contains(named, m_Errors.ToString());
        Assert.Contains("--help' for the usage", m_Errors.ToString());
        Assert.Empty(m_Output.ToString());
    }

    /// <summary>
    /// An unknown switch may carry a secret, so the error names only its key.
    /// "/Cheat:Password=hunter2" is shown as '/Cheat:Password=…', and a value given as a separate
    /// argument is left out too.
    /// </summary>
    [Theory]
    [InlineData("'--Cheat:Password'", "--Cheat:Password", "hunter2")]
    [InlineData("'/Cheat:Password=…'", "/Cheat:Password=hunter2")]
    [InlineData("'-Cheat:Password=…'", "-Cheat:Password=hunter2")]
    [InlineData("'Cheat:Password=…'", "Cheat:Password=hunter2")]
    [InlineData("'--Cheat:Password'", "import-video", "a.mp4", "b.avi", "--Cheat:Password", "hunter2")]
    [InlineData("'/Cheat:Password=…'", "import-video", "a.mp4", "b.avi", "/Cheat:Password=hunter2")]
    public void ARefusedSwitchIsNamedWithoutItsValue(string named, params string[] args)
    {
        int code = DesktopCommandLine.Run(args, new CommandConsole(m_Output, m_Errors, Interactive: false));

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        Assert.Contains(named, m_Errors.ToString());
        Assert.DoesNotContain("hunter2", m_Errors.ToString());
    }

    [Theory]
    [InlineData(new[] { "--help" }, "import-video")]
    [InlineData(new[] { "-h" }, "--data-dir <DIR>")]
    [InlineData(new[] { "import-video", "--help" }, "--quality <Q>")]
    public void HelpListsTheOptionsAndCommandsAndSucceeds(string[] args, string listed)
    {
        int code = DesktopCommandLine.Run(args, new CommandConsole(m_Output, m_Errors, Interactive: false));

        Assert.Equal(DesktopCommandLine.ExitOk, code);
        Assert.Contains(listed, m_Output.ToString());
        Assert.Empty(m_Errors.ToString());
    }

    [Fact]
    public void VersionIsTheOneTheBuildWasGiven()
    {
        int code = DesktopCommandLine.Run(["--version"], new CommandConsole(m_Output, m_Errors, Interactive: false));

        Assert.Equal(DesktopCommandLine.ExitOk, code);
        string version = m_Output.ToString().Trim();
        // Only the start is compared, which leaves room for a suffix after the version.
        Assert.StartsWith(Vesk.Scrub.ScrubGame.Version, version);
        // 1.0.0 is what the .NET SDK uses when a build sets no version.
        Assert.NotEqual("1.0.0", Vesk.Scrub.ScrubGame.Version);
        Assert.Matches(@"^\d+\.\d+\.\d+$", Vesk.Scrub.ScrubGame.Version);
    }

    private static DesktopOptions Read(params string[] args)
    {
        var root = new GameCommand(new CommandConsole(TextWriter.Null, TextWriter.Null, Interactive: false));
        var result = DesktopCommandLine.Parse(root, args);
        // Parse errors are ruled out first, so a test never compares options read from a failed
        // parse.
        Assert.Empty(result.Errors);
        return root.Read(result);
    }
}
