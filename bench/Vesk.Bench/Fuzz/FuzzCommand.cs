/*
 * Drives fuzz targets with mutated inputs and turns what happens into counts, saved inputs and an
 * exit code. Run checks the arguments, then creates, fuzzes and disposes the chosen targets one
 * after another. Fuzz first proves the seeds are accepted, then for each mutant calls Prepare,
 * Begin on the watchdog, Run on the target and End. The watchdog thread shares only the current
 * input and its start time with that loop. Exit codes are 0 for no findings, 1 for a broken
 * target, 2 for refused arguments and 3 for a stuck run.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Vesk.Engine.Diagnostics;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// <c>fuzz TARGET N [--seed S]</c>: feeds N mutated inputs to one parser (or to each with
/// <c>all</c>) and counts what came out: escapes (an exception that is not the parser's own
/// failure), hangs (a run longer than a second) and, where an oracle exists, wrong acceptances.
/// Each input that broke the parser is written to <c>fuzz-findings/</c> for a regression test.
/// Exits with 1 when anything broke.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A fuzz run is bounded by real time and reports real rates.")]
public sealed class FuzzCommand : IBenchCommand
{
    /// <summary>
    /// Compared only once a run has come back, so it counts slow runs; one that never returns is
    /// left to the watchdog.
    /// </summary>
    private static readonly TimeSpan s_Hang = TimeSpan.FromSeconds(1);

    // A run this long is stuck for good: the command reports it and stops.
    private static readonly TimeSpan s_Stuck = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Caps the saved files per target and kind; the counters in Fuzz go on past it.
    /// </summary>
    private const int KeptPerKind = 5;

    public string Name => "fuzz";

    public string Summary => "fuzz TARGET N [--seed S]: mutated inputs to a parser (TARGET all for each); escapes, hangs, wrong acceptances";

    public string Usage => "fuzz TARGET N [--seed S]";

    /// <summary>
    /// Factories, not instances: constructing a target can have side effects (LevelsTarget
    /// redirects AssetStore.Root until disposed), so each is built only when its turn comes. The
    /// names also begin the names of the saved files.
    /// </summary>
    private static readonly (string Name, Func<IFuzzTarget> Create)[] s_Targets =
    [
        ("settings-raw", () => new SettingsFileTarget(sealAgain: false)),
        ("settings", () => new SettingsFileTarget(sealAgain: true)),
        ("avi", () => new AviTarget()),
        ("secure-entry", () => new SecureEntryTarget()),
        ("time-body", () => new TimeBodyTarget()),
        ("ip-answer", () => new IpAnswerTarget()),
        ("sheet-answer", () => new SheetAnswerTarget()),
        ("csv", () => new CsvTarget()),
        ("zip", () => new ZipTarget()),
        ("levels", () => new LevelsTarget()),
        ("config", () => new ConfigTarget()),
        ("csv-time", () => new CsvTimeTarget()),
    ];

    public int Run(string[] args)
    {
        // NumberStyles.None takes digits only, so "-5", "1,000" and "1e6" are refused here, and
        // zero by the last test.
        if (args.Length < 2 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out long runs) || runs <= 0)
            return Refuse("give a target and a number of runs");
        int seed = 1;
        if (args.Length >= 4 && args[2] == "--seed" && !int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out seed))
            return Refuse("the seed is a whole number");

        // Names match exactly, case included; "all" keeps the order of the table.
        var chosen = args[0] == "all" ? s_Targets : s_Targets.Where(t => t.Name == args[0]).ToArray();
        if (chosen.Length == 0)
            return Refuse("unknown target '" + args[0] + "'");

        // The parsers log what they refuse; a million refusals on the console would be the measurement.
        Log.Filter = LogFilter.WarningsAndErrors;
        Log.Sink = null;
        bool broken = false;
        foreach (var (name, create) in chosen)
        {
            using IFuzzTarget target = create();
            // Fuzz stands on the right of a |= that does not short-circuit, so a broken target
            // does not keep the later ones from running.
            broken |= !Fuzz(name, target, runs, seed);
        }
        return broken ? 1 : 0;
    }

    private static int Refuse(string problem)
    {
        Console.Error.WriteLine("fuzz: " + problem);
        Console.Error.WriteLine("usage: fuzz TARGET N [--seed S], TARGET one of: all, " + string.Join(", ", s_Targets.Select(t => t.Name)));
        return 2;
    }

    private static bool Fuzz(string name, IFuzzTarget target, long runs, int seed)
    {
        var mutator = new Mutator(target.Seeds, target.Tokens, seed);
        var findings = new Findings(name);
        long accepted = 0, rejected = 0, escapes = 0, hangs = 0, wrong = 0;

        // Seeds first: a target that refuses its own sound inputs measures nothing.
        foreach (byte[] sound in target.Seeds)
        {
            // Seeds go through Prepare as mutants do, because Run expects prepared input. False
            // here makes the command exit with 1 without trying a mutant on this target.
            if (target.Run(target.Prepare(sound)) != FuzzVerdict.Accepted)
            {
                Console.Error.WriteLine(name + ": a sound seed is not accepted; the target is broken");
                return false;
            }
        }

        // Created after the seed check, so it watches mutants only; its thread is joined before
        // Fuzz returns, so two watchdogs never overlap.
        using var watchdog = new Watchdog(name);
        var clock = Stopwatch.StartNew();
        for (long run = 0; run < runs; run++)
        {
            // Mutation and preparation happen before the timing starts. The prepared bytes are
            // also what gets saved, so a finding can be passed straight to the target's Run.
            byte[] input = target.Prepare(mutator.Next());
            watchdog.Begin(input);
            long start = Stopwatch.GetTimestamp();
            try
            {
                switch (target.Run(input))
                {
                    case FuzzVerdict.Accepted:
                        accepted++;
                        break;
                    case FuzzVerdict.Rejected:
                        rejected++;
                        break;
                    default:
                        wrong++;
                        findings.Keep("wrong", input, "accepted, but the oracle disagrees");
                        break;
                }
            }
            catch (Exception ex)
            {
                // The target has already turned the parser's own failure into Rejected, so
                // whatever arrives here is an escape; the loop carries on with the next input.
                escapes++;
                findings.Keep("escape", input, ex.GetType().Name + ": " + ex.Message);
            }
            watchdog.End();
            // Independent of the verdict: a run that throws after two seconds counts as both an
            // escape and a hang, so the counts can add up to more than the runs.
            if (Stopwatch.GetElapsedTime(start) > s_Hang)
            {
                hangs++;
                findings.Keep("hang", input, "took " + Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
            }
        }

        // Covers the whole loop, mutation and file writes included, so 1,000,000 runs in 8 s print
        // as 125,000 runs/s for the loop, not for the parser alone.
        double seconds = clock.Elapsed.TotalSeconds;
        string oracle = target.HasOracle ? wrong.ToString(CultureInfo.InvariantCulture) : "no oracle";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-13} {runs,10:N0} runs in {seconds,7:F1} s = {runs / seconds,9:N0} runs/s; accepted {accepted:N0}, rejected {rejected:N0}; escapes {escapes}, hangs {hangs}, wrong acceptances {oracle}"));
        findings.Report();
        return escapes == 0 && hangs == 0 && wrong == 0;
    }

    /// <summary>Writes the first few inputs of each kind of failure, with what went wrong, under <c>fuzz-findings/</c>.</summary>
    private sealed class Findings(string target)
    {
        private readonly Dictionary<string, int> m_Kept = new(StringComparer.Ordinal);
        private readonly List<string> m_Lines = [];

        public void Keep(string kind, byte[] input, string what)
        {
            int kept = m_Kept.GetValueOrDefault(kind);
            if (kept >= KeptPerKind)
                return;
            m_Kept[kind] = kept + 1;
            Directory.CreateDirectory("fuzz-findings");
            // Numbered from 1 within a kind: the third escape of csv goes to csv-escape-3.bin
            // under the working directory, replacing a file of that name from an earlier run.
            string path = Path.Combine("fuzz-findings", target + "-" + kind + "-" + (kept + 1) + ".bin");
            File.WriteAllBytes(path, input);
            m_Lines.Add("  " + kind + ": " + what + " (" + input.Length + " bytes, " + path + ")");
        }

        /// <summary>
        /// Lines are held back until now so that they follow the target's line of figures.
        /// </summary>
        public void Report()
        {
            foreach (string line in m_Lines)
                Console.WriteLine(line);
        }
    }

    /// <summary>Watches the running input from another thread, so a run that never ends is still reported with its input.</summary>
    private sealed class Watchdog : IDisposable
    {
        private readonly string m_Target;
        private readonly Thread m_Thread;
        private readonly CancellationTokenSource m_Stop = new();
        /// <summary>
        /// Timestamp of the run in progress, or 0 between runs; written by the fuzzing thread and
        /// read by the watchdog thread.
        /// </summary>
        private long m_Started;
        private byte[]? m_Input;

        public Watchdog(string target)
        {
            m_Target = target;
            m_Thread = new Thread(Watch) { IsBackground = true, Name = "fuzz watchdog" };
            // Started last, since Watch reads m_Target.
            m_Thread.Start();
        }

        public void Begin(byte[] input)
        {
            // The input must be published before the start time: a watcher that sees the new time
            // then also sees this input, not the one before.
            Volatile.Write(ref m_Input, input);
            Volatile.Write(ref m_Started, Stopwatch.GetTimestamp());
        }

        public void End() => Volatile.Write(ref m_Started, 0);

        public void Dispose()
        {
            // Cancelling wakes the wait at once, and the join must precede the disposal because
            // Watch still uses the token's wait handle.
            m_Stop.Cancel();
            m_Thread.Join();
            m_Stop.Dispose();
        }

        private void Watch()
        {
            // The wait is false after each 200 ms timeout and true once cancelled, so a stuck run
            // is noticed shortly after its 60 seconds are up.
            while (!m_Stop.Token.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(200)))
            {
                long started = Volatile.Read(ref m_Started);
                if (started == 0 || Stopwatch.GetElapsedTime(started) < s_Stuck)
                    continue;
                Directory.CreateDirectory("fuzz-findings");
                string path = Path.Combine("fuzz-findings", m_Target + "-stuck.bin");
                File.WriteAllBytes(path, Volatile.Read(ref m_Input) ?? []);
                Console.WriteLine(m_Target + ": a run has not ended after " + s_Stuck.TotalSeconds + " s; its input is " + path);
                // The stuck call holds the fuzzing thread, so the loop cannot be asked to stop;
                // ending the process is the way out, and later targets are not run.
                Environment.Exit(3);
            }
        }
    }
}
