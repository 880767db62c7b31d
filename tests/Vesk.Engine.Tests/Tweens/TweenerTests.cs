/*
 * Runs tweens over fields and local variables, moves the hosted engine on by quarter-second frames
 * and compares what the setters received. The Linear helper and the asserts share m_Value and
 * m_Completions; xUnit creates a new instance of the class for each test case, so both start at
 * zero. Running tweens are looked up through the static Tween class by id or target. The
 * allocation test bypasses the fixture's frames and drives the tween manager directly.
 */
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.Timing;
using Vesk.Engine.Tweens;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Tweens;

public sealed class TweenerTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so its sums and the linear fractions made from it are
    /// exact too, and floats can be compared without a tolerance.
    /// </summary>
    private const float Step = 0.25f;
    private readonly HostFixture m_Fx = new();
    private float m_Value;
    private int m_Completions;

    public void Dispose() => m_Fx.Dispose();

    private Tweener<float> Linear(float end, float duration) =>
        Tween.To(() => m_Value, v => m_Value = v, end, duration).SetEase(Ease.Linear).OnComplete(() => m_Completions++);

    /// <summary>
    /// Two frames of a one-second tween leave m_Value at 5. A plain kill freezes it there with no
    /// completion, while a completing kill jumps to 10 and counts one.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillByIdStopsOnlyThoseTweensAndCompletesThemOnlyWhenAsked(bool complete, float expected, int completions)
    {
        float other = 0f;
        Linear(10f, 1f).SetId("Anim" + 7);
        Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear).SetId("Anim8");
        m_Fx.Frames(2, Step);

        Tween.Kill("Anim7", complete); // an equal string, not the same instance

        Assert.False(Tween.IsTweening("Anim7"));
        Assert.True(Tween.IsTweening("Anim8"));
        m_Fx.Frames(8, Step);
        Assert.Equal(expected, m_Value);
        Assert.Equal(completions, m_Completions);
        Assert.Equal(1f, other);
    }

    /// <summary>
    /// No frame runs, so the tween is still in its delay and has not read its start value.
    /// Completing it must read 3 first and then add the relative 2; starting from 0 would give 2.
    /// </summary>
    [Fact]
    public void CompletingKillBeforeTheFirstFrameTakesTheStartValueFirst()
    {
        m_Value = 3f;
        Linear(2f, 1f).SetRelative().SetDelay(1f).SetId(this);

        Tween.Kill(this, complete: true);
        Tween.Kill(this, complete: true);

        Assert.Equal(5f, m_Value);
        Assert.Equal(1, m_Completions);
    }

    /// <summary>
    /// The fourth frame ends pass one: Yoyo shows the peak, 10, whereas Restart already shows the
    /// start of pass two, 0. The eighth ends pass two, at 0 for Yoyo and 10 for Restart.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f })]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f })]
    public void TwoLoopsRunForwardThenBackOrAgain(LoopType type, float[] expected)
    {
        Linear(10f, 1f).SetLoops(2, type).SetId("loop");

        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(0, m_Completions);
            m_Fx.Frames(1, Step);
            seen.Add(m_Value);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(1, m_Completions);
        Assert.False(Tween.IsTweening("loop"));
    }

    /// <summary>
    /// A loop count of -1 repeats without end. Counting one-second passes from zero, 100.25 s is a
    /// quarter into forward pass 100, giving 2.5, and 101.25 s a quarter into backward pass 101,
    /// giving 10 - 2.5 = 7.5.
    /// </summary>
    [Fact]
    public void EndlessYoyoKeepsGoingUntilKilledThenCompletesAtItsEndValue()
    {
        Linear(10f, 1f).SetLoops(-1, LoopType.Yoyo).SetId("forever");

        m_Fx.Frames(401, Step); // 100.25 s: just into an even, forward pass
        Assert.Equal(2.5f, m_Value);
        m_Fx.Frames(4, Step); // 101.25 s: a backward pass
        Assert.Equal(7.5f, m_Value);
        Assert.True(Tween.IsTweening("forever"));
        Assert.Equal(0, m_Completions);

        // The kill comes during a backward pass, yet must land on the end value 10, not on the 0
        // that pass was heading for.
        Tween.Kill("forever", complete: true);
        Assert.Equal(10f, m_Value);
        Assert.Equal(1, m_Completions);
    }

    [Fact]
    public void UnscaledTweensMoveWhileTimeIsFrozen()
    {
        float scaled = 0f;
        Linear(10f, 1f).SetUpdate(unscaled: true);
        // On unscaled time the two frames would cover this delay and a quarter second of movement,
        // so a value of 0 shows that it stood still.
        Tween.To(() => scaled, v => scaled = v, 10f, 1f).SetDelay(0.25f);

        FrameTime.TimeScale = 0f;
        m_Fx.Frames(2, Step);

        Assert.Equal(5f, m_Value);
        Assert.Equal(0f, scaled);
    }

    /// <summary>
    /// The tween starts at 0.5 s from the 4 set meanwhile and is half done at 1 s: towards 10 that
    /// gives 4 + 6 / 2 = 7, and by a relative 10 it gives 4 + 10 / 2 = 9.
    /// </summary>
    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 9f)]
    public void DelayedTweenTakesItsStartValueWhenTheDelayEnds(bool relative, float atOneSecond)
    {
        Linear(10f, 1f).SetDelay(0.5f).SetRelative(relative);
        m_Fx.Frames(1, Step);
        Assert.Equal(0f, m_Value);

        m_Value = 4f; // moved by someone else during the delay
        m_Fx.Frames(3, Step);

        Assert.Equal(atOneSecond, m_Value);
    }

    [Fact]
    public void TweensOnDestroyedTargetsAreKilledWithoutCompleting()
    {
        var panel = new SceneObject("panel");
        var holder = new SceneObject("holder");
        var mark = holder.AddComponent<Mark>();
        var onObject = panel.Transform.TweenScale(2f, 1f).OnComplete(() => m_Completions++);
        var onComponent = Linear(10f, 1f).SetTarget(mark);
        var inSequence = Tween.Sequence().Append(Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(holder)).OnComplete(() => m_Completions++);
        m_Fx.Frames(1, Step);
        var scale = panel.Transform.LocalScale;
        float value = m_Value;

        SceneObject.Destroy(panel);
        // The component goes a frame before its holder, so its own destruction has to end the
        // tween; otherwise m_Value would move on in that frame.
        SceneObject.Destroy(mark);
        m_Fx.Frames(1, Step);
        SceneObject.Destroy(holder);
        m_Fx.Frames(8, Step);

        Assert.Equal(scale, panel.Transform.LocalScale);
        Assert.Equal(value, m_Value);
        Assert.Equal(0, m_Completions);
        Assert.False(onObject.IsActive || onComponent.IsActive || inSequence.IsActive);
    }

    [Fact]
    public void PopupShownDuringItsHideKeepsItsObjectActiveAndLandsOnItsScale()
    {
        const string id = "Anim42";
        var popup = new SceneObject("popup");
        var t = popup.Transform;
        t.TweenScale(0f, 0.5f).SetEase(Ease.InBack).SetId(id).OnComplete(() => popup.SetActive(false));
        m_Fx.Frames(1, Step);

        // Killing without completion skips the hide's callback, which would switch the popup off
        // while it is being shown again.
        Tween.Kill(id);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack).SetId(id);
        m_Fx.Frames(1, Step);
        // With the usual back constant 1.70158, half-way gives 1 - 2.70158 / 8 + 1.70158 / 4 =
        // 1.0876975.
        Assert.Equal(1.0876975f, t.LocalScale.X, 4); // past the target half-way, the back ease's overshoot
        m_Fx.Frames(4, Step);

        Assert.True(popup.ActiveSelf);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(Tween.IsTweening(id));
    }

    /// <summary>
    /// The relative end is (10, 50) + (0, -200) = (10, -150), reached after 2 s; at 4 s the yoyo is
    /// back at its start.
    /// </summary>
    [Fact]
    public void RelativeVectorYoyoAndColourFadeBlendEveryComponent()
    {
        var anchored = new Vector2(10f, 50f);
        var colour = Rgba.White;
        Tween.To(() => anchored, v => anchored = v, new Vector2(0f, -200f), 2f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        Tween.To(() => colour, c => colour = c, Rgba.Clear, 1f).SetEase(Ease.Linear);

        m_Fx.Frames(2, Step);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), colour);
        m_Fx.Frames(2, Step);
        Assert.Equal(new Vector2(10f, -100f), anchored); // default ease, quadratic out: 75% of the way at half time
        m_Fx.Frames(4, Step);
        Assert.Equal(new Vector2(10f, -150f), anchored);
        m_Fx.Frames(8, Step);
        Assert.Equal(new Vector2(10f, 50f), anchored);
    }

    /// <summary>
    /// The callback starts the second tween during an update. It is registered at once but must not
    /// take that frame's time, so it stays at 0 and reaches 0.25 one frame later.
    /// </summary>
    [Fact]
    public void TweenStartedFromACompletionCallbackMovesFromTheNextFrame()
    {
        float next = 0f;
        Linear(1f, 0.25f).OnComplete(() => Tween.To(() => next, v => next = v, 1f, 1f).SetEase(Ease.Linear).SetId("next"));

        m_Fx.Frames(1, Step);
        Assert.Equal(1f, m_Value);
        Assert.Equal(0f, next);
        Assert.True(Tween.IsTweening("next"));
        m_Fx.Frames(1, Step);
        Assert.Equal(0.25f, next);
    }

    /// <summary>
    /// The callback throws on the first update and its tween ends there, so the three later frames
    /// log nothing more, while the other tween runs to its end.
    /// </summary>
    [Fact]
    public void ThrowingCallbackIsLoggedAndKillsOnlyItsTween()
    {
        using var log = new LogCapture();
        float other = 0f;
        var bad = Linear(10f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 0.5f);
        m_Fx.Frames(4, Step);

        Assert.Equal(new[] { LogKind.Exception }, log.Kinds);
        Assert.False(bad.IsActive);
        Assert.Equal(0, m_Completions);
        Assert.Equal(1f, other);
    }

    /// <summary>
    /// No frame has run when KillAll is called. The first tween's value still reaches 10 although
    /// its callback throws, and the second must still reach 1 and count its completion.
    /// </summary>
    [Fact]
    public void CompletingKillAllGetsPastAThrowingCompletion()
    {
        using var log = new LogCapture();
        float other = 0f;
        Linear(10f, 1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 1f).OnComplete(() => m_Completions++);

        Tween.KillAll(complete: true);

        Assert.Equal(new[] { LogKind.Exception }, log.Kinds);
        Assert.Equal(10f, m_Value);
        Assert.Equal(1f, other);
        Assert.Equal(1, m_Completions);
    }

    /// <summary>
    /// A thousand updates of 0.016 s make 16 s, over fifty passes of the 0.3 s yoyo, so loop
    /// changes and callbacks are measured along with plain movement.
    /// </summary>
    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        float a = 0f;
        var b = Vector3.Zero;
        int calls = 0;
        Tween.To(() => a, v => a = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => calls++);
        Tween.Sequence()
            .Append(Tween.To(() => b, v => b = v, Vector3.One, 0.2f))
            .AppendCallback(() => calls++)
            .Join(Tween.To(() => a, v => a = v, 2f, 0.1f))
            .SetLoops(-1, LoopType.Restart);
        var manager = Tween.Manager;
        // Warms up first, so that one-time work such as starting the tweens stays out of the
        // measurement.
        for (int i = 0; i < 50; i++)
            manager.Update(0.016f, 0.016f);

        long allocated = Allocations.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++)
                manager.Update(0.016f, 0.016f);
        });

        Assert.Equal(0, allocated);
    }

    private sealed class Mark : Component
    {
    }
}
