/*
 * Covers destruction from several directions: asked for inside or outside a frame, from another
 * thread's quit, from a scene unload, and from OnDestroy itself. Inside a frame a destroy waits
 * for the frame end; outside one it happens within the call, so a hook that destroys something
 * re-enters a teardown already under way. The tests plant such hooks through OnDestroyHook, or a
 * Killer that acts in Update, then check the journal, the destroyed flags and the scene roots.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Hosting;

/// <summary>
/// Destroying and tearing down: when a destroy takes effect, what an object being torn down still
/// accepts, and a shutdown that meets a failure.
/// </summary>
public sealed class TeardownTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void AFailureWhileShuttingDownIsLoggedAndTheOtherPartsStillClose()
    {
        var closed = new List<string>();
        // The failing system is added first, so the second can be closed only if shutdown carries
        // on past the exception.
        m_Fx.Host.AddSystem(new ClosingSystem("disk full", closed));
        m_Fx.Host.AddSystem(new ClosingSystem(null, closed));
        using var log = new LogCapture("disk full");

        m_Fx.Host.Shutdown();

        Assert.Equal(["disk full", "closed"], closed);
        Assert.Equal([LogKind.Exception], log.Kinds);
    }

    [Fact]
    public void AQuitAskedFromAnotherThreadRunsTheQuitPathOnceOnTheFrameThreadAtTheFrameEnd()
    {
        m_Fx.Load(_ => Probe.On(new SceneObject("a"), m_Fx.Journal));
        m_Fx.Frames(1);
        m_Fx.Journal.Clear();
        using var log = new LogCapture("quitting");

        var signal = new Thread(() => m_Fx.Host.RequestQuitFromAnyThread("SIGTERM"));
        signal.Start();
        // Waiting for the thread makes sure the request has been lodged before the check that
        // nothing has happened yet.
        signal.Join();
        Assert.False(m_Fx.Host.IsShutDown); // nothing happens off the frame thread
        m_Fx.Host.RequestQuitFromAnyThread("SIGINT"); // a second one before the frame changes nothing
        // The first frame takes up the quit; the other two show that a host already shut down
        // makes no further calls.
        m_Fx.Frames(3);

        Assert.True(m_Fx.Host.IsShutDown);
        Assert.Equal(0, m_Fx.Host.ExitCode);
        // The frame in which it was taken up ran whole, then the quit calls, once.
        Assert.Equal(["a:Update", "a:LateUpdate", "a:Quit", "a:OnDisable", "a:OnDestroy"], m_Fx.Journal.Where(c => !c.EndsWith(":FixedUpdate", StringComparison.Ordinal)));
        // Two requests give one log line, and it carries the later reason.
        Assert.Equal(["SIGINT: quitting"], log.Infos);
    }

    [Fact]
    public void DestroyInsideAFrameTakesEffectAtTheFrameEnd()
    {
        SceneObject a = null!;
        m_Fx.Load(_ => { a = new SceneObject("a"); Probe.On(a, m_Fx.Journal); });
        // Short frames, so that no fixed step falls due and the expected list needs no FixedUpdate
        // entries.
        m_Fx.Frames(1, 0.005f);
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Target = a;
        m_Fx.Journal.Clear();
        m_Fx.Frames(1, 0.005f);
        // LateUpdate still reaches the object after Killer's Update has asked for its destruction;
        // the teardown calls follow only when the frame's own calls are over.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, m_Fx.Journal);
        Assert.True(a.IsDestroyed);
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
        // Carries out the Killer's request in one case; in the other the root has already been
        // destroyed.
        m_Fx.Frames(1);

        Assert.True(shots[1].IsDestroyed);
        // Removing the middle root must leave the others in their order. The Killer is filtered
        // out because only one of the two cases creates it.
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
            // Destroys two other roots during the unload, so the set of roots changes while it is
            // being torn down. The third root, which no hook touches, must not be skipped as a
            // result.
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADestroyedObjectDoesNotRejoinAHierarchy(bool keep)
    {
        var parent = new SceneObject("parent");
        var gone = new SceneObject("gone");
        // Immediate, so the object is already destroyed when it is asked to move.
        SceneObject.DestroyImmediate(gone);

        // Both requests are expected to do nothing rather than throw: the object must not turn up
        // under the parent, among the persistent roots or in the active scene.
        if (keep)
            gone.KeepAcrossLoads();
        else
            gone.SetParent(parent);

        Assert.Equal(0, parent.ChildCount);
        Assert.Null(gone.Parent);
        Assert.DoesNotContain(gone, m_Fx.Host.Scenes.PersistentScene.Roots);
        Assert.DoesNotContain(gone, m_Fx.Host.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// What the hook destroys while its own object is being torn down: that object, the parent
    /// whose teardown led here, or a component beside it.
    /// </summary>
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
            // Second probe on the same object. With the hook between the two, one probe has been
            // torn down when the hook fires and the other has not, so both a repeated and a
            // skipped teardown would show.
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

        // The two equal pairs belong to the child's two probes, and the child is finished before
        // its parent. The list is the same for all three cases, so re-entering the teardown adds
        // no call and loses none.
        Assert.Equal(
            new[] { "child:OnDisable", "child:OnDestroy", "child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy" },
            m_Fx.Journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void AnObjectMadeWhileItsSceneUnloadsNeverRuns()
    {
        // The object is created from OnDestroy, when the old scene is already on its way out.
        m_Fx.Load(_ => new SceneObject("leaving").AddComponent<OnDestroyHook>().Hook =
            () => Probe.On(new SceneObject("spawned"), m_Fx.Journal));
        m_Fx.Frames(1);

        m_Fx.Load(_ => { });
        m_Fx.Frames(3);

        // Not even Awake was called, and the search below shows that the object did not slip into
        // the newly loaded scene.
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
        // The exception is caught inside the hook, so it is examined here and does not escape from
        // OnDestroy into the teardown.
        hook.Hook = () => refused = Record.Exception(() =>
            Probe.On(asChild ? new SceneObject("late child", hook.SceneObject) : hook.SceneObject, m_Fx.Journal));

        // Outside a frame, so the hook has run and set refused by the time this returns.
        SceneObject.Destroy(hook.SceneObject);
        m_Fx.Frames(2);

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Empty(m_Fx.Journal);
        // Nothing live may remain on the object: a component let in during teardown would show up
        // here as not destroyed.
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

        // Destroys the component only, not its object, so a routine is refused even when just its
        // owner is going.
        SceneObject.Destroy(hook);
        m_Fx.Frames(3);

        // The caller still gets a routine object rather than null, one that is already done.
        Assert.True(late!.IsDone);
        Assert.Equal(0, ticks);
    }

    private static System.Collections.IEnumerator Ticking(Action tick)
    {
        while (true)
        {
            // Ticks before the first yield, so even a single step of the routine would make the
            // count differ from zero.
            tick();
            yield return null;
        }
    }

    private sealed class OnDestroyHook : Behaviour
    {
        public Action? Hook { get; set; }

        protected override void OnDestroy() => Hook?.Invoke();
    }

    private sealed class Killer : Behaviour
    {
        public SceneObject? Target { get; set; }

        protected override void Update() => SceneObject.Destroy(Target);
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
            // Noted before the throw, so the list shows that the failing system was reached as
            // well.
            closed.Add(failure ?? "closed");
            if (failure != null)
                throw new IOException(failure);
        }
    }
}
