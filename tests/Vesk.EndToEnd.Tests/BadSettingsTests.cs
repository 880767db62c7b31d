/*
 * Runs the game and an import command in this process through DesktopCommandLine.Run, and the
 * back-end as a separate dotnet process whose output is piped back. The three refusal theories
 * hand their exit code and error text to AssertRefused, which holds the common rule for a refusal.
 * The last test is the opposite case: the back-end starts with good settings, its first log line
 * is read, and it is killed. xUnit makes a new instance for each case, so the temporary folder is
 * fresh every time.
 */
using System.Diagnostics;
using Vesk.Desktop.Commands;
using Vesk.Testing;

namespace Vesk.EndToEnd.Tests;

/// <summary>
/// A typed setting that does not parse or is out of range, given to the game, to a tool or to the
/// local back-end: each refuses to start with one line naming the key, never its value, and exit code 2.
/// </summary>
public sealed class BadSettingsTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-bad-settings-");

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// The rows cover both ways to fail: 1e3 is a number but not written as a whole one, while -3
    /// parses and then falls below the range.
    /// </summary>
    [Theory]
    [InlineData("--StartLevel=abc", "StartLevel", "must be a whole number")]
    [InlineData("--StartLevel=-3", "StartLevel", "must be between 0 and")]
    [InlineData("--AcceptConsent=yes", "AcceptConsent", "must be true or false")]
    [InlineData("--WinAtFrame=1e3", "WinAtFrame", "must be a whole number")]
    [InlineData("--DebugView=console", "DebugView", "must match")]
    [InlineData("--Web:TimeoutSeconds=0", "Web:TimeoutSeconds", "must be between")]
    [InlineData("--Web:MaxResponseBytes=lots", "Web:MaxResponseBytes", "must be a whole number")]
    [InlineData("--Services:TimeCheckType=Sometimes", "Services:TimeCheckType", "must match")]
    [InlineData("--Services:TimeServerUrl=api.example", "Services:TimeServerUrl", "is not a valid")]
    [InlineData("--Support:Email=nobody", "Support:Email", "is not a valid")]
    [InlineData("--ReportFirstFrame=maybe", "ReportFirstFrame", "must be true or false")]
    public void TheGameRefusesIt(string setting, string key, string problem)
    {
        var (code, output, errors) = Desktop("--data-dir", m_Folder.File("data"), "--frames", "1", setting);

        AssertRefused(code, errors, key, problem, setting);
        Assert.Empty(output);
    }

    [Theory]
    [InlineData("--Sheets:ServiceUrl=localhost", "Sheets:ServiceUrl")]
    [InlineData("--Web:TimeoutSeconds=-1", "Web:TimeoutSeconds")]
    public void AToolRefusesIt(string setting, string key)
    {
        // An empty but readable asset is put in place first, so that a missing file cannot be the
        // reason for the refusal.
        Directory.CreateDirectory(m_Folder.File("config"));
        File.WriteAllText(Path.Combine(m_Folder.Path, "config", "ServicesConfig.json"), "{}");

        // Refused before anything is downloaded: the address is never asked.
        var (code, _, errors) = Desktop("import-events", "http://127.0.0.1:9/spreadsheets/d/doc/edit", "--assets", m_Folder.Path, setting);

        // No problem text is given, so the check on the message comes down to the key followed by
        // a colon.
        AssertRefused(code, errors, key, string.Empty, setting);
    }

    /// <summary>
    /// 9223372036854775807 is the largest long: it parses as a whole number and fails on the range
    /// instead. An empty country counts as missing; it does not fall back to a default.
    /// </summary>
    [Theory]
    [InlineData("--DevServer:ClockOffsetSeconds=abc", "DevServer:ClockOffsetSeconds", "must be a whole number")]
    [InlineData("--DevServer:ClockOffsetSeconds=9223372036854775807", "DevServer:ClockOffsetSeconds", "must be between")]
    [InlineData("--DevServer:Country=", "DevServer:Country", "is required")]
    public async Task TheBackEndRefusesIt(string setting, string key, string problem)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets the system choose a free port, so a back-end that did start would not
        // collide with another one.
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Vesk.DevServer.dll"), "--urls", "http://127.0.0.1:0", setting })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full error pipe could stall the child and this test with it.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            Assert.Fail("the back-end started instead of refusing " + setting);
        }

        AssertRefused(process.ExitCode, await errors, key, problem, setting);
        Assert.Empty(output);
    }

    private static void AssertRefused(int code, string errors, string key, string problem, string setting)
    {
        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        // Empty entries are dropped, so the final line break does not count, but a second line,
        // such as a stack trace, fails the test.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(key + ": " + problem, line);
        // Everything after the first equals sign is the value: --StartLevel=abc gives abc, and
        // --DevServer:Country= gives nothing to look for. It is searched for in quotes because a
        // bare 0 may rightly appear in the message as a limit of the range.
        string value = setting[(setting.IndexOf('=') + 1)..];
        if (value.Length > 0)
            Assert.DoesNotContain("'" + value + "'", line);
    }

    /// <summary>
    /// Both streams go to string writers, so the caller can check them apart, and the console is
    /// marked as not interactive.
    /// </summary>
    private static (int Code, string Output, string Errors) Desktop(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopCommandLine.Run(args, new CommandConsole(output, errors, Interactive: false));
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public async Task TheBackEndLogsItsLinesInTheGamesLayoutOnStandardError()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The tracking file is directed into the temporary folder, which keeps this run out of the
        // user's own data folder.
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Vesk.DevServer.dll"), "--urls", "http://127.0.0.1:0", "--DevServer:TrackingFile=" + m_Folder.File("t.jsonl") })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // One line is enough, and a back-end that stays silent fails here after a minute. It would
        // go on serving by itself, so it is killed once the line is read.
        string? first = await process.StandardError.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        process.Kill();
        await process.WaitForExitAsync();

        // The game's formatter makes a sample line, and one pattern is matched against both it and
        // the back-end's line; a change of layout on either side alone breaks the test.
        string game = Vesk.Engine.Diagnostics.LogLineFormat.Format(DateTimeOffset.UnixEpoch, Microsoft.Extensions.Logging.LogLevel.Information, "Vesk", "x", null);
        const string layout = @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z info: [\w.]+\[\d+\] ";
        Assert.Matches(layout, game);
        // The port is matched as digits because the system chose it.
        Assert.Matches(layout + "Now listening on: http://127\\.0\\.0\\.1:\\d+$", first);
    }
}
