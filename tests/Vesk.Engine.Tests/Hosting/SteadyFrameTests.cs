/*
 * Measures the memory allocated by long runs of frames or searches and requires it to be exactly
 * zero. Each test first does the same work unmeasured, so one-time costs such as growing lists and
 * creating routines fall outside the measurement. The private behaviours and the Waits routine
 * supply the load, and their counters show that the work really ran, or in the blinking case that
 * it did not.
 */
using System.Collections;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Hosting;

public sealed class SteadyFrameTests : IDisposable
{
    /// <summary>
    /// Shared instances, since a wait created on each lap would itself show up as an allocation.
    /// </summary>
    private static readonly WaitForSeconds s_Short = new(0.02f);
    private static readonly WaitForSecondsRealtime s_ShortRealtime = new(0.03f);

    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void RunningBehavioursAndWaitingRoutinesCostNoAllocationPerFrame()
    {
        m_Fx.Load(_ =>
        {
            for (int i = 0; i < 4; i++)
            {
                var obj = new SceneObject("busy " + i);
                var busy = obj.AddComponent<Busy>();
                obj.AddComponent<Busy>();
                new SceneObject("child", obj).AddComponent<Busy>();
                busy.Flag = i % 2 == 0;
            }
        });
        // Behaviours enabled, disabled and re-enabled once, so the lazy removal has had its sweep.
        var toggled = new SceneObject("toggled").AddComponent<Busy>();
        m_Fx.Frames(2);
        toggled.Enabled = false;
        m_Fx.Frames(1);
        toggled.Enabled = true;
        // Gives all 13 Busy components a routine: three on each of the four objects with their
        // children, plus the toggled one.
        foreach (var busy in m_Fx.Host.Scenes.FindObjectsOfType<Busy>())
            busy.StartRoutine(Waits(busy));
        m_Fx.Frames(30, 0.013f);

        int laps = toggled.Laps;
        long allocated = Allocations.Quietest(() => m_Fx.Frames(500, 0.013f));

        Assert.Equal(0, allocated);
        Assert.True(toggled.Updates > 500);
        // Guards against an empty pass: routines stuck on a wait would allocate nothing too. The
        // toggled one is checked because it has also been disabled and enabled again.
        Assert.True(toggled.Laps > laps + 10);
    }

    [Fact]
    public void AnObjectShownOnlyInsideEachFrameCostsNoAllocationWhileItWaitsForItsStart()
    {
        Busy flash = null!;
        m_Fx.Load(_ =>
        {
            flash = new SceneObject("flash").AddComponent<Busy>();
            flash.SceneObject.SetActive(false);
            new SceneObject("blinker").AddComponent<Blinker>().Target = flash.SceneObject;
        });
        m_Fx.Frames(30);

        // Long enough that a list gaining one entry per blink would have to grow and be noticed.
        long allocated = Allocations.Quietest(() => m_Fx.Frames(2000));

        Assert.Equal(0, allocated);
        Assert.Equal(0, flash.Updates);
    }

    [Fact]
    public void SceneWideSearchesAllocateNothing()
    {
        m_Fx.Load(_ =>
        {
            var root = new SceneObject("root");
            new SceneObject("child", root).AddComponent<Busy>();
        });
        // Kept, so the tag search has to look beyond the active scene to find it.
        new SceneObject("kept") { Tag = "Player" }.KeepAcrossLoads();
        var scenes = m_Fx.Host.Scenes;
        var found = new List<Busy>();
        scenes.FindObjectsOfType(found);
        // Clear keeps the list's capacity, so the measured searches can refill it without growing
        // it.
        found.Clear();

        long allocated = Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                scenes.FindObjectOfType<Busy>();
                scenes.FindWithTag("Player");
                scenes.FindObjectsOfType(found);
                found.Clear();
            }
        });

        Assert.Equal(0, allocated);
        Assert.NotNull(scenes.FindWithTag("Player"));
    }

    private static IEnumerator Waits(Busy owner)
    {
        // Yields each kind of wait in turn, so a lap is counted only when all of them have ended.
        // The iterator is created once and loops forever, which keeps its own allocation in the
        // warm-up.
        while (true)
        {
            yield return null;
            yield return s_Short;
            yield return s_ShortRealtime;
            yield return WaitForFixedUpdate.Instance;
            yield return WaitForEndOfFrame.Instance;
            yield return owner.Until;
            owner.Laps++;
        }
    }

    // Shows its target during the per-frame calls only, so the target is never running when starts are due.
    private sealed class Blinker : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected override void Update() => Target?.SetActive(true);

        protected override void LateUpdate() => Target?.SetActive(false);
    }

    private sealed class Busy : Behaviour
    {
        public bool Flag { get; set; }

        public int Updates { get; private set; }

        public int Laps { get; set; }

        public WaitUntil Until { get; }

        /// <summary>
        /// Built once per component because the delegate captures it. The condition holds at 0, 3,
        /// 6 and so on updates, so a wait may end at once or last a few frames.
        /// </summary>
        public Busy() => Until = new WaitUntil(() => Updates % 3 == 0);

        protected override void FixedUpdate() => Flag = !Flag;

        protected override void Update() => Updates++;

        protected override void LateUpdate() => Flag = !Flag;
    }
}
