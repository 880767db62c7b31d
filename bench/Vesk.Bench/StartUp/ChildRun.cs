using System.Diagnostics;
using System.Globalization;
using Vesk.Desktop.Platform;
using Vesk.Engine.Timing;

namespace Vesk.Bench.StartUp;

/// <summary>Runs the game or the bare program as a child process and times it.</summary>
internal static class ChildRun
{
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Seconds from spawning <paramref name="program"/> to its "first frame, rss: N MiB" line, and the
    /// resident memory it reported with it. Waits for the program to exit before returning.
    /// <paramref name="environment"/> changes the child's variables (null removes one).
    /// </summary>
    public static (double Seconds, double RssMiB) ToFirstFrame(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = Start(program, args, environment);
        var clock = new SystemClock();
        using var child = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null && !line.StartsWith("first frame", StringComparison.Ordinal))
        {
        }
        double seconds = clock.Seconds;
        child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(s_Patience))
            child.Kill();
        if (line == null)
            throw new InvalidOperationException(program + " ended without presenting a frame (exit code " + child.ExitCode + ")");
        return (seconds, ParseRss(line));
    }

    /// <summary>
    /// Resident memory of <paramref name="program"/> after it has run <paramref name="seconds"/>; the
    /// program is then killed. <paramref name="environment"/> as for <see cref="ToFirstFrame"/>.
    /// </summary>
    public static double RssAfter(string program, IEnumerable<string> args, double seconds, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var child = Process.Start(Start(program, args, environment)) ?? throw new InvalidOperationException("cannot start " + program);
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool ended = child.WaitForExit(TimeSpan.FromSeconds(seconds));
        double rss = ended ? double.NaN : ProcessMemory.ResidentMiB(child.Id);
        if (!ended)
        {
            child.Kill();
            child.WaitForExit();
        }
        if (double.IsNaN(rss))
            throw new InvalidOperationException(program + " ended before " + seconds + " s (exit code " + child.ExitCode + ")");
        return rss;
    }

    private static ProcessStartInfo Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }
        return start;
    }

    private static double ParseRss(string line)
    {
        int at = line.IndexOf("rss:", StringComparison.Ordinal);
        string value = at < 0 ? "" : line[(at + 4)..].Trim().Split(' ')[0];
        return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double mib) ? mib : double.NaN;
    }
}
