/*
 * Checks when MainThreadDispatcher runs its actions: at once for a call from the test thread,
 * which acts as the main thread here, and in queue order at the next Pump for calls from other
 * threads. Each worker is joined before the list is read or the queue pumped, so the plain List
 * needs no lock and the order is fixed.
 */
using Vesk.Engine.Threading;

namespace Vesk.Engine.Tests.Threading;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void RunsAtOnceOnTheMainThreadAndQueuesInOrderFromOthersUntilThePump()
    {
        var dispatcher = new MainThreadDispatcher();
        var seen = new List<string>();

        dispatcher.Enqueue(() => seen.Add("main"));
        Assert.Equal(new[] { "main" }, seen);

        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // A for loop has one variable shared by its closures; without this copy the queued
                // actions would all read 3.
                int n = i;
                dispatcher.Enqueue(() => seen.Add("worker" + n));
            }
            // Thrown between two good actions: "after" must still run in the same pump.
            dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
            dispatcher.Enqueue(() => seen.Add("after"));
        });
        worker.Start();
        worker.Join();
        Assert.Equal(new[] { "main" }, seen);

        Vesk.Engine.Diagnostics.Log.Sink = null;
        dispatcher.Pump();
        Vesk.Engine.Diagnostics.Log.Sink = Console.Error;
        Assert.Equal(new[] { "main", "worker0", "worker1", "worker2", "after" }, seen);

        dispatcher.Pump();
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void APumpFromInsideAQueuedActionRunsNothingTwiceAndKeepsTheOrder()
    {
        var dispatcher = new MainThreadDispatcher();
        var seen = new List<string>();
        var worker = new Thread(() =>
        {
            dispatcher.Enqueue(() =>
            {
                seen.Add("first");
                // Queued while "first" runs, so it lands behind "second", and the nested Pump must
                // not let it overtake.
                var late = new Thread(() => dispatcher.Enqueue(() => seen.Add("third")));
                late.Start();
                late.Join();
                dispatcher.Pump();
            });
            dispatcher.Enqueue(() => seen.Add("second"));
        });
        worker.Start();
        worker.Join();

        dispatcher.Pump();
        dispatcher.Pump();

        Assert.Equal(new[] { "first", "second", "third" }, seen);
    }
}
