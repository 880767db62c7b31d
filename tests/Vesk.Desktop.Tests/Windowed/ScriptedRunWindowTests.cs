using Vesk.Testing;
namespace Vesk.Desktop.Tests.Windowed;

/// <summary>
/// A run limited by <c>--frames</c> steps by a fixed frame time, waits for its video frames and
/// seeds its chance, so two runs of one session draw the same last frame to the byte, however
/// busy the machine was during either.
/// </summary>
public sealed class ScriptedRunWindowTests : IDisposable
{
    private const string AcceptConsent = "--" + Scrub.Scenes.ConsentScreen.AcceptConsent + "=true";

    private readonly TempFolder m_Folder = new("vesk-scripted-");

    public void Dispose() => m_Folder.Dispose();

    [WindowedFact]
    public void TwoRunsOfOneSessionWriteTheSameFrames()
    {
        // The first checkpoint with its bobbing hand, and the win screen fading in over confetti
        // while the clip plays on behind it.
        string[][] sessions = [["--frames", "150"], ["--frames", "75", "--WinAtFrame=30"]];
        for (int s = 0; s < sessions.Length; s++)
        {
            var shots = new byte[2][];
            for (int run = 0; run < 2; run++)
            {
                string shot = Path.Combine(m_Folder.Path, $"{s}-{run}.png");
                var (exitCode, stderr) = GameProcess.Run([.. sessions[s], "--screenshot", shot, "--data-dir", Path.Combine(m_Folder.Path, $"data-{s}-{run}"), AcceptConsent]);
                Assert.True(exitCode == 0, string.Join(' ', sessions[s]) + ": exit code " + exitCode + "\n" + stderr);
                shots[run] = File.ReadAllBytes(shot);
            }
            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), string.Join(' ', sessions[s]) + ": the two runs drew different frames");
        }
    }
}
