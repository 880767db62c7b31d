namespace Vesk.Bench.Fuzz;

/// <summary>Where targets that need files keep them: memory-backed when the system has such a folder, so a million runs do not wear a disk.</summary>
internal static class FuzzFolder
{
    public static string Fast { get; } = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
}
