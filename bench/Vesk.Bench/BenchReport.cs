using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vesk.Bench;

/// <summary>Shared BenchmarkDotNet set-up and the reading of results for the last-line summaries.</summary>
internal static class BenchReport
{
    /// <summary>A short, memory-measuring job: enough for side-by-side ratios on a shared machine.</summary>
    public static IConfig Config() =>
        DefaultConfig.Instance
            .AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(12))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);

    /// <summary>The middle value; with an even count, the mean of the two middle ones.</summary>
    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The command's figures as <c>label: value</c> pairs, printed as the run's last line.</summary>
    public static string? ClosingFigures { get; private set; }

    /// <summary>Keeps <paramref name="figures"/> for the last line, printed once the command has returned.</summary>
    public static void Close(string figures) => ClosingFigures = figures;

    public static Summary Run<T>(string[] args) => BenchmarkRunner.Run<T>(Config(), args);

    /// <summary>Mean time per operation in nanoseconds of the benchmark method with this name.</summary>
    public static double MeanNs(Summary summary, string method) => Report(summary, method).ResultStatistics?.Mean ?? double.NaN;

    /// <summary>Managed bytes allocated per operation of the benchmark method with this name.</summary>
    public static long AllocatedBytes(Summary summary, string method) =>
        Report(summary, method).GcStats.GetBytesAllocatedPerOperation(Report(summary, method).BenchmarkCase) ?? -1;

    private static BenchmarkReport Report(Summary summary, string method) =>
        summary.Reports.First(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
}
