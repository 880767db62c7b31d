/*
 * Checks how scene objects are copied and how copies are pooled per template. The constructor
 * loads an empty scene first, so the test bodies can create objects directly. Wired is the probe:
 * its fields cover a plain value, a string, object references, an array and a delegate, and its
 * Awake records which score it saw. The last test uses weak references to check that a scene
 * change lets go of pooled objects.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;

namespace Vesk.Engine.Tests.Scenes;

public sealed class CloneTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public CloneTests() => m_Fx.Load(_ => { });

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void ACopyGetsTheValuesAndInnerReferencesBeforeItsCreationCalls()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("card");
        var icon = new SceneObject("icon", template);
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var wired = template.AddComponent<Wired>();
        wired.score = 7;
        wired.label = "gold";
        wired.icon = icon;
        // One entry lies inside the copied tree and one outside it: the copy must point the first
        // at its own child and keep the second as it is.
        wired.others = new[] { icon, outside };
        wired.OnSomething = () => { };
        // The copy takes over the inactive state, which holds back its Awake so the values can be
        // checked before it runs.
        template.SetActive(false);

        var copy = SceneObject.Instantiate(template);
        var c = copy.GetComponent<Wired>()!;

        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, c.AwakeScore);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(("gold", 7), (c.label, c.score));
        Assert.Same(copy.GetChild(0), c.icon);
        Assert.Same(copy.GetChild(0), c.others![0]);
        Assert.Same(outside, c.others[1]);
        // A shared array would let a change in the copy reach the template.
        Assert.NotSame(wired.others, c.others);
        Assert.Null(c.OnSomething);

        copy.SetActive(true);
        Assert.Equal(7, c.AwakeScore);
    }

    [Fact]
    public void APoolHandsBackGivenCopiesBeforeMakingNewOnes()
    {
        var template = new SceneObject("bullet");
        template.AddComponent<Wired>().score = 3;
        var parent = new SceneObject("parent");
        var pool = TemplatePool.For(template, initNumber: 2);
        Assert.Equal(2, pool.FreeCount);

        var a = pool.Take(parent);
        var b = pool.Take();
        // Only two copies were prepared, so this third take has to make a new one.
        var c = pool.Take();
        Assert.Same(parent, a.Parent);
        Assert.True(a.ActiveSelf && b.ActiveSelf && c.ActiveSelf);
        Assert.Equal(0, pool.FreeCount);

        TemplatePool.Release(b);
        Assert.False(b.ActiveSelf);
        Assert.Same(b, pool.Take());
        // The pool is looked up by template, so asking again gives the same pool rather than a
        // second one.
        Assert.Same(pool, TemplatePool.For(template));
    }

    [Fact]
    public void PooledCopiesAndTheirTemplateAreFreedWithTheSceneThatDestroyedThem()
    {
        var (template, copy) = TakeFromANewPool();
        m_Fx.Load(_ => { });
        m_Fx.Frames(1);

        // The second collection picks up objects that became unreachable only after finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(copy.IsAlive);
        Assert.False(template.IsAlive);
    }

    // Kept out of line so the test method holds no reference to the objects.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Template, WeakReference Copy) TakeFromANewPool()
    {
        var template = new SceneObject("shot");
        template.AddComponent<Wired>();
        var pool = TemplatePool.For(template, initNumber: 1);
        var taken = pool.Take();
        // Empties the pool, so the object released next is the one handed out by the take in the
        // return statement: the tracked copy has been through a release and a reuse.
        pool.Take();
        TemplatePool.Release(taken);
        return (new WeakReference(template), new WeakReference(pool.Take()));
    }

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Framework components keep lower-case public fields; the cloner must copy them.")]
    private sealed class Wired : Behaviour
    {
        public int score;
        public string label = "";
        public SceneObject? icon;
        public SceneObject[]? others;
        public Action? OnSomething;

        public int AwakeScore { get; private set; }

        /// <summary>
        /// Keeps the score as it stood when Awake ran: 0 means not yet run or run too early, 7
        /// means the copied value was already in place.
        /// </summary>
        protected override void Awake() => AwakeScore = score;
    }
}
