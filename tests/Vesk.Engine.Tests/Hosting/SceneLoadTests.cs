/*
 * Follows objects through scene loads by registering builder callbacks, loading by index and
 * reading the probes' journal or the objects' destroyed state. A load runs the builder first and
 * makes the creation calls afterwards, so the builders here can keep, move or mark objects before
 * anything has awakened. The private behaviours at the end ask for a destroy, a load or a quit
 * from inside a lifecycle call, where the request has to wait.
 */
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Tests.Hosting;

/// <summary>
/// Objects across a scene load: kept ones, ones made or moved while a scene is built, and
/// destroys and quits asked for meanwhile.
/// </summary>
public sealed class SceneLoadTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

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

    [Fact]
    public void AnObjectDestroyedWhileASceneLoadsAtTheFrameEndIsGoneBeforeTheNextFrame()
    {
        SceneObject doomed = null!;
        // Registered under index 1 because the fixture's Load takes index 0.
        m_Fx.Host.Scenes.Register(1, "next", _ =>
        {
            doomed = new SceneObject("doomed");
            Probe.On(doomed, m_Fx.Journal);
            // Added after the probe, so the probe has had Awake and OnEnable by the time the
            // destroy is asked for.
            doomed.AddComponent<SelfDestroyOnAwake>();
        });
        m_Fx.Load(_ => new SceneObject("loader").AddComponent<LoadOnUpdate>().Index = 1);
        m_Fx.Frames(1);
        Assert.True(doomed.IsDestroyed);

        m_Fx.Frames(1);
        // No Start or Update appears: the object was gone before the second frame could reach it.
        Assert.Equal(new[] { "doomed:Awake", "doomed:OnEnable", "doomed:OnDisable", "doomed:OnDestroy" }, m_Fx.Journal);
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
        // The kept object has left the scene being built, so its calls, and its child's, come
        // after those of the objects that stayed.
        Assert.Equal(new[] { "local:Awake", "local:OnEnable", "kept:Awake", "kept:OnEnable", "child:Awake", "child:OnEnable" }, m_Fx.Journal);

        m_Fx.Journal.Clear();
        m_Fx.Load(_ => { });
        m_Fx.Frames(1);
        // No frame ran before the second load, so Start was still owed; the kept pair get it once
        // and the dropped "local" gets none.
        Assert.Equal(new[] { "kept:Start", "child:Start" }, m_Fx.Journal.Where(j => j.EndsWith(":Start")));
        Assert.DoesNotContain("kept:OnDestroy", m_Fx.Journal);
    }

    [Fact]
    public void AnObjectMovedFromASceneBeingBuiltUnderAKeptObjectGetsItsCreationCalls()
    {
        // Made outside a build and kept, so the move below takes an object out of the scene under
        // construction before it has awakened.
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
        // The pending quit is taken up in the next frame before any Update, yet both probes still
        // get their quit call.
        Assert.DoesNotContain("a:Update", m_Fx.Journal);
        Assert.Equal(new[] { "a:Quit", "b:Quit" }, m_Fx.Journal.Where(j => j.EndsWith(":Quit")));
    }

    private sealed class SelfDestroyOnAwake : Behaviour
    {
        /// <summary>
        /// The first SceneObject is the type, the second this behaviour's own object.
        /// </summary>
        protected override void Awake() => SceneObject.Destroy(SceneObject);
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public int Index { get; set; }

        protected override void Update() => SceneManager.Current!.LoadScene(Index);
    }

    private sealed class QuitOnAwake : Behaviour
    {
        protected override void Awake() => Vesk.Engine.Platform.App.Quit(3);
    }
}
