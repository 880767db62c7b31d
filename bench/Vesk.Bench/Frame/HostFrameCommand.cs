/*
 * Runs HostFrameBenchmark and prints the mean time and allocated bytes of one Frame call.
 */
using System.Globalization;

namespace Vesk.Bench.Frame;

/// <summary>One headless host frame over 1,000 objects with no-op per-frame components.</summary>
public sealed class HostFrameCommand : IBenchCommand
{
    public string Name => "host-frame";

    public string Summary => "one host frame over 1,000 objects with no-op per-frame components";

    public int Run(string[] args)
    {
        var summary = BenchReport.Run<HostFrameBenchmark>(args);
        // BenchReport looks the method up by its exact name; nameof makes the lookup follow a
        // rename of Frame.
        double ns = BenchReport.MeanNs(summary, nameof(HostFrameBenchmark.Frame));
        long allocated = BenchReport.AllocatedBytes(summary, nameof(HostFrameBenchmark.Frame));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame: {ns:F0} ns, allocated: {allocated} B"));
        return 0;
    }
}
