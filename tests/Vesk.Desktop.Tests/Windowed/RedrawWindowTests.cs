using System.Numerics;
using Vesk.Desktop.Backend;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Scrub;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Windowed;

public sealed class RedrawWindowTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempFolder m_Folder = new("vesk-redraw-");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    /// <summary>
    /// A session that plays the clip to its checkpoint, scrubs it with the knob, wins the level,
    /// waits through the end screen's entrance and goes on to the next level: after every frame the
    /// picture the window kept (drawn again only where something changed, over the kept layer)
    /// is byte for byte the frame drawn whole.
    /// </summary>
    [WindowedFact]
    public void APictureDrawnOnlyWhereItChangedIsTheWholeRedrawInEveryFrame()
    {
        string working = Directory.GetCurrentDirectory();
        var filter = Log.Filter;
        var backend = new RaylibBackend(new BackendOptions { Title = ScrubGame.WindowTitle, DataPath = m_Folder.Path });
        var store = new MemorySettingsStore();
        store.SetInt(ConsentMock.IS_ACCEPT_CONSENT, 1);
        var failures = new List<string>();
        int frames = 0;
        try
        {
            using var host = new GameHost(new HostOptions { Backend = backend, Environment = new AppEnvironment { DataPath = m_Folder.Path, Settings = store } });
            ScrubGame.RegisterScenes(host.Scenes);
            host.Scenes.LoadScene(ScrubGame.GameSceneIndex);

            void Step(int count, Action? before = null)
            {
                for (int i = 0; i < count; i++)
                {
                    before?.Invoke();
                    host.Step(Frame);
                    frames++;
                    if (failures.Count < 5 && Difference(backend.ReadPicture(), backend.DrawLastFrameWhole()) is { } difference)
                        failures.Add("frame " + frames + ": " + difference);
                }
            }

            Step(150); // plays to the first checkpoint and stops there, with the hand shown
            var video = host.Scenes.FindObjectOfType<MyVideoPlayer>()!;
            video.KnobOnPressDown();
            int sweep = 0;
            Step(40, () =>
            {
                float fraction = ++sweep / 40f;
                video.knobIsDragging = true;
                video.videoIsJumping = true;
                var knob = video.knob.Transform;
                knob.LocalPosition = new Vector3(video.minKnobX + fraction * (video.maxKnobX - video.minKnobX), knob.LocalPosition.Y, 0f);
                video.videoPlayer.Frame = (int)(fraction * (video.videoPlayer.FrameCount - 1));
            });
            video.KnobOnRelease();
            Step(30);
            Pool.Get<UIGroup>()!.ScreenInGame.btnLevelWin!.OnClick.Invoke();
            Step(90);
            Pool.Get<UIGroup>()!.ScreenLevelWin.btnNext!.OnClick.Invoke();
            Step(90);
        }
        finally
        {
            // The window moves the working directory into its data folder, and the game's bus sets
            // the log's filter for a shipped build.
            Directory.SetCurrentDirectory(working);
            Log.Filter = filter;
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The session went through the short ways: frames that drew nothing, and a kept layer.
        Assert.InRange(backend.FramesDrawn, 1, frames - 1);
        Assert.True(backend.LayersDrawn > 0, "no layer was kept");
    }

    /// <summary>
    /// The same scripted session with the window drawing only what changed and with it drawing
    /// everything every frame writes the same screenshot to the byte: the hand bobbing at the first
    /// checkpoint, the win screen fading in over confetti, the debug menu drawn by the GUI pass.
    /// </summary>
    [WindowedFact]
    public void DrawingOnlyWhatChangedWritesTheScreenshotsOfDrawingEverything()
    {
        string[][] sessions = [["--frames", "150"], ["--frames", "75", "--WinAtFrame=30"], ["--frames", "60", "--DebugView=menu", "--DebugViewAtFrame=20"]];
        for (int s = 0; s < sessions.Length; s++)
        {
            var shots = new byte[2][];
            for (int run = 0; run < 2; run++)
            {
                string shot = Path.Combine(m_Folder.Path, $"{s}-{run}.png");
                string[] args = [.. sessions[s], "--screenshot", shot, "--data-dir", Path.Combine(m_Folder.Path, $"data-{s}-{run}"), "--AcceptConsent=true", "--RedrawEveryFrame=" + (run == 1 ? "true" : "false")];
                var (exitCode, stderr) = GameProcess.Run(args);
                Assert.True(exitCode == 0, string.Join(' ', args) + ": exit code " + exitCode + "\n" + stderr);
                shots[run] = File.ReadAllBytes(shot);
            }
            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), string.Join(' ', sessions[s]) + ": drawing what changed and drawing everything wrote different screenshots");
        }
    }

    private static string? Difference(byte[] kept, byte[] whole)
    {
        Assert.Equal(whole.Length, kept.Length);
        int first = kept.AsSpan().CommonPrefixLength(whole);
        if (first == kept.Length)
            return null;
        int pixel = first / 4;
        int count = 0;
        for (int i = 0; i < kept.Length; i += 4)
        {
            if (!kept.AsSpan(i, 4).SequenceEqual(whole.AsSpan(i, 4)))
                count++;
        }
        return count + " pixels differ, the first at (" + pixel % 540 + ", " + pixel / 540 + ")";
    }
}
