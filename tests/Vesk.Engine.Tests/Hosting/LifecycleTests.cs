/*
 * Drives a headless host by hand and compares the calls that probes write to a shared journal with
 * the exact sequence expected. The usual path is to build a scene with the fixture's Load, step
 * some frames, then read the journal, clearing it between phases so that a list covers one phase
 * only. xUnit makes a new instance of the class for each test case, so no host or journal is
 * carried over.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Tests.Hosting;

/// <summary>
/// The calls a behaviour gets and their order: creation, start, frames, fixed steps, pause and
/// quit; and finding components.
/// </summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void SceneLoadAwakensParentsBeforeChildrenThenStartsBeforeFirstUpdate()
    {
        m_Fx.Load(_ =>
        {
            var a = new SceneObject("a");
            var a1 = new SceneObject("a1", a);
            var b = new SceneObject("b");
            Probe.On(a, m_Fx.Journal);
            Probe.On(a1, m_Fx.Journal);
            Probe.On(b, m_Fx.Journal);
            Assert.Empty(m_Fx.Journal); // nothing runs while the scene is being built
        });

        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a1:Awake", "a1:OnEnable", "b:Awake", "b:OnEnable" }, m_Fx.Journal);

        m_Fx.Journal.Clear();
        m_Fx.Frames(1, 0.02f);
        // Start runs for all three objects before the first Update, and each kind of call finishes
        // across the scene before the next kind begins. This frame holds no FixedUpdate; the next
        // one, of equal length, runs one ahead of Update.
        Assert.Equal(new[]
        {
            "a:Start", "a1:Start", "b:Start",
            "a:Update", "a1:Update", "b:Update",
            "a:LateUpdate", "a1:LateUpdate", "b:LateUpdate",
        }, m_Fx.Journal);

        m_Fx.Journal.Clear();
        m_Fx.Frames(1, 0.02f);
        Assert.Equal(new[] { "a:FixedUpdate", "a1:FixedUpdate", "b:FixedUpdate", "a:Update", "a1:Update", "b:Update", "a:LateUpdate", "a1:LateUpdate", "b:LateUpdate" }, m_Fx.Journal);
    }

    [Fact]
    public void InactiveObjectsGetNoCallsUntilActivatedAndDeactivationStopsThem()
    {
        SceneObject parent = null!, child = null!;
        m_Fx.Load(_ =>
        {
            parent = new SceneObject("p");
            parent.SetActive(false);
            // The child is active itself but sits under an inactive parent, which is enough to
            // hold back even its Awake.
            child = new SceneObject("c", parent);
            Probe.On(child, m_Fx.Journal);
        });
        m_Fx.Frames(3);
        Assert.Empty(m_Fx.Journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // No frame has run since SetActive, so Awake and OnEnable come from within that call,
        // while Start waits for a frame.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, m_Fx.Journal);
        m_Fx.Frames(1);
        Assert.Contains("c:Start", m_Fx.Journal);
        Assert.Contains("c:Update", m_Fx.Journal);

        m_Fx.Journal.Clear();
        parent.SetActive(false);
        m_Fx.Frames(2);
        Assert.Equal(new[] { "c:OnDisable" }, m_Fx.Journal);
    }

    [Fact]
    public void PauseQuitAndDestroyReachRunningBehavioursOnce()
    {
        SceneObject a = null!;
        m_Fx.Load(_ =>
        {
            a = new SceneObject("a");
            Probe.On(a, m_Fx.Journal);
            var off = new SceneObject("off");
            Probe.On(off, m_Fx.Journal);
            // Switched off before the build ends, so it is never awakened and must receive no
            // pause, quit or destroy call either.
            off.SetActive(false);
        });
        m_Fx.Frames(1);
        m_Fx.Journal.Clear();

        m_Fx.Host.SetPaused(true);
        // Repeating the current state sends nothing, and neither does the second Shutdown below.
        m_Fx.Host.SetPaused(true);
        m_Fx.Host.SetPaused(false);
        m_Fx.Host.Shutdown();
        m_Fx.Host.Shutdown();

        Assert.Equal(new[] { "a:Pause:True", "a:Pause:False", "a:Quit", "a:OnDisable", "a:OnDestroy" }, m_Fx.Journal);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void FixedStepsAccumulateFromUnevenFrames()
    {
        int steps = 0;
        m_Fx.Load(_ => new SceneObject("f").AddComponent<FixedCounter>().OnStep = () => steps++);
        FrameTime.FixedDeltaTime = 0.02f;
        var deltas = new[] { 0.015f, 0.015f, 0.031f, 0.002f, 0.05f, 0.009f };
        // Running totals, with the remainder carried over: 0.015 gives none, 0.030 gives one and
        // leaves 0.010, 0.041 gives two and leaves 0.001, 0.003 gives none, 0.053 gives two and
        // leaves 0.013, 0.022 gives one.
        var expected = new[] { 0, 1, 3, 3, 5, 6 };
        for (int i = 0; i < deltas.Length; i++)
        {
            m_Fx.Host.Step(deltas[i]);
            Assert.Equal(expected[i], steps);
        }
    }

    [Fact]
    public void FindsComponentsByInterfaceFirstInOrderAndSceneWideActiveOnly()
    {
        m_Fx.Load(_ =>
        {
            var a = new SceneObject("a");
            a.AddComponent<FixedCounter>();
            a.AddComponent<Probe>();
            var hidden = new SceneObject("hidden", a);
            hidden.AddComponent<Probe>();
            hidden.SetActive(false);
            new SceneObject("b").AddComponent<Probe>();
        });
        var a = m_Fx.Host.Scenes.ActiveScene.Roots[0];
        // Both components match the base type, so the one added first is returned.
        Assert.IsType<FixedCounter>(a.GetComponent<Behaviour>());
        // The search starts at the hidden object itself, so being inactive rules out even the
        // starting point unless includeInactive is set.
        Assert.Null(a.GetChild(0).GetComponentInChildren<Probe>());
        Assert.NotNull(a.GetChild(0).GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { "a", "b" }, m_Fx.Host.Scenes.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    private sealed class FixedCounter : Behaviour
    {
        public Action? OnStep { get; set; }

        protected override void FixedUpdate() => OnStep?.Invoke();
    }
}
