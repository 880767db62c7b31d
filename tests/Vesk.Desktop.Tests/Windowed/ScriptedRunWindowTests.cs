using System.Text.RegularExpressions;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A run limited by <c>--frames</c> steps by a fixed frame time, waits for its video frames and
/// seeds its chance, so two runs of one session draw the same last frame to the byte, however
/// busy the machine was during either, and so do the JIT and the native build.
/// </summary>
public sealed partial class ScriptedRunWindowTests : IDisposable
{
    private const string AcceptConsent = "--" + Scrub.Scenes.ConsentScreen.AcceptConsent + "=true";

    /// <summary>The consent screen, level 1, the debug menu with the game record's fields as entries,
    /// the first checkpoint with the bobbing hand, and the win screen fading in over confetti while
    /// the clip plays on behind it (the last, whose folders the builds swap).</summary>
    private static readonly string[][] s_Sessions =
    [
        ["--frames", "60"],
        ["--frames", "60", AcceptConsent],
        ["--frames", "60", "--DebugView=menu", AcceptConsent],
        ["--frames", "150", AcceptConsent],
        ["--frames", "75", "--WinAtFrame=30", AcceptConsent],
    ];

    private readonly TempFolder m_Folder = new("vesk-scripted-");

    public void Dispose() => m_Folder.Dispose();

    [WindowedFact]
    public void TwoRunsOfOneSessionWriteTheSameFrames()
    {
        foreach (string[] session in s_Sessions[3..])
            AssertSameFrame(session, GameBuild.Jit, GameBuild.Jit);
    }

    [NativeWindowedFact]
    public void TheNativeAndTheJitBuildWriteTheSameFramesAndReadEachOthersRecords()
    {
        foreach (string[] session in s_Sessions)
            AssertSameFrame(session, GameBuild.Jit, GameBuild.Native);

        // The win saved level 2 in both folders: each build goes on from the other's records,
        // which hold the same members in the same order.
        string jitData = DataOf(s_Sessions[^1], 0), nativeData = DataOf(s_Sessions[^1], 1);
        foreach (string key in new[] { "PlayerData", "ServiceData" })
            Assert.Equal(MemberNames(jitData, key), MemberNames(nativeData, key));
        foreach (var (build, data) in new[] { (GameBuild.Native, jitData), (GameBuild.Jit, nativeData) })
        {
            var (exitCode, stderr) = GameProcess.Run(build, "--frames", "30", "--data-dir", data);
            Assert.True(exitCode == 0, build + " on the other's folder: exit code " + exitCode + "\n" + stderr);
            Assert.Equal([1, 2], new AppEventsFile(data).Read().Where(e => e.Name == "play_level").Select(e => e.Level));
        }
    }

    private void AssertSameFrame(string[] session, GameBuild first, GameBuild second)
    {
        var shots = new byte[2][];
        GameBuild[] builds = [first, second];
        for (int run = 0; run < 2; run++)
        {
            string shot = DataOf(session, run) + ".png";
            var (exitCode, stderr) = GameProcess.Run(builds[run], [.. session, "--screenshot", shot, "--data-dir", DataOf(session, run)]);
            Assert.True(exitCode == 0, builds[run] + " " + string.Join(' ', session) + ": exit code " + exitCode + "\n" + stderr);
            shots[run] = File.ReadAllBytes(shot);
        }
        Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), string.Join(' ', session) + ": the " + first + " and the " + second + " run drew different frames");
    }

    private string DataOf(string[] session, int run) =>
        Path.Combine(m_Folder.Path, Regex.Replace(string.Join('-', session), "[^A-Za-z0-9=-]", "") + "-" + run);

    /// <summary>The member names of a stored record, in the order they are stored.</summary>
    private static List<string> MemberNames(string data, string key)
    {
        App.Environment = new AppEnvironment { Settings = new SettingsStore(data), DataPath = data };
        string json = SecurityPrefs.GetString(key, string.Empty);
        Assert.NotEqual(string.Empty, json);
        return MemberName().Matches(json).Select(m => m.Groups[1].Value).ToList();
    }

    [GeneratedRegex("\"(\\w+)\":")]
    private static partial Regex MemberName();
}
