namespace Vesk.Testing;

/// <summary>
/// What a steady state allocates on the test's thread. The runtime allocates a few kilobytes on
/// the thread now and then while it recompiles hot code, once, at a moment that depends on the
/// machine's load; so a steady state is judged on the quietest of a few runs of the same work.
/// Work that allocates every time it runs still shows in each of them.
/// </summary>
public static class Allocations
{
    /// <summary>The fewest bytes allocated on this thread by any of <paramref name="runs"/> runs of <paramref name="work"/>.</summary>
    public static long Quietest(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
