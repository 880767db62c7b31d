using Vesk.Desktop.Sessions;
using Vesk.Desktop.Tests.Windowed;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Sessions;

/// <summary>
/// Sessions played by hand in the window and kept in <c>tests/replays</c> (a recording and the
/// fingerprints of every tenth frame and of the saved state it ends with), replayed by the real
/// program headless and in the window: a change in what a player sees, or in what is saved, fails
/// here and names the first frame that differs.
/// </summary>
public sealed class RecordedSessionTests : IDisposable
{
    private const int Every = 10;

    private readonly TempFolder m_Folder = new("vesk-replays-");

    public void Dispose() => m_Folder.Dispose();

    public static TheoryData<string> Sessions() => new(Directory.GetFiles(ReplaysFolder, "*.vrec").Select(Path.GetFileNameWithoutExtension).Order()!);

    [Theory]
    [MemberData(nameof(Sessions))]
    public void ASessionReplayedHeadlessShowsAndSavesWhatItDidWhenPlayed(string session) => Replay(session, window: false);

    [WindowedTheory]
    [MemberData(nameof(Sessions))]
    public void ASessionReplayedInTheWindowShowsAndSavesWhatItDidWhenPlayed(string session) => Replay(session, window: true);

    private void Replay(string session, bool window)
    {
        string output = m_Folder.File(session);
        var args = new List<string> { "replay", Path.Combine(ReplaysFolder, session + ".vrec"), "--screenshot-every", Every.ToString(System.Globalization.CultureInfo.InvariantCulture), output };
        if (window)
            args.AddRange(["--window", "--speed", "8"]);
        var (exitCode, stderr) = GameProcess.Run(args.ToArray());
        Assert.True(exitCode == 0, stderr);

        string[] expected = File.ReadAllLines(Path.Combine(ReplaysFolder, session + ".frames"));
        string[] seen = File.ReadAllLines(Path.Combine(output, ReplayRun.FramesFile));
        string rewrite = " If the change is meant: tools/update-replays.sh writes the new fingerprints.";
        for (int i = 0; i < Math.Min(expected.Length, seen.Length); i++)
        {
            if (expected[i] == seen[i])
                continue;
            Assert.Fail(expected[i].StartsWith("saved", StringComparison.Ordinal)
                ? $"{session}: the saved state it ends with differs ({expected[i]}, now {seen[i]}).{rewrite}"
                : $"{session}: at frame {int.Parse(expected[i][..6], System.Globalization.CultureInfo.InvariantCulture)} the player sees something else than when it was recorded ({expected[i][7..]}, now {seen[i][7..]}).{rewrite}");
        }
        Assert.True(expected.Length == seen.Length, $"{session}: {seen.Length} fingerprints, not {expected.Length}: the replay ended elsewhere.{rewrite}");
    }

    /// <summary>The repository's <c>tests/replays</c>, found from where the tests run.</summary>
    private static string ReplaysFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "tests", "replays");
                if (Directory.Exists(candidate))
                    return candidate;
            }
            throw new DirectoryNotFoundException("tests/replays is not above " + AppContext.BaseDirectory);
        }
    }
}
