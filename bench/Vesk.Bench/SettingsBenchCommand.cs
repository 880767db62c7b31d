namespace Vesk.Bench;

/// <summary>Time and managed allocation of settings store reads, writes and saves.</summary>
public sealed class SettingsBenchCommand : IBenchCommand
{
    public string Name => "settings";

    public string Summary => "settings store reads, writes and saves (time, allocation)";

    public int Run(string[] args)
    {
        BenchReport.Run<SettingsStoreBenchmarks>(args);
        return 0;
    }
}
