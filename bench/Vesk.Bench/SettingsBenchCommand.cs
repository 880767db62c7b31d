/*
 * Runs the store's benchmarks through BenchReport, then closes with a one-line summary whose
 * figures are looked up by benchmark method name with nameof, so renaming a benchmark keeps the
 * lookup in step.
 */
using System.Globalization;

namespace Vesk.Bench;

/// <summary>Time and managed allocation of settings store reads, writes and saves.</summary>
public sealed class SettingsBenchCommand : IBenchCommand
{
    public string Name => "settings";

    public string Summary => "settings store reads, writes and saves (time, allocation)";

    public int Run(string[] args)
    {
        var summary = BenchReport.Run<SettingsStoreBenchmarks>(args);
        // Save and open means are divided by 1000 because MeanNs gives nanoseconds and they print
        // in µs.
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture,
            $"get: {BenchReport.MeanNs(summary, nameof(SettingsStoreBenchmarks.GetInt)):F1} ns, set: {BenchReport.MeanNs(summary, nameof(SettingsStoreBenchmarks.SetInt)):F1} ns, save: {BenchReport.MeanNs(summary, nameof(SettingsStoreBenchmarks.Save)) / 1000:F1} µs, open: {BenchReport.MeanNs(summary, nameof(SettingsStoreBenchmarks.Open)) / 1000:F1} µs, get allocated: {BenchReport.AllocatedBytes(summary, nameof(SettingsStoreBenchmarks.GetInt))} B"));
        return 0;
    }
}
