/*
 * Runs EventsBenchmark, finds its two methods in the summary by name and prints their mean times,
 * their ratio and the bytes allocated by Raise.
 */
using System.Globalization;

namespace Vesk.Bench.Events;

/// <summary>Raising one event through the bus to 20 listeners against calling the same 20 listeners in a plain loop.</summary>
public sealed class EventsCommand : IBenchCommand
{
    public string Name => "events";

    public string Summary => "RaiseEvent to 20 listeners vs a plain loop over the same listeners";

    public int Run(string[] args)
    {
        var summary = BenchReport.Run<EventsBenchmark>(args);
        double raise = BenchReport.MeanNs(summary, nameof(EventsBenchmark.Raise));
        double direct = BenchReport.MeanNs(summary, nameof(EventsBenchmark.Direct));
        long allocated = BenchReport.AllocatedBytes(summary, nameof(EventsBenchmark.Raise));
        // A ratio of 2.00 means the bus takes twice as long as the loop; a missing mean prints as
        // NaN and a missing allocation as -1.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"raise: {raise:F1} ns, direct: {direct:F1} ns, ratio: {raise / direct:F2}, allocated: {allocated} B"));
        return 0;
    }
}
