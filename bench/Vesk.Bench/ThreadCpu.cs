using System.Globalization;

namespace Vesk.Bench;

/// <summary>
/// Processor time of this process as the kernel counts it in <c>/proc/self</c>: the whole
/// process's user and system time (threads that ended included), the main thread's, and each live
/// thread's by name, so that a stretch can be told apart into the game's thread, the GL driver's
/// and the video decoders'.
/// </summary>
internal sealed class ThreadCpu
{
    private const double TicksPerSecond = 100.0; // USER_HZ on Linux

    private ThreadCpu(double all, double main, Dictionary<string, double> byName)
    {
        All = all;
        Main = main;
        ByName = byName;
    }

    /// <summary>Seconds of processor used so far by the process, all its threads together.</summary>
    public double All { get; }

    /// <summary>Seconds of the main thread.</summary>
    public double Main { get; }

    /// <summary>Seconds of the live threads, summed by thread name.</summary>
    public Dictionary<string, double> ByName { get; }

    public static ThreadCpu Read()
    {
        var byName = new Dictionary<string, double>(StringComparer.Ordinal);
        double main = 0;
        string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended while we looked
            }
            var (name, seconds) = Parse(stat);
            // The driver's workers are numbered (llvmpipe-0, llvmpipe-1, ...): they count as one.
            name = name.TrimEnd("0123456789".ToCharArray()).TrimEnd('-');
            byName[name] = byName.GetValueOrDefault(name) + seconds;
            if (Path.GetFileName(task) == pid)
                main = seconds;
        }
        return new ThreadCpu(Parse(File.ReadAllText("/proc/self/stat")).Seconds, main, byName);
    }

    /// <summary>The threads whose time grew most from <paramref name="before"/>, with their share, e.g. "llvmpipe-0 40 %".</summary>
    public string Busiest(ThreadCpu before, int count)
    {
        double total = All - before.All;
        var grown = ByName.Select(p => (p.Key, Seconds: p.Value - before.ByName.GetValueOrDefault(p.Key)))
            .Where(p => p.Seconds > 0)
            .OrderByDescending(p => p.Seconds)
            .Take(count)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Seconds / total * 100:F0} %"));
        return string.Join(", ", grown);
    }

    // The name is in parentheses (and may hold spaces, so the fields are counted from its closing
    // one); utime and stime are the 14th and 15th fields of the line.
    private static (string Name, double Seconds) Parse(string stat)
    {
        int open = stat.IndexOf('(');
        int close = stat.LastIndexOf(')');
        var fields = stat[(close + 2)..].Split(' ');
        long user = long.Parse(fields[11], CultureInfo.InvariantCulture);
        long system = long.Parse(fields[12], CultureInfo.InvariantCulture);
        return (stat[(open + 1)..close], (user + system) / TicksPerSecond);
    }
}
