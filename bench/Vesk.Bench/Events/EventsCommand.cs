using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Vesk.Engine.Timing;

namespace Vesk.Bench.Events;

/// <summary>
/// Raising one event through the bus to 20 listeners against calling the same 20 handlers in a
/// plain loop, and against a loop that asks each listener whether it is active first, as the bus
/// must. Each process takes short rounds of the loops in turns, so that the machine's load touches
/// them alike; several processes are run, since where the compiler happens to place each loop moves
/// a process's figures by a few per cent.
/// </summary>
public sealed class EventsCommand : IBenchCommand
{
    private const int CallsPerRound = 2000;
    private const double WarmUpSeconds = 1;

    public string Name => "events";

    public string Summary => "RaiseEvent to 20 listeners vs a plain loop over the same listeners";

    public string Usage => "events [--rounds N] [--runs P]";

    public int Run(string[] args)
    {
        int rounds = 10000;
        int runs = 5;
        for (int i = 0; i < args.Length; i += 2)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool known = args[i] switch
            {
                "--rounds" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out rounds),
                "--runs" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out runs),
                _ => false,
            };
            if (!known)
                rounds = -1;
        }
        if (rounds < 1 || runs < 1)
        {
            Console.Error.WriteLine("usage: events [--rounds N] [--runs P] (N >= 1 rounds in turns in each of P >= 1 processes)");
            return 2;
        }
        if (runs == 1)
        {
            var one = Measure(rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{rounds} rounds of {CallsPerRound} calls in turns, medians less an empty call ({one.Empty:F1} ns)"));
            Console.WriteLine(one.Figures());
            return 0;
        }

        var results = new List<Result>();
        for (int run = 0; run < runs; run++)
        {
            var result = RunChild(rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run + 1}: {result.Figures()}"));
            results.Add(result);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs} processes of {rounds} rounds of {CallsPerRound} calls in turns; medians of the processes"));
        var median = new Result(
            BenchReport.Median(results.Select(r => r.Raise)),
            BenchReport.Median(results.Select(r => r.Direct)),
            BenchReport.Median(results.Select(r => r.Asking)),
            BenchReport.Median(results.Select(r => r.Empty)),
            results.Max(r => r.AllocatedPerRaise));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"raise: {median.Raise:F1} ns, direct: {median.Direct:F1} ns, asking: {median.Asking:F1} ns, "
            + $"ratio: {BenchReport.Median(results.Select(r => r.Raise / r.Direct)):F2}, "
            + $"same-work ratio: {BenchReport.Median(results.Select(r => r.Raise / r.Asking)):F2}, "
            + $"allocated: {median.AllocatedPerRaise:F1} B"));
        return 0;
    }

    private static Result Measure(int rounds)
    {
        using var bench = new EventsBenchmark();
        var clock = new SystemClock();
        Action[] ops = [bench.Raise, bench.Direct, bench.DirectAskingActive, bench.Empty];
        var times = new double[ops.Length][];
        for (int k = 0; k < ops.Length; k++)
            times[k] = new double[rounds];

        // The warm-up lets the runtime compile each loop again with what it has seen of the listeners.
        while (clock.Seconds < WarmUpSeconds)
        {
            foreach (var op in ops)
                Time(clock, op);
        }
        for (int round = 0; round < rounds; round++)
        {
            // Each round starts with another of the four, so none always runs first after a switch.
            for (int j = 0; j < ops.Length; j++)
            {
                int k = (round + j) % ops.Length;
                times[k][round] = Time(clock, ops[k]);
            }
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CallsPerRound; i++)
            bench.Raise();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(bench.Hits);

        // The medians of the rounds, less the call every operation pays alike.
        double empty = BenchReport.Median(times[3]);
        return new Result(
            BenchReport.Median(times[0]) - empty,
            BenchReport.Median(times[1]) - empty,
            BenchReport.Median(times[2]) - empty,
            empty,
            (double)allocated / CallsPerRound);
    }

    /// <summary>Nanoseconds per call of <paramref name="op"/> over one round.</summary>
    private static double Time(SystemClock clock, Action op)
    {
        double start = clock.Seconds;
        for (int i = 0; i < CallsPerRound; i++)
            op();
        return (clock.Seconds - start) * 1e9 / CallsPerRound;
    }

    /// <summary>One process of <paramref name="rounds"/> rounds, started the way this one was, read from its last line.</summary>
    private static Result RunChild(int rounds)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string arg in new[] { "events", "--rounds", rounds.ToString(CultureInfo.InvariantCulture), "--runs", "1" })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + host);
        string[] lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        if (child.ExitCode != 0 || lines.Length == 0)
            throw new InvalidOperationException("an events run ended with exit code " + child.ExitCode);
        return Result.Parse(lines[^1]);
    }

    /// <summary>One process's medians in nanoseconds a call, and the bytes a raise allocated.</summary>
    private readonly record struct Result(double Raise, double Direct, double Asking, double Empty, double AllocatedPerRaise)
    {
        public string Figures() => string.Create(CultureInfo.InvariantCulture,
            $"raise: {Raise:F1} ns, direct: {Direct:F1} ns, asking: {Asking:F1} ns, ratio: {Raise / Direct:F2}, "
            + $"same-work ratio: {Raise / Asking:F2}, allocated: {AllocatedPerRaise:F1} B, empty: {Empty:F1} ns");

        public static Result Parse(string line)
        {
            var values = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (string pair in line.Split(", "))
            {
                string[] parts = pair.Split(": ");
                if (parts.Length == 2)
                    values[parts[0]] = double.Parse(parts[1].Split(' ')[0], CultureInfo.InvariantCulture);
            }
            return new Result(values["raise"], values["direct"], values["asking"], values["empty"], values["allocated"]);
        }
    }
}
