/*
 * Tests that a settings store survives having its writer killed. The parent starts this same
 * program as a child on a shared folder; the child writes numbered generations and reports each
 * finished save on standard output. The parent waits for a few reports, kills the child at a
 * random moment, drains the remaining reports and opens the folder itself to compare what it finds
 * with the last reported number. The folder carries over from kill to kill, so the next child
 * resumes from what its killed predecessor left. Fill and ReadGeneration must stay in step, as the
 * reader recomputes what the writer stored.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk.Bench;

/// <summary>
/// Kills a process that saves the settings store in a loop (SIGKILL, at random moments during
/// its saves), then opens a new store on its folder: it must read one whole generation, no older
/// than the last save the process reported as done.
/// <c>settings-crash [--kills N] [--seed S] [--dir DIR]</c>; the child is <c>settings-crash --child DIR</c>.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A benchmark measures real time, and a crash test waits for a process it killed.")]
public sealed class SettingsCrashCommand : IBenchCommand
{
    public string Name => "settings-crash";

    public string Summary => "kill a saving process at random moments; check what a new store reads";

    public string Usage => "settings-crash --kills N [--seed S] [--dir DIR]";

    public int Run(string[] args)
    {
        if (args is ["--child", string childFolder])
            return RunChild(childFolder);

        int kills = 200;
        int seed = Random.Shared.Next();
        string? folder = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--dir": folder = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // Decided before the default is filled in: a folder passed with --dir is kept afterwards,
        // while a generated one is deleted even when the run throws.
        bool ownFolder = folder == null;
        folder ??= Path.Combine(Path.GetTempPath(), "vesk-settings-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return RunParent(folder, kills, seed);
        }
        finally
        {
            if (ownFolder)
                Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunParent(string folder, int kills, int seed)
    {
        // The seed repeats the choice of waits and delays, but not the exact point of a kill,
        // which also depends on how fast the child runs.
        var random = new Random(seed);
        Console.WriteLine($"seed: {seed}, folder: {folder}");

        // Warnings of the stores opened here are counted, not printed.
        Log.Sink = null;
        int resumed = 0;
        int unreadable = 0;
        // Sorts warnings by their text, so the quoted phrase has to match the store's own message.
        // The child's warnings do not arrive here, since it is another process.
        Log.MessageLogged += (message, _, kind) =>
        {
            if (kind != LogKind.Warning || !message.Contains(folder, StringComparison.Ordinal))
                return;
            if (message.Contains("left by an interrupted save", StringComparison.Ordinal))
                resumed++;
            else
                unreadable++;
        };

        int lost = 0;
        int corrupt = 0;
        long saves = 0;
        // A starting guess in microseconds, used to size the delay before a kill until the child
        // has reported real times.
        double saveMicroseconds = 2000;
        var watch = Stopwatch.StartNew();
        for (int kill = 0; kill < kills; kill++)
        {
            using Process child = StartChild(folder);
            var stderr = new StringBuilder();
            // Reading in the background keeps a full error pipe from blocking the child. The
            // handler runs on another thread, hence the lock.
            child.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            child.BeginErrorReadLine();

            // The ready line means the child opened the folder and found one whole generation or
            // none. A null line means it exited first.
            if (child.StandardOutput.ReadLine() is not { } ready || !ready.StartsWith("ready ", StringComparison.Ordinal))
                return ChildFailed(child, stderr);

            // Let a few saves complete, then strike somewhere inside one of the next.
            int last = -1;
            // Zero, one or two saves; with zero, the kill can land in the first save after
            // opening.
            for (int wait = random.Next(0, 3); wait > 0; wait--)
            {
                if (!TryParseSaved(child.StandardOutput.ReadLine(), out int generation, out double micros))
                    return ChildFailed(child, stderr);
                last = generation;
                // A moving average that leans on recent saves: a report of 1000 after 2000 gives
                // 1900.
                saveMicroseconds = saveMicroseconds * 0.9 + micros * 0.1;
                saves++;
            }

            // Up to one and a half average saves, so with 2000 µs the kill comes 0 to 3000 µs
            // later, in this save or the one after.
            Spin(random.NextDouble() * 1.5 * saveMicroseconds);
            child.Kill();
            // The child must be gone before the folder is opened, or it could still be writing
            // during the check.
            child.WaitForExit();

            // Reports sent before the kill may still sit in the pipe. Skipping them would leave
            // last too low and hide a lost save. A line cut before its third field fails to parse
            // and is passed over.
            foreach (string line in child.StandardOutput.ReadToEnd().Split('\n'))
            {
                if (TryParseSaved(line, out int generation, out _))
                {
                    last = generation;
                    saves++;
                }
            }

            int unreadableBefore = unreadable;
            int found = ReadGeneration(new SettingsStore(folder));
            // A warning other than the interrupted-save one counts as corrupt even if the values
            // read back whole. Finding a generation above last is fine: that save finished but the
            // kill came before its report.
            if (found < 0 || unreadable != unreadableBefore)
                corrupt++;
            else if (found < last)
                lost++;
        }

        Console.WriteLine($"saves reported: {saves}, mean save: {saveMicroseconds:F0} us, elapsed: {watch.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"opens that found only the backup (a save cut between its two renames): {resumed}");
        Console.WriteLine($"kills: {kills}, lost: {lost}, corrupt: {corrupt}");
        return lost == 0 && corrupt == 0 ? 0 : 1;
    }

    /// <summary>
    /// Saves until killed; it returns just when the store it opens is damaged or a save fails.
    /// </summary>
    private static int RunChild(string folder)
    {
        Log.Filter = LogFilter.WarningsAndErrors;
        // Flushing on each write puts a report in the pipe before the next save starts, so a kill
        // cannot take it along.
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        var store = new SettingsStore(folder);
        int generation = ReadGeneration(store);
        if (generation < 0)
        {
            Console.Error.WriteLine("the child opened a mixed or damaged store");
            return 1;
        }

        output.WriteLine($"ready {generation}");
        var watch = new Stopwatch();
        while (true)
        {
            generation++;
            watch.Restart();
            Fill(store, generation);
            if (!store.Save())
                return 1;
            // Written after Save has returned true, which is what lets the parent treat this
            // generation as one that must not be lost.
            output.WriteLine($"saved {generation} {watch.Elapsed.TotalMicroseconds.ToString("F0", CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>Every value follows from the generation, and the set of keys and the size of the
    /// file change with it, so a file made of parts of two saves does not pass as one.</summary>
    private static void Fill(SettingsStore store, int generation)
    {
        // Without this, keys of a larger generation would linger in a smaller one: generation 5
        // has 38 numbered pairs, generation 6 has 8.
        store.DeleteAll();
        store.SetInt("gen", generation);
        for (int i = 0; i < KeyCount(generation); i++)
        {
            store.SetInt("int." + i, generation * 31 + i);
            store.SetFloat("float." + i, generation + i * 0.5f);
        }

        store.SetString("text", Text(generation));
    }

    /// <summary>The generation the store holds (0 when empty), or -1 when it is not exactly one generation.</summary>
    private static int ReadGeneration(SettingsStore store)
    {
        if (!store.HasKey("gen"))
            return store.HasKey("text") || store.HasKey("int.0") ? -1 : 0;

        int generation = store.GetInt("gen", -1);
        // The child's first save is generation 1, so a stored zero is damage. The fallback "?"
        // cannot equal Text, which holds digits and semicolons or is empty, so a missing text is
        // caught too.
        if (generation <= 0 || store.GetString("text", "?") != Text(generation))
            return -1;
        // Goes up to MaxKeys rather than KeyCount so that leftover keys from another generation
        // are found as well.
        for (int i = 0; i < MaxKeys; i++)
        {
            bool expected = i < KeyCount(generation);
            if (store.HasKey("int." + i) != expected || store.HasKey("float." + i) != expected)
                return -1;
            if (expected && (store.GetInt("int." + i) != generation * 31 + i || store.GetFloat("float." + i) != generation + i * 0.5f))
                return -1;
        }

        return generation;
    }

    private const int MaxKeys = 40;

    /// <summary>
    /// The remainder is taken after the multiplication, giving 3 to 39 for generations from 0 up:
    /// generation 1 has 10, generation 6 has 3 + 42 % 37 = 8.
    /// </summary>
    private static int KeyCount(int generation) => 3 + generation * 7 % (MaxKeys - 3);

    private static string Text(int generation)
    {
        int length = generation * 7919 % 48_000;
        // The loop appends whole numbers and may pass length by a few characters, which the extra
        // 16 leaves room for. Generation 1 asks for 7919 and gets 7920.
        var text = new StringBuilder(length + 16);
        while (text.Length < length)
            text.Append(generation).Append(';');
        return text.ToString();
    }

    private static Process StartChild(string folder)
    {
        // Started the way this process was: through the dotnet host with the assembly, or as the app itself.
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("No process path.");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dotnet host needs the assembly path as its first argument, ahead of the command's
        // own.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("settings-crash");
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("Could not start " + host);
    }

    /// <summary>
    /// Accepts "saved", a generation and a time; a null line, as at the end of the stream, gives
    /// false.
    /// </summary>
    private static bool TryParseSaved(string? line, out int generation, out double micros)
    {
        generation = 0;
        micros = 0;
        string[] parts = line?.Split(' ') ?? [];
        return parts.Length == 3 && parts[0] == "saved"
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out generation)
            && double.TryParse(parts[2], CultureInfo.InvariantCulture, out micros);
    }

    /// <summary>
    /// Busy-waits because a sleep is too coarse to hit a point inside a save. At 10,000,000 ticks a
    /// second, 1500 µs is 15,000 ticks.
    /// </summary>
    private static void Spin(double micros)
    {
        long until = Stopwatch.GetTimestamp() + (long)(micros * Stopwatch.Frequency / 1_000_000);
        while (Stopwatch.GetTimestamp() < until)
            Thread.SpinWait(20);
    }

    private static int ChildFailed(Process child, StringBuilder stderr)
    {
        if (!child.HasExited)
            child.Kill();
        // This overload also waits for the redirected error output to be read to its end, so the
        // message below includes it.
        child.WaitForExit();
        lock (stderr)
            Console.Error.WriteLine($"the child stopped on its own (exit {child.ExitCode}):\n{stderr}");
        return 2;
    }
}
