/*
 * Checks LinqHelper's list versions of the usual LINQ queries where they differ from LINQ or have
 * edge cases. Where, Select, ToList and ToDictionary can fill a container the caller passes in,
 * Foreach tolerates a growing list, and OrderBy sorts the given list in place. The expected values
 * are written out or taken from LINQ itself.
 */
namespace Vesk.Tests.Util;

public class LinqHelperTests
{
    private sealed record Item(string Name, int Key);

    [Fact]
    public void ResultContainersAreClearedReusedOrCreated()
    {
        var items = new List<int> { 1, 2, 3, 4 };

        var results = new List<int> { 99, 98 };
        // The passed list is emptied first, so 99 and 98 are gone, and the same object is
        // returned. With null, as below, a new list is made.
        Assert.Same(results, LinqHelper.Where(items, results, x => x % 2 == 0));
        Assert.Equal(new[] { 2, 4 }, results);
        Assert.Equal(new[] { 1, 3 }, LinqHelper.Where(items, null, x => x % 2 == 1));

        var texts = new List<string> { "old" };
        Assert.Equal(new[] { "1", "2", "3", "4" }, LinqHelper.Select(items, texts, x => x.ToString()));
        Assert.Equal(items, LinqHelper.ToList(items, new List<int> { 7 }));

        var map = new Dictionary<int, int> { [50] = 50 };
        // The selector gives the key and the element becomes the value, so 1 is stored under 10.
        // The old entry 50 is cleared.
        Assert.Equal(new Dictionary<int, int> { [10] = 1, [20] = 2, [30] = 3, [40] = 4 }, LinqHelper.ToDictionary(items, map, x => x * 10));
        // The keys run 1, 0, 1, so the third element repeats a key and throws instead of
        // overwriting.
        Assert.Throws<ArgumentException>(() => LinqHelper.ToDictionary(items, null, x => x % 2));
    }

    [Fact]
    public void EmptyListAnswers()
    {
        var empty = new List<string>();
        Assert.Equal(-1, LinqHelper.FindIndex(empty, _ => true));
        Assert.Null(LinqHelper.Find(empty, _ => true));
        // The predicates are chosen against the expected answer: All is true although its
        // predicate always fails, and Any is false although its predicate always holds.
        Assert.True(LinqHelper.All(empty, _ => false));
        Assert.False(LinqHelper.Any(empty, _ => true));
        Assert.Equal(0f, LinqHelper.Sum(empty, s => s.Length));
        Assert.Equal(5, LinqHelper.Aggregate(empty, 5, (acc, s) => acc + s.Length));
    }

    [Fact]
    public void ScalarQueriesOverAList()
    {
        var items = new List<Item> { new("a", 4), new("b", -2), new("c", 9), new("d", -2) };
        // Both b and d match; the first index wins.
        Assert.Equal(1, LinqHelper.FindIndex(items, i => i.Key < 0));
        Assert.Equal("c", LinqHelper.Find(items, i => i.Key > 5)?.Name);
        Assert.False(LinqHelper.All(items, i => i.Key > 0));
        Assert.True(LinqHelper.Any(items, i => i.Key > 5));
        Assert.Equal(-2, LinqHelper.Min(items, i => i.Key));
        Assert.Equal(9, LinqHelper.Max(items, i => i.Key));
        // Halved keys select the float versions: -2 gives -1 and 9 gives 4.5.
        Assert.Equal(-1f, LinqHelper.Min(items, i => i.Key / 2f));
        Assert.Equal(4.5f, LinqHelper.Max(items, i => i.Key / 2f));
        Assert.Equal(9f, LinqHelper.Sum(items, i => i.Key));
        Assert.Equal("abcd", LinqHelper.Aggregate(items, "", (acc, i) => acc + i.Name));
        Assert.Equal("a", LinqHelper.First(items).Name);
        Assert.Equal("d", LinqHelper.Last(items).Name);
    }

    [Fact]
    public void LoopsSeeElementsAddedWhileTheyRun()
    {
        var items = new List<int> { 1 };
        var visited = new List<int>();
        // Visiting 1 adds 2, 2 adds 3 and 3 adds 4, so the loop must read the count again on each
        // pass. A plain foreach over a List would throw after the first Add.
        LinqHelper.Foreach(items, x =>
        {
            visited.Add(x);
            if (x < 4)
                items.Add(x + 1);
        });
        Assert.Equal(new[] { 1, 2, 3, 4 }, visited);
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 5, 4, 3, 2, 1 })]
    [InlineData(new[] { 2, 2, 1, 3, 1 })]
    [InlineData(new[] { -1, 0, -5 })]
    [InlineData(new int[0])]
    public void OrderBySortsTheSameListAscending(int[] keys)
    {
        // Sorting a copy leaves keys untouched, so it can still supply the expected order.
        var items = keys.ToList();
        Assert.Same(items, LinqHelper.OrderBy(items, x => x));
        Assert.Equal(keys.Order(), items);
    }

    [Fact]
    public void OrderByIsNotStable()
    {
        // Swapping the smaller key forward carries x behind y although both have key 2.
        var items = new List<Item> { new("x", 2), new("y", 2), new("z", 1) };
        LinqHelper.OrderBy(items, i => i.Key);
        // A stable sort would give z, x, y. Callers must not count on ties keeping their order.
        Assert.Equal(new[] { "z", "y", "x" }, items.Select(i => i.Name));
    }

    [Fact]
    public void OrderByPutsNullKeysFirst()
    {
        // Names read from a file can be null whatever their declared type says.
        var items = new List<Item> { new("b", 1), new(null!, 2), new("a", 3), new(null!, 4) };
        LinqHelper.OrderBy(items, i => i.Name);
        // Only the names are compared, so the order of the two null entries between themselves is
        // left open.
        Assert.Equal(new string?[] { null, null, "a", "b" }, items.Select(i => i.Name));
    }
}
