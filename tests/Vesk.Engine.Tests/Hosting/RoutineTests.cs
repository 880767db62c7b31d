/*
 * Checks when routines start, resume and end as frames are stepped by hand. The constructor loads
 * a scene with one Runner, and the tests start small iterators on it, step frames through the
 * fixture and compare counters or a journal with exact values. A routine's first step runs inside
 * StartRoutine, so counts are one higher than the number of frames that resumed it. The iterators
 * at the bottom are shared by several tests.
 */
using System.Collections;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Tests.Hosting;

public sealed class RoutineTests : IDisposable
{
    private readonly HostFixture m_Fx = new();
    private Runner m_Runner = null!;

    /// <summary>
    /// The load callback fills m_Runner, and the tests use it straight away, so Load has to run the
    /// callback before it returns.
    /// </summary>
    public RoutineTests() => m_Fx.Load(_ => m_Runner = new SceneObject("runner").AddComponent<Runner>());

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// Twenty frames of 0.1 s give 2 s of real time. The real-time wait of 1 s ends in frame 10 at
    /// any of these scales; the game-time wait needs 1 / (0.1 × 2) = 5 frames at scale 2. The value
    /// -1 means that the wait never ended.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, -1)]   // time scale 0 freezes game time: only the real-time wait finishes
    [InlineData(1f, 10, 10)]
    [InlineData(2f, 10, 5)]
    public void GameTimeWaitsFollowTheTimeScaleRealTimeWaitsDoNot(float scale, int realFrame, int gameFrame)
    {
        FrameTime.TimeScale = scale;
        int realDone = -1, gameDone = -1;
        m_Runner.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => realDone = FrameTime.FrameCount));
        m_Runner.StartRoutine(Wait(new WaitForSeconds(1f), () => gameDone = FrameTime.FrameCount));

        m_Fx.Frames(20, 0.1f);

        Assert.Equal(realFrame, realDone);
        Assert.Equal(gameFrame, gameDone);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectEndsItsRoutinesStopRoutineEndsOne()
    {
        int ticks = 0, other = 0;
        var routine = m_Runner.StartRoutine(Forever(() => ticks++));
        var second = m_Runner.StartRoutine(Forever(() => other++));
        Assert.Equal(1, ticks); // the first step runs at once

        m_Fx.Frames(3);
        Assert.Equal(4, ticks);

        m_Runner.StopRoutine(second);
        m_Runner.SceneObject.SetActive(false);
        m_Fx.Frames(3);
        // Reactivating must not revive the routine: ticks stays at 4, one step at the start plus
        // three frames.
        m_Runner.SceneObject.SetActive(true);
        m_Fx.Frames(3);
        Assert.Equal(4, ticks);
        Assert.True(routine.IsDone);
        Assert.True(second.IsDone);

        var fresh = m_Runner.StartRoutine(Forever(() => ticks++));
        SceneObject.Destroy(m_Runner.SceneObject);
        m_Fx.Frames(2);
        Assert.True(fresh.IsDone);
    }

    [Fact]
    public void NestedIteratorsConditionsFixedStepsAndEndOfFrameResumeInTheirPhases()
    {
        var order = new List<string>();
        bool gate = false;
        m_Runner.Journal = order;
        // "start" and "nested" are expected before the first "update", because the script runs up
        // to its first unmet wait, the closed gate.
        m_Runner.StartRoutine(Script(order, () => gate));

        m_Fx.Frames(2, 0.005f);
        Assert.Equal(new[] { "start", "nested", "update", "update" }, order);

        gate = true;
        m_Fx.Frames(1, 0.005f);
        // The three short frames before this one add up to 0.015 s and bring no fixed step; this
        // longer one does, and "fixed" comes before that frame's "update".
        m_Fx.Frames(1, 0.03f);
        m_Fx.Frames(1, 0.005f);
        Assert.Equal(new[] { "start", "nested", "update", "update", "update", "until", "fixed", "update", "update", "end-of-frame" }, order.Take(10));
    }

    [Fact]
    public void ARoutineAskedForBeforeItsBehaviourIsEnabledRunsWhenTheObjectIsActive()
    {
        int ticks = 0;
        Runner late = null!;
        m_Fx.Host.Scenes.Register(1, "driven", _ =>
        {
            var parent = new SceneObject("driver");
            late = new SceneObject("late", parent).AddComponent<Runner>();
            // OnAwake is assigned after AddComponent returns, so the test relies on Awake being
            // held back until the scene is built. The parent's Awake then starts a routine on a
            // child's behaviour that may not be enabled yet.
            parent.AddComponent<Driver>().OnAwake = () => late.StartRoutine(Forever(() => ticks++));
        });
        m_Fx.Host.Scenes.LoadScene(1);
        m_Fx.Frames(2);
        // One step at the start and one in each of the two frames.
        Assert.Equal(3, ticks);

        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var idle = hidden.AddComponent<Runner>();
        // On an inactive object the routine comes back already done instead of waiting for
        // activation.
        Assert.True(idle.StartRoutine(Forever(() => ticks++)).IsDone);
    }

    public enum SelfStop
    {
        StopAll,
        Deactivate,
        DestroyComponent,
    }

    [Theory]
    [InlineData(SelfStop.StopAll)]
    [InlineData(SelfStop.Deactivate)]
    [InlineData(SelfStop.DestroyComponent)]
    public void ARoutineThatEndsItselfAndThenRunsOutLeavesTheFrameIntact(SelfStop how)
    {
        // This runner sits on its own object, so none of the stop actions reach it. Its tick count
        // shows whether the rest of the frame still ran.
        var other = new SceneObject("other").AddComponent<Runner>();
        int ticks = 0;
        other.StartRoutine(Forever(() => ticks++));
        Action stop = how switch
        {
            SelfStop.StopAll => m_Runner.StopAllRoutines,
            SelfStop.Deactivate => () => m_Runner.SceneObject.SetActive(false),
            _ => () => SceneObject.Destroy(m_Runner),
        };
        // Without a wait, the stop action runs inside StartRoutine itself, before the caller has
        // the routine in hand.
        var first = m_Runner.StartRoutine(StopThenEnd(stop, wait: false));

        m_Fx.Frames(1);
        if (how != SelfStop.DestroyComponent)
        {
            // The Deactivate case left the object inactive, and a routine started there would be
            // done at once without testing anything. The DestroyComponent case skips this part
            // because its runner is gone.
            m_Runner.SceneObject.SetActive(true);
            var later = m_Runner.StartRoutine(StopThenEnd(stop, wait: true));
            m_Fx.Frames(2);
            Assert.True(later.IsDone);
        }

        Assert.True(first.IsDone);
        // One tick at the start, then one per frame: 2 after the single frame of the destroy case,
        // 4 after the three frames of the others.
        Assert.Equal(1 + (how == SelfStop.DestroyComponent ? 1 : 3), ticks);
    }

    private static IEnumerator StopThenEnd(Action stop, bool wait)
    {
        if (wait)
            yield return null;
        stop();
    }

    private sealed class Driver : Behaviour
    {
        public Action? OnAwake { get; set; }

        protected override void Awake() => OnAwake?.Invoke();
    }

    private static IEnumerator Script(List<string> order, Func<bool> gate)
    {
        order.Add("start");
        yield return Nested(order);
        yield return new WaitUntil(gate);
        order.Add("until");
        yield return WaitForFixedUpdate.Instance;
        order.Add("fixed");
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        order.Add("end-of-frame");
    }

    /// <summary>
    /// Ends without yielding, which covers a nested iterator that is finished on its first step.
    /// </summary>
    private static IEnumerator Nested(List<string> order)
    {
        order.Add("nested");
        yield break;
    }

    private static IEnumerator Wait(object instruction, Action done)
    {
        yield return instruction;
        done();
    }

    /// <summary>
    /// Ticks before it yields, so the count is one plus the number of resumptions.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Runner : Behaviour
    {
        public List<string>? Journal { get; set; }

        protected override void Update() => Journal?.Add("update");
    }
}
