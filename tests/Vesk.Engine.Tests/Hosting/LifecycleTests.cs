using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Hosting;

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
            child = new SceneObject("c", parent);
            Probe.On(child, m_Fx.Journal);
        });
        m_Fx.Frames(3);
        Assert.Empty(m_Fx.Journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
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
            off.SetActive(false);
        });
        m_Fx.Frames(1);
        m_Fx.Journal.Clear();

        m_Fx.Host.SetPaused(true);
        m_Fx.Host.SetPaused(true);
        m_Fx.Host.SetPaused(false);
        m_Fx.Host.Shutdown();
        m_Fx.Host.Shutdown();

        Assert.Equal(new[] { "a:Pause:True", "a:Pause:False", "a:Quit", "a:OnDisable", "a:OnDestroy" }, m_Fx.Journal);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void AFailureWhileShuttingDownIsLoggedAndTheOtherPartsStillClose()
    {
        var closed = new List<string>();
        m_Fx.Host.AddSystem(new ClosingSystem("disk full", closed));
        m_Fx.Host.AddSystem(new ClosingSystem(null, closed));
        using var log = new LogCapture("disk full");

        m_Fx.Host.Shutdown();

        Assert.Equal(["disk full", "closed"], closed);
        Assert.Equal([LogKind.Exception], log.Kinds);
    }

    [Fact]
    public void DestroyInsideAFrameTakesEffectAtTheFrameEnd()
    {
        SceneObject a = null!;
        m_Fx.Load(_ => { a = new SceneObject("a"); Probe.On(a, m_Fx.Journal); });
        m_Fx.Frames(1, 0.005f);
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Target = a;
        m_Fx.Journal.Clear();
        m_Fx.Frames(1, 0.005f);
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, m_Fx.Journal);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void FixedStepsAccumulateFromUnevenFrames()
    {
        int steps = 0;
        m_Fx.Load(_ => new SceneObject("f").AddComponent<FixedCounter>().OnStep = () => steps++);
        FrameTime.FixedDeltaTime = 0.02f;
        var deltas = new[] { 0.015f, 0.015f, 0.031f, 0.002f, 0.05f, 0.009f };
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
        Assert.IsType<FixedCounter>(a.GetComponent<Behaviour>());
        Assert.Null(a.GetChild(0).GetComponentInChildren<Probe>());
        Assert.NotNull(a.GetChild(0).GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { "a", "b" }, m_Fx.Host.Scenes.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void KeptObjectsSurviveASceneLoad()
    {
        SceneObject kept = null!, dropped = null!;
        m_Fx.Host.Scenes.Register(0, "one", _ => { kept = new SceneObject("kept"); dropped = new SceneObject("dropped"); kept.KeepAcrossLoads(); });
        m_Fx.Host.Scenes.Register(1, "two", _ => new SceneObject("fresh"));
        m_Fx.Host.Scenes.LoadScene(0);
        m_Fx.Host.Scenes.LoadScene(1);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Equal("two", m_Fx.Host.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADestroyedRootLeavesItsScene(bool insideAFrame)
    {
        m_Fx.Load(_ => new SceneObject("stays"));
        var shots = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
            shots.Add(new SceneObject("shot"));
        if (insideAFrame)
            new SceneObject("killer").AddComponent<Killer>().Target = shots[1];
        else
            SceneObject.Destroy(shots[1]);
        m_Fx.Frames(1);

        Assert.True(shots[1].IsDestroyed);
        Assert.Equal(new[] { "stays", "shot", "shot" }, m_Fx.Host.Scenes.ActiveScene.Roots.Where(r => r.Name != "killer").Select(r => r.Name));
        Assert.DoesNotContain(shots[1], m_Fx.Host.Scenes.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnloadingWhereOneRootDestroysOthersTearsEveryRootDown(bool quit)
    {
        var roots = new List<SceneObject>();
        m_Fx.Load(_ =>
        {
            for (int i = 0; i < 4; i++)
                roots.Add(new SceneObject("root " + i));
            roots[3].AddComponent<OnDestroyHook>().Hook = () =>
            {
                SceneObject.Destroy(roots[0]);
                SceneObject.Destroy(roots[1]);
            };
        });
        m_Fx.Frames(1);

        if (quit)
            m_Fx.Host.Shutdown();
        else
            m_Fx.Load(_ => { });

        Assert.All(roots, r => Assert.True(r.IsDestroyed));
    }

    [Fact]
    public void AnObjectDestroyedWhileASceneLoadsAtTheFrameEndIsGoneBeforeTheNextFrame()
    {
        SceneObject doomed = null!;
        m_Fx.Host.Scenes.Register(1, "next", _ =>
        {
            doomed = new SceneObject("doomed");
            Probe.On(doomed, m_Fx.Journal);
            doomed.AddComponent<SelfDestroyOnAwake>();
        });
        m_Fx.Load(_ => new SceneObject("loader").AddComponent<LoadOnUpdate>().Index = 1);
        m_Fx.Frames(1);
        Assert.True(doomed.IsDestroyed);

        m_Fx.Frames(1);
        Assert.Equal(new[] { "doomed:Awake", "doomed:OnEnable", "doomed:OnDisable", "doomed:OnDestroy" }, m_Fx.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADestroyedObjectDoesNotRejoinAHierarchy(bool keep)
    {
        var parent = new SceneObject("parent");
        var gone = new SceneObject("gone");
        SceneObject.DestroyImmediate(gone);

        if (keep)
            gone.KeepAcrossLoads();
        else
            gone.SetParent(parent);

        Assert.Equal(0, parent.ChildCount);
        Assert.Null(gone.Parent);
        Assert.DoesNotContain(gone, m_Fx.Host.Scenes.PersistentScene.Roots);
        Assert.DoesNotContain(gone, m_Fx.Host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void AnObjectKeptWhileItsSceneIsBuiltStillGetsItsCreationCalls()
    {
        m_Fx.Load(_ =>
        {
            var kept = new SceneObject("kept");
            Probe.On(kept, m_Fx.Journal);
            Probe.On(new SceneObject("child", kept), m_Fx.Journal);
            kept.KeepAcrossLoads();
            Probe.On(new SceneObject("local"), m_Fx.Journal);
        });
        Assert.Equal(new[] { "local:Awake", "local:OnEnable", "kept:Awake", "kept:OnEnable", "child:Awake", "child:OnEnable" }, m_Fx.Journal);

        m_Fx.Journal.Clear();
        m_Fx.Load(_ => { });
        m_Fx.Frames(1);
        Assert.Equal(new[] { "kept:Start", "child:Start" }, m_Fx.Journal.Where(j => j.EndsWith(":Start")));
        Assert.DoesNotContain("kept:OnDestroy", m_Fx.Journal);
    }

    [Fact]
    public void AnObjectMovedFromASceneBeingBuiltUnderAKeptObjectGetsItsCreationCalls()
    {
        var holder = new SceneObject("holder");
        holder.KeepAcrossLoads();
        m_Fx.Load(_ =>
        {
            var moved = new SceneObject("moved");
            Probe.On(moved, m_Fx.Journal);
            moved.SetParent(holder);
        });
        m_Fx.Frames(1);

        Assert.Equal(new[] { "moved:Awake", "moved:OnEnable", "moved:Start" }, m_Fx.Journal.Take(3));
    }

    [Fact]
    public void QuitAskedForWhileASceneLoadsWaitsForTheLoadToFinish()
    {
        m_Fx.Load(_ =>
        {
            Probe.On(new SceneObject("a"), m_Fx.Journal);
            new SceneObject("quitter").AddComponent<QuitOnAwake>();
            Probe.On(new SceneObject("b"), m_Fx.Journal);
        });
        Assert.False(m_Fx.Host.IsShutDown);
        Assert.Contains("b:Awake", m_Fx.Journal);

        m_Fx.Frames(1);
        Assert.True(m_Fx.Host.IsShutDown);
        Assert.Equal(3, m_Fx.Host.ExitCode);
        Assert.DoesNotContain("a:Update", m_Fx.Journal);
        Assert.Equal(new[] { "a:Quit", "b:Quit" }, m_Fx.Journal.Where(j => j.EndsWith(":Quit")));
    }

    public enum DestroyFromOnDestroy
    {
        OwnObject,
        Parent,
        SiblingComponent,
    }

    [Theory]
    [InlineData(DestroyFromOnDestroy.OwnObject)]
    [InlineData(DestroyFromOnDestroy.Parent)]
    [InlineData(DestroyFromOnDestroy.SiblingComponent)]
    public void DestroyCalledFromOnDestroyTearsEveryBehaviourDownOnce(DestroyFromOnDestroy what)
    {
        SceneObject parent = null!, child = null!;
        m_Fx.Load(_ =>
        {
            parent = new SceneObject("parent");
            Probe.On(parent, m_Fx.Journal);
            child = new SceneObject("child", parent);
            Probe.On(child, m_Fx.Journal);
            var hook = child.AddComponent<OnDestroyHook>();
            Probe.On(child, m_Fx.Journal);
            hook.Hook = what switch
            {
                DestroyFromOnDestroy.OwnObject => () => SceneObject.Destroy(child),
                DestroyFromOnDestroy.Parent => () => SceneObject.Destroy(parent),
                _ => () => SceneObject.Destroy(child.GetComponent<Probe>()), // the one already torn down
            };
        });
        m_Fx.Frames(1);
        m_Fx.Journal.Clear();

        // Outside a frame, so every destroy is immediate and re-enters the teardown under way.
        SceneObject.DestroyImmediate(parent);
        m_Fx.Frames(2);

        Assert.Equal(
            new[] { "child:OnDisable", "child:OnDestroy", "child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy" },
            m_Fx.Journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void AnObjectMadeWhileItsSceneUnloadsNeverRuns()
    {
        m_Fx.Load(_ => new SceneObject("leaving").AddComponent<OnDestroyHook>().Hook =
            () => Probe.On(new SceneObject("spawned"), m_Fx.Journal));
        m_Fx.Frames(1);

        m_Fx.Load(_ => { });
        m_Fx.Frames(3);

        Assert.Empty(m_Fx.Journal);
        Assert.Null(m_Fx.Host.Scenes.FindObjectOfType<Probe>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingCanBeAddedToAnObjectBeingTornDown(bool asChild)
    {
        OnDestroyHook hook = null!;
        m_Fx.Load(_ => hook = new SceneObject("hooked").AddComponent<OnDestroyHook>());
        m_Fx.Frames(1);
        Exception? refused = null;
        hook.Hook = () => refused = Record.Exception(() =>
            Probe.On(asChild ? new SceneObject("late child", hook.SceneObject) : hook.SceneObject, m_Fx.Journal));

        SceneObject.Destroy(hook.SceneObject);
        m_Fx.Frames(2);

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Empty(m_Fx.Journal);
        Assert.DoesNotContain(hook.SceneObject.Components, c => !c.IsDestroyed);
        Assert.Equal(0, hook.SceneObject.ChildCount);
    }

    [Fact]
    public void ARoutineAskedForDuringTeardownEndsAtOnce()
    {
        OnDestroyHook hook = null!;
        m_Fx.Load(_ => hook = new SceneObject("hooked").AddComponent<OnDestroyHook>());
        m_Fx.Frames(1);
        Routine? late = null;
        int ticks = 0;
        hook.Hook = () => late = hook.StartRoutine(Ticking(() => ticks++));

        SceneObject.Destroy(hook);
        m_Fx.Frames(3);

        Assert.True(late!.IsDone);
        Assert.Equal(0, ticks);
    }

    private static System.Collections.IEnumerator Ticking(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class OnDestroyHook : Behaviour
    {
        public Action? Hook { get; set; }

        protected override void OnDestroy() => Hook?.Invoke();
    }

    private sealed class SelfDestroyOnAwake : Behaviour
    {
        protected override void Awake() => SceneObject.Destroy(SceneObject);
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public int Index { get; set; }

        protected override void Update() => SceneManager.Current!.LoadScene(Index);
    }

    private sealed class FixedCounter : Behaviour
    {
        public Action? OnStep { get; set; }

        protected override void FixedUpdate() => OnStep?.Invoke();
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected override void Update() => SceneObject.Destroy(Target);
    }

    private sealed class QuitOnAwake : Behaviour
    {
        protected override void Awake() => Vesk.Engine.Platform.App.Quit(3);
    }

    /// <summary>A frame system that notes its shutdown, and throws there when given a failure.</summary>
    private sealed class ClosingSystem(string? failure, List<string> closed) : IFrameSystem
    {
        public void BeginFrame()
        {
        }

        public void Update(float deltaTime, float unscaledDeltaTime)
        {
        }

        public void Shutdown()
        {
            closed.Add(failure ?? "closed");
            if (failure != null)
                throw new IOException(failure);
        }
    }
}
