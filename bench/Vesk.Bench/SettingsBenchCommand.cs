using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

namespace Vesk.Bench;

/// <summary>Time and managed allocation of settings store reads, writes and saves.</summary>
public sealed class SettingsBenchCommand : IBenchCommand
{
    public string Name => "settings";

    public string Summary => "settings store reads, writes and saves (time, allocation)";

    public int Run(string[] args)
    {
        var config = DefaultConfig.Instance
            .AddJob(Job.ShortRun)
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
        BenchmarkRunner.Run<SettingsStoreBenchmarks>(config, args);
        return 0;
    }
}
