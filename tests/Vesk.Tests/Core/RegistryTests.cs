/*
 * Pins down the rules of the static registries (Pool, Controllers, the find and named caches, and
 * the accessors that read them) and of the CustomFixedUpdate timer. The registry tests store,
 * replace and read entries by type or name, and several expect to start with nothing registered
 * for their type. The timer tests feed time in by hand and compare the number of callbacks with
 * the time left on the timer.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Core;

public sealed class RegistryTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void PoolGetCreatesOnceGetCreateNeverStoresSetNullKeepsTheEarlierEntry()
    {
        var first = Pool.Get<Empty>();
        Assert.Same(first, Pool.Get<Empty>());

        Assert.NotSame(Pool.GetCreate<Empty>(), Pool.GetCreate<Empty>());
        Assert.Same(first, Pool.Get<Empty>());

        var made = new Empty { emptyData = 7 };
        // The factory changes what GetCreate returns, but its result is still not stored, so Get
        // keeps answering with the first object.
        Pool.SetCreate<Empty>(() => made);
        Assert.Same(made, Pool.GetCreate<Empty>());
        Assert.Same(first, Pool.Get<Empty>());

        // A null value and a null type are both refused with the same message, hence the count of
        // two errors.
        Pool.Set<Empty>(null);
        Pool.Set(null, new Empty());
        Assert.Same(first, Pool.Get<Empty>());
        Assert.Equal(2, m_Fx.Logs.Count(l => l is { Message: "Cannot set null object to Pool", Kind: LogKind.Error }));

        // Set does not check the value against the type. The string takes the slot, and Get then
        // gives null and neither throws nor creates a new object.
        Pool.Set(typeof(Empty), "not a record");
        Assert.Null(Pool.Get<Empty>());
    }

    [Fact]
    public void ControllersAddNullLogsAndOverwrites()
    {
        var c = new SceneObject("c").AddComponent<_EmptyController>();
        Controllers.Add(c);
        Assert.Same(c, Controllers.Get<_EmptyController>());

        // Unlike Pool, a null here is logged and still replaces the entry.
        Controllers.Add<_EmptyController>(null);
        Assert.Null(Controllers.Get<_EmptyController>());
        Assert.True(m_Fx.Logged("add null controller"));
    }

    [Fact]
    public void FindCacheKeepsANullUntilCleared()
    {
        Assert.Null(BaseBehaviour.SingleFind<_EmptyGroup>());
        var group = new SceneObject("g").AddComponent<_EmptyGroup>();
        // The first search stored its null, so the group created since stays unseen until
        // SingleClear drops the entry.
        Assert.Null(BaseBehaviour.SingleFind<_EmptyGroup>());

        var owner = new SceneObject("o").AddComponent<_EmptyController>();
        owner.SingleClear<_EmptyGroup>();
        Assert.Same(group, BaseBehaviour.SingleFind<_EmptyGroup>());
    }

    [Fact]
    public void NamedCacheTreatsAnEmptyNameAsTheTypeNameAndCreatesOnce()
    {
        var owner = new SceneObject("o").AddComponent<_EmptyController>();
        int made = 0;
        var a = owner.SingleCreateIfNotExist(() => { made++; return new Empty(); }, "");
        // Both names lead to one entry, so the second factory does not run. Asking for that entry
        // as a string then fails on the cast.
        var b = owner.SingleCreateIfNotExist(typeof(Empty).FullName!, () => { made++; return new Empty(); });
        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Throws<InvalidCastException>(() => owner.SingleCreateIfNotExist(typeof(Empty).FullName!, () => "text"));
    }

    [Fact]
    public void AccessorsResolveThroughTheRegistries()
    {
        Assert.Null(_BaseBehaviour.Services);
        var hub = new SceneObject("hub").AddComponent<ServicesController>();
        // This call does the registering; neither a bus nor a frame is needed.
        hub.LocateController();
        Assert.Same(hub, _BaseBehaviour.Services);
        Assert.Same(Pool.Get<PlayerSecret>(), _BaseBehaviour.PlayerData);
        Assert.Same(Pool.Get<Game>(), _BaseBehaviour.Game);
    }

    [Theory]
    [InlineData(0.02f, 0f, 0.05f, 3, 0.01f)]
    [InlineData(0.02f, 0f, 0.019f, 1, 0.001f)]
    [InlineData(0.02f, 0f, 0.0f, 0, 0f)]
    public void CustomFixedUpdateCatchesUpWithoutABudget(float step, float budget, float delta, int calls, float timer)
    {
        int n = 0;
        var f = new CustomFixedUpdate(step, _ => n++, budget);
        // The timer goes down by delta and up by one step per call, and calls go on while it is
        // below zero. With 0.05: -0.05, -0.03, -0.01, 0.01, so three calls; with 0.019 one call
        // leaves 0.001.
        f.Update(delta);
        Assert.Equal(calls, n);
        Assert.Equal(timer, f.Timer, 5);
    }

    [Fact]
    public void CustomFixedUpdateWithABudgetLeavesStepsOwed()
    {
        var clock = new ManualClock();
        int n = 0;
        // The callback moves the clock itself, so the budget is used up exactly: 0.008 s after two
        // calls lets a third begin, and 0.012 s ends the loop.
        var f = new CustomFixedUpdate(0.01f, _ => { n++; clock.Advance(0.004); }, 0.01f, clock);
        f.Update(0.1f);
        Assert.Equal(3, n);                 // 0.004 s each against a 0.01 s budget
        Assert.Equal(-0.07f, f.Timer, 4);   // seven steps still owed
        // Adds no time, so these three calls come purely from the steps owed.
        f.Update(0f);
        Assert.Equal(6, n);
    }

    [Fact]
    public void CustomFixedUpdateRejectsBadArgumentsCallbackFirstAndClampsTheStep()
    {
        // Step and callback are both bad here, so the message shows which is checked first.
        Assert.Equal("CustomFixedUpdate needs a valid callback", Assert.Throws<ArgumentException>(() => new CustomFixedUpdate(0f, null)).Message);
        Assert.Equal("TimeStep needs to be greater than 0", Assert.Throws<ArgumentException>(() => new CustomFixedUpdate(0f, _ => { })).Message);
        // The constructor throws on a zero step, whereas the property raises it to a tiny minimum.
        var f = new CustomFixedUpdate(_ => { }) { deltaTime = 0f };
        Assert.Equal(0.000001f, f.deltaTime);
        f.updateRate = 50f;
        Assert.Equal(0.02f, f.deltaTime, 6);
    }
}
