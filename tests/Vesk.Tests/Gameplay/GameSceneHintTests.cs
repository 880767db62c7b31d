using Vesk.Scrub.Play;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>The first level, headless, as a first-time player meets its checkpoints, and as the same player on the next launch.</summary>
public sealed class GameSceneHintTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("vesk-hint-").FullName;
    private FrameworkFixture m_Fx = null!;

    public void Dispose()
    {
        m_Fx.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    private MyVideoPlayer Player => m_Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!;

    private CheckpointHint Hint => m_Fx.Host.Scenes.FindObjectOfType<CheckpointHint>()!;

    private string? Shown => Hint.Line!.ActiveInHierarchy ? Hint.LineText!.Content : null;

    private void StopAtNextCheckpoint() => m_Fx.StepUntil(() => !Player.videoIsPlaying, "the next checkpoint", 900);

    [Fact]
    public void EachKindOfCheckpointIsExplainedUntilPlayedPastOnceAndNeverAgainOnTheNextLaunch()
    {
        m_Fx = GameSceneRun.Start(m_Folder, isEditor: false);
        Assert.Null(Shown);

        StopAtNextCheckpoint(); // frame 50: the play button
        Assert.Equal(CheckpointHint.PlayText, Shown);
        m_Fx.Tap(StepScript.OnScreen(Player.btnPlay.Transform.Position));
        Assert.Null(Shown);

        StopAtNextCheckpoint(); // frame 130: the knob
        Assert.Equal(CheckpointHint.KnobText, Shown);
        // The hand shows the drag: it travels along the bar, not up and down.
        var hand = Array.Find(Player.handAnim, h => h.ActiveSelf)!;
        var rest = hand.Transform.Position;
        float farthest = 0f;
        for (int i = 0; i < 90; i++)
        {
            m_Fx.Frames(1);
            farthest = Math.Max(farthest, hand.Transform.Position.X - rest.X);
            Assert.Equal(rest.Y, hand.Transform.Position.Y, 3);
        }
        Assert.True(farthest > 0.5f, "the hand moved only " + farthest + " along the bar");
        var knob = StepScript.OnScreen(Player.knob.Transform.Position);
        m_Fx.Pointer(knob, held: true);
        m_Fx.Pointer(knob, held: false);
        Assert.Null(Shown);

        StopAtNextCheckpoint(); // frame 200: the play button again, already learnt
        Assert.Null(Shown);

        m_Fx.Dispose();
        m_Fx = GameSceneRun.Start(m_Folder, isEditor: false); // the next launch, over the same settings file
        StopAtNextCheckpoint();
        Assert.Null(Shown);
        Assert.True(CheckpointHint.IsPassed(Scrub.Levels.HandPrompt.Knob));
    }
}
