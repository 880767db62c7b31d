using System.Globalization;

namespace Vesk.Desktop.Platform;

/// <summary>The resident memory of a process as the kernel counts it (VmRSS), for measurements.</summary>
public static class ProcessMemory
{
    /// <summary>Resident set size in MiB of this process, or of <paramref name="pid"/>; NaN where /proc cannot tell.</summary>
    public static double ResidentMiB(int? pid = null)
    {
        string status = "/proc/" + (pid?.ToString(CultureInfo.InvariantCulture) ?? "self") + "/status";
        try
        {
            foreach (string line in File.ReadLines(status))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    continue;
                string kib = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return double.Parse(kib, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
            // The process is gone, or this is not Linux.
        }
        return double.NaN;
    }
}
