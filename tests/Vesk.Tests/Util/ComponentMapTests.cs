/*
 * Checks that ComponentMap keeps one instance per integer id and recycles removed instances, and
 * that ComponentPool hands freed instances out again. The tests compare references, because what
 * matters is which object comes back. They also fix when the map's cached id collections are
 * renewed.
 */
namespace Vesk.Tests.Util;

public class ComponentMapTests
{
    private sealed class Entry
    {
        /// <summary>
        /// Serves as a mark that shows whether a recycled instance was reset.
        /// </summary>
        public int Value;
    }

    [Fact]
    public void RemovedInstancesAreHandedOutAgainUnchanged()
    {
        var map = new ComponentMap<Entry>();
        Entry five = map.AddNew(5);
        five.Value = 42;
        map.Remove(5);

        Entry seven = map.AddNew(7);
        Assert.Same(five, seven);
        // The old value survives recycling, so whoever calls AddNew has to set the fields itself.
        Assert.Equal(42, seven.Value);
        Assert.False(map.IsContain(5));
        Assert.Same(seven, map.Get(7));
    }

    [Fact]
    public void RemoveAllRecyclesEveryInstance()
    {
        var map = new ComponentMap<Entry>();
        var first = new[] { map.AddNew(1), map.AddNew(2), map.AddNew(3) };
        map.RemoveAll();

        Assert.Empty(map.GetArrayObjID());
        Assert.Empty(map.GetListObjID());
        var second = new[] { map.AddNew(4), map.AddNew(5), map.AddNew(6) };
        // Compared as sets by reference, since the order in which the three come back is not part
        // of the promise.
        Assert.Equal(first.ToHashSet(ReferenceEqualityComparer.Instance), second.ToHashSet(ReferenceEqualityComparer.Instance));
        Assert.NotSame(second[0], map.AddNew(7));
    }

    [Fact]
    public void IdCachesAreKeptUntilTheMapChanges()
    {
        var map = new ComponentMap<Entry>();
        map.AddNew(1);
        int[] array = map.GetArrayObjID();
        List<int> list = map.GetListObjID();
        Assert.Same(array, map.GetArrayObjID());
        Assert.Equal(new[] { 1 }, list);

        // Removing an absent id is no error and no change, so the cached array stays valid.
        map.Remove(99);
        Assert.Same(array, map.GetArrayObjID());

        map.Add(2, new Entry());
        int[] afterAdd = map.GetArrayObjID();
        Assert.NotSame(array, afterAdd);
        Assert.Equal(new[] { 1, 2 }, afterAdd.Order());
        // The array is replaced after a change, but the list is the same object filled anew, so a
        // caller holding it sees its content change.
        Assert.Same(list, map.GetListObjID());
        Assert.Equal(new[] { 1, 2 }, list.Order());

        map.Remove(1);
        Assert.Equal(new[] { 2 }, map.GetArrayObjID());
        Assert.Equal(new[] { 2 }, map.GetListObjID());

        IComponentMap untyped = map;
        untyped.RemoveAll();
        Assert.False(untyped.IsContain(2));
        Assert.Empty(untyped.GetArrayObjID());
    }

    [Fact]
    public void RepeatedAndAbsentIdsThrow()
    {
        var map = new ComponentMap<Entry>();
        map.AddNew(1);
        Assert.Throws<ArgumentException>(() => map.AddNew(1));
        Assert.Throws<KeyNotFoundException>(() => map.Get(2));
    }

    [Fact]
    public void PoolHandsOutTheLastFreedFirst()
    {
        var pool = new ComponentPool<Entry>();
        Entry a = new(), b = new();
        pool.Free(a);
        pool.Free(b);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        // Both freed entries are out again, so the pool has to create one.
        Entry fresh = pool.Get();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
    }
}
