/*
 * Holds, releases and taps the pointer on the booted scene and compares scales and colours with
 * their values at rest. Each test reads a rest value first, acts, samples while the animation
 * runs, then lets enough frames pass for it to settle. The settled scales are compared exactly, so
 * an animation has to land on its rest value and not merely near it.
 */
using System.Numerics;
using Vesk.Engine.UI;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>The real game scene, headless: what a press, a held knob, a checkpoint and a new level look like while they happen.</summary>
public sealed class GameSceneTouchTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("vesk-touch-").FullName;
    private readonly FrameworkFixture m_Fx;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own folder and a freshly
    /// started scene.
    /// </summary>
    public GameSceneTouchTests() => m_Fx = GameSceneRun.Start(m_Folder, isEditor: false);

    public void Dispose()
    {
        m_Fx.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    private MyVideoPlayer Player => m_Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!;

    private static UIGroup Ui => Pool.Get<UIGroup>()!;

    [Fact]
    public void AButtonSquashesAndDarkensWhileHeldAndSpringsBackCostingNothingWhileItHolds()
    {
        var win = Ui.ScreenInGame.btnLevelWin!;
        var rest = win.Transform.LocalScale;
        var image = win.GetComponent<Image>()!;
        var at = win.GetComponent<RectTransform>()!.ScreenRect.Center;

        m_Fx.Pointer(at, held: true);
        m_Fx.Frames(10);
        Assert.True(win.IsPressed);
        var squashed = win.Transform.LocalScale;
        // Squashed means wider than at rest and under 92% of the rest height.
        Assert.True(squashed.X > rest.X && squashed.Y < rest.Y * 0.92f, "not squashed: " + squashed);
        Assert.True(image.Color.R < 0.85f, "not darkened: " + image.Color);
        Assert.Equal(0, Allocations.Quietest(() => m_Fx.Frames(60))); // held still: nothing moves, nothing is made

        // Let go away from it: no click, and it springs back past its rest and settles there.
        m_Fx.Pointer(new Vector2(5f, 5f), held: false);
        // The squash lowers Y, so the spring back shows as Y rising above its rest. That peak is
        // brief, hence a reading after every frame.
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            m_Fx.Frames(1);
            widest = Math.Max(widest, win.Transform.LocalScale.Y);
        }
        Assert.True(widest > rest.Y, "no spring past the rest: " + widest);
        Assert.Equal(rest, win.Transform.LocalScale);
        Assert.Equal(Engine.Rgba.White, image.Color);
        // The in-game screen still showing proves that the release elsewhere did not count as a
        // win.
        Assert.True(Ui.ScreenInGame.IsShow);
    }

    [Fact]
    public void TheKnobGrowsWhileHeldAndTheCardPulsesOnceAtACheckpoint()
    {
        var holder = Player.SceneObject;
        var card = Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild).First(c => c.Name == "Video Card").Transform;
        // Read before the checkpoint, because the pulse changes this scale.
        var cardRest = card.LocalScale;
        m_Fx.StepUntil(() => !Player.videoIsPlaying, "the first checkpoint", 600);
        // Six frames after the stop the pulse is still under way; thirty more bring the card back
        // to rest.
        m_Fx.Frames(6);
        Assert.True(card.LocalScale.X > cardRest.X, "the card does not pulse");
        m_Fx.Frames(30);
        Assert.Equal(cardRest, card.LocalScale);

        var knob = Player.knob.Transform;
        var knobRest = knob.LocalScale;
        m_Fx.Pointer(StepScript.OnScreen(knob.Position), held: true);
        m_Fx.Frames(10);
        Assert.Equal(knobRest.X * 1.3f, knob.LocalScale.X, 3);
        m_Fx.Pointer(StepScript.OnScreen(knob.Position), held: false);
        m_Fx.Frames(30);
        Assert.Equal(knobRest, knob.LocalScale);

        Assert.Equal(0, Allocations.Quietest(() => m_Fx.Frames(60))); // settled: the frame costs nothing again
    }

    [Fact]
    public void TheLevelPlatePopsInAtANewLevel()
    {
        var plate = Ui.ScreenInGame.txtLevel!.SceneObject.Parent!.Transform;
        // Lets any movement from the start of the scene die down, so that the scale read next is
        // the true rest.
        m_Fx.Frames(40);
        var rest = plate.LocalScale;

        m_Fx.Tap(Ui.ScreenInGame.btnLevelWin!.GetComponent<RectTransform>()!.ScreenRect.Center);
        m_Fx.StepUntil(() => Ui.ScreenLevelWin.GetComponent<CanvasGroup>()!.Alpha == 1f, "the win screen", 200);
        m_Fx.Tap(Ui.ScreenLevelWin.btnNext!.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The new level drops the plate below 80% of its rest scale, and the pop grows from there.
        m_Fx.StepUntil(() => plate.LocalScale.X < rest.X * 0.8f, "the plate starts small", 200);
        float largest = 0f;
        for (int i = 0; i < 40; i++)
        {
            m_Fx.Frames(1);
            // The overshoot lasts only some frames, so the largest scale is kept across all forty.
            largest = Math.Max(largest, plate.LocalScale.X);
        }
        Assert.True(largest > rest.X, "no overshoot: " + largest);
        Assert.Equal(rest, plate.LocalScale);
    }
}
