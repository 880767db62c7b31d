/*
 * Runs the replay command in-process on files it must refuse, and checks which settings travel
 * between a recording and its replay. The refusal tests write a file into a temporary folder, call
 * DesktopCommandLine.Run and read the exit code and the captured error text. The settings test
 * skips the command line: it passes a configuration through RunRecording.RecordedSettings, puts
 * the result in a SessionStart and merges that with a second configuration through
 * ReplayRun.ReplaySettings.
 */
using Vesk.Desktop.Commands;
using Vesk.Desktop.Sessions;
using Vesk.Engine.Configuration;
using Vesk.Engine.Recording;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Sessions;

/// <summary>What a replay takes from a recording and what it refuses.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-replaycmd-");
    private readonly StringWriter m_Output = new();
    private readonly StringWriter m_Errors = new();

    public void Dispose() => m_Folder.Dispose();

    [Theory]
    [InlineData("0.9.0+0123abc")]
    [InlineData("2.0.0")]
    public void ARecordingFromAnotherBuildIsRefusedInOneLineNamingBothVersions(string recordedBy)
    {
        string file = m_Folder.File("other.vrec");
        // The empty block is enough: creating and disposing the recorder leaves a file with a
        // start whose build version is foreign, and the refusal rests on that version.
        using (SessionRecorder.Create(new SessionStart
        {
            BuildVersion = recordedBy,
            Seed = 1,
            StartTicks = 0,
            TimeZone = TimeZoneInfo.Utc.ToSerializedString(),
            Settings = [],
            Files = [],
        }, file))
        {
        }

        int code = DesktopCommandLine.Run(["replay", file], new CommandConsole(m_Output, m_Errors, Interactive: false));

        Assert.Equal(DesktopCommandLine.ExitFailed, code);
        string line = Assert.Single(m_Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(recordedBy, line);
        Assert.Contains(RunRecording.ThisBuild, line);
    }

    [Theory]
    [InlineData("not a recording")]
    [InlineData("")]
    public void AFileThatIsNoRecordingIsRefusedWithTheReason(string content)
    {
        string file = m_Folder.File("bad.vrec");
        File.WriteAllText(file, content);

        int code = DesktopCommandLine.Run(["replay", file], new CommandConsole(m_Output, m_Errors, Interactive: false));

        Assert.Equal(DesktopCommandLine.ExitFailed, code);
        // Only the start of the message is fixed; the reason after the colon may differ between
        // the text file and the empty one.
        Assert.StartsWith(file + " cannot be replayed: ", m_Errors.ToString());
    }

    [Fact]
    public void SecretSettingsAreNotRecordedAndAReplayTakesTheTestersOwn()
    {
        // "sheets:token" is in lower case on purpose: it must be recognised as a secret whatever
        // the case of its key.
        var played = AppConfig.FromValues(new Dictionary<string, string?>
        {
            ["Cheat:Password"] = "played-secret",
            ["sheets:token"] = "played-token",
            ["StartLevel"] = "3",
        });
        var recorded = RunRecording.RecordedSettings(played);
        Assert.Equal([new("StartLevel", "3")], recorded);

        var start = new SessionStart { BuildVersion = "1", Seed = 1, StartTicks = 0, TimeZone = "", Settings = recorded, Files = [] };
        var tester = AppConfig.FromValues(new Dictionary<string, string?> { ["Cheat:Password"] = "testers-own", ["StartLevel"] = "9" });
        // Two sources meet here: StartLevel is 3 in the recording and 9 for the tester, and the
        // recorded 3 must win, while the password can only come from the tester.
        var replay = ReplayRun.ReplaySettings(start, tester);

        Assert.Equal("testers-own", replay.GetString("Cheat:Password", "default"));
        // The tester has no token, so the fallback "none" shows that the played one did not come
        // through.
        Assert.Equal("none", replay.GetString("Sheets:Token", "none"));
        Assert.Equal(3, replay.GetInt("StartLevel", 0));
    }
}
