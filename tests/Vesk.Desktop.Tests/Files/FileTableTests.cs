/*
 * Runs the program's real readers and writers against awkward things planted at the names they
 * use. Each row of s_Rows describes one file and the call that opens it; Cases multiplies the rows
 * by the planted kinds and by the names beside each file. A case first times a normal run, then
 * clears the name, plants something there, runs the same call again under a time limit, and checks
 * the result by the row's Use. The constructor points the static AssetStore at a private copy of
 * the assets and collects log lines, and Dispose undoes both. A separate test searches the sources
 * for file-opening calls that neither the table nor s_Elsewhere accounts for.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Vesk.Desktop.Backend;
using Vesk.Desktop.Commands;
using Vesk.Desktop.Tools;
using Vesk.Engine.Assets;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Recording;
using Vesk.Engine.Social;
using Vesk.Engine.Storage;
using Vesk.Engine.Video;
using Vesk.Scrub.Art;
using Vesk.Scrub.Levels;
using Vesk.Scrub.Play;
using Vesk.Scrub.Sound;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Files;

/// <summary>
/// Every file the program and its tools open, each with what others may leave at its name: a
/// pipe, a link to a device that never ends, a folder, a link to a file outside, a link to
/// nothing. Whatever stands there, the program's own reader or writer of that file finishes within
/// a second of its normal time, says in one line what is wrong with the file when it leaves the
/// name as it found it, and never changes what a link leads to. A source file that opens a file
/// and is not in the table fails <see cref="EveryFileTheProgramOpensIsInTheTable"/>.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The bound is on real time: a second past the file's normal run.")]
public sealed class FileTableTests : IDisposable
{
    private const string Outside = "someone else's file";

    // A 1 × 1 PNG.
    private static readonly byte[] s_TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
    /// <summary>
    /// Added to the time measured for the same call just before, so a row that normally takes 0.2 s
    /// may take 1.2 s with something planted.
    /// </summary>
    private static readonly TimeSpan s_Grace = TimeSpan.FromSeconds(1);

    private readonly TempFolder m_Temp = new("vesk-files-");
    /// <summary>
    /// Read before the constructor body replaces AssetStore.Root, so it holds the real folder that
    /// Dispose has to put back.
    /// </summary>
    private readonly string m_GameAssets = AssetStore.Root;
    /// <summary>
    /// Log messages of the current run. Rows work on other threads, so OnLog adds under a lock on
    /// this list.
    /// </summary>
    private readonly List<string> m_Lines = [];

    public FileTableTests()
    {
        Log.MessageLogged += OnLog;
        // A copy of the game's assets to break; the clips are linked, being large and only read.
        string assets = Directory.CreateDirectory(m_Temp.File("assets")).FullName;
        // Keeps the folder layout, because the rows find their files by paths relative to the
        // asset root.
        foreach (string file in Directory.EnumerateFiles(m_GameAssets, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(assets, Path.GetRelativePath(m_GameAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            if (file.EndsWith(".avi", StringComparison.Ordinal))
                File.CreateSymbolicLink(copy, file);
            else
                File.Copy(file, copy);
        }
        // The file that the BinaryLoadResource row loads by the name "image.png".
        File.WriteAllBytes(Path.Combine(assets, "image.png"), s_TinyPng);
        AssetStore.Root = assets;
        AssetStore.Clear();
    }

    public void Dispose()
    {
        // The log event is static: a handler left on it would keep this instance alive and go on
        // collecting other tests' lines.
        Log.MessageLogged -= OnLog;
        AssetStore.Root = m_GameAssets;
        AssetStore.Clear();
        m_Temp.Dispose();
    }

    /// <summary>What the program does with a file: read it, write it whole, add to it, or write a
    /// new one under the next free name (leaving what is at a taken one alone).</summary>
    public enum Use
    {
        /// <summary>
        /// The file is prepared before the timed run, and following a link to an ordinary file
        /// outside is allowed.
        /// </summary>
        Read,
        /// <summary>
        /// The planted thing may be replaced by a regular file; if it is not, a line must name the
        /// file.
        /// </summary>
        Write,
        /// <summary>
        /// Whatever is planted must stay, so a regular file at the name afterwards is a failure.
        /// </summary>
        Append,
        /// <summary>
        /// The run must report the name it did write with a line starting "written ".
        /// </summary>
        New,
    }

    /// <summary>
    /// Opening a pipe can block until the other end is opened, reading /dev/zero never reaches an
    /// end, and writing through a dangling link would create its target. Plant makes each kind.
    /// </summary>
    public enum Planted
    {
        Pipe,
        LinkToDevZero,
        Folder,
        LinkOutside,
        DanglingLink,
    }

    /// <summary>
    /// One file: where it lies (relative to the test's folder), what the program does with it, the
    /// source files that open it, the call that does (its console lines returned) and, for a
    /// writer, the names beside it an earlier version wrote through (planted there as well).
    /// </summary>
    private sealed record Row(string File, Use Use, string[] Sources, Func<FileTableTests, string, IEnumerable<string>> Run, string[]? Beside = null);

    /// <summary>
    /// Run gets the test instance and the file's absolute path, and returns the lines the call
    /// reported. It is called twice in each case, first normally and then with something planted,
    /// so it must be repeatable. Rows that ignore the path reach the same file through
    /// AssetStore.Root or the test's folder. File must be unique, because the test looks its row up
    /// by it.
    /// </summary>
    private static readonly Row[] s_Rows =
    [
        new("data/settings.dat", Use.Write, ["Vesk.Engine/Storage/SettingsStore.cs", "Vesk.Engine/Storage/SettingsFiles.cs", "Vesk.Desktop/GameLauncher.cs"], (_, path) =>
        {
            var store = new SettingsStore(Path.GetDirectoryName(path)!);
            store.SetInt("level", 2);
            store.Save();
            return [];
        }, ["data/settings.dat.tmp", "data/settings.dat.bak"]),
        new("program/settings.json", Use.Read, ["Vesk.Engine/Configuration/AppConfig.cs"], (_, path) =>
        {
            try
            {
                AppConfig.Load(path, []);
                return [];
            }
            catch (SettingsFileException e)
            {
                // The message is handed back as a line, since the test accepts a complaint from
                // the log or from the caller. Another exception type would fail the case.
                return [e.Message];
            }
        }),
        new("assets/config/GameConfig.json", Use.Read, ["Vesk.Engine/Assets/AssetStore.cs"], (_, _) =>
        {
            // Without this, an asset kept in memory from the timed run could be returned and the
            // planted file never opened.
            AssetStore.Clear();
            AssetStore.Load<GameConfig>("GameConfig");
            return [];
        }),
        new("assets/config/NotificationData.json", Use.Write, ["Vesk.Engine/Assets/AssetStore.cs", "Vesk/tools/EditorHelper.cs"], (_, _) =>
        {
            AssetStore.Save(new NotificationData { name = "NotificationData", listMgs = ["hello"] });
            return [];
        }, ["assets/config/NotificationData.json.tmp"]),
        new("assets/levels/levels.json", Use.Read, ["Vesk.Scrub/Levels/LevelList.cs"], (_, _) => LevelLines(() => LevelList.Load(LevelList.DefaultPath))),
        new("tool/levels.json", Use.Write, ["Vesk.Scrub/Levels/LevelList.cs"], (t, path) =>
            LevelLines(() => LevelList.Append(path, Path.Combine(AssetStore.Root, "levels", "sunset.avi"), "Sunset", LevelList.DefaultCheckpoints(240))),
            ["tool/levels.json.tmp"]),
        new("assets/levels/sunset.avi", Use.Read, ["Vesk.Engine/Video/VideoClip.cs"], (_, path) =>
        {
            using var clip = VideoClip.Open(path);
            // The clip reports a failure through Error instead of throwing; the path is put in
            // front because the test looks for a line that names the file.
            return clip.Error == null ? [] : [path + ": " + clip.Error];
        }),
        new("assets/video/sample.json", Use.Read, ["Vesk.Scrub/Play/ClipInfo.cs"], (_, _) =>
        {
            ClipInfo.Load(ClipInfo.Sample);
            return [];
        }),
        new("assets/image.png", Use.Read, ["Vesk/util/Resources/BinaryLoadResource.cs"], (_, _) =>
        {
            new BinaryLoadResource().LoadTexture("image.png");
            return [];
        }),
        new("cache/art/BUILD/picture-4x4.rgba", Use.Write, ["Vesk.Scrub/Art/ArtCache.cs", "Vesk.Engine/Storage/CacheFile.cs"], (t, _) =>
        {
            var cache = new ArtCache(t.m_Temp.File("cache/art"));
            // The name and the size 4 by 4 must match the row's file name, picture-4x4.rgba, or
            // the planted name would not be the one written.
            byte[] pixels = cache.Picture("picture", 4, 4, 1f, null, canvas => { }).Texture!.Pixels;
            // The file is written by a task, so the row waits for it before the test looks at the
            // name. The test's own limit is the one that catches a stuck write.
            cache.Written.Wait(TimeSpan.FromSeconds(10));
            return [];
        }),
        new("cache/font.atlas", Use.Write, ["Vesk.Desktop/Backend/AtlasFile.cs", "Vesk.Desktop/Backend/FontFace.cs"], (_, path) =>
        {
            // Reading comes first so that both the reader and the writer meet the planted thing; a
            // null result from the reader is accepted.
            AtlasFile.Read(path, 20, 1)?.Dispose();
            AtlasFile.Write(path, 20, 2, 2, new float[AtlasFile.FloatsPerGlyph], new byte[8]);
            return [];
        }),
        new("data/log.txt", Use.Write, ["Vesk/services/ServicesController.Support.cs"], (_, path) =>
        {
            ServicesController.WriteSupportFile(path, () => "IDFA:\n\nLog:\n[]");
            return [];
        }, ["data/log.txt.tmp"]),
        new("data/app-events.jsonl", Use.Append, ["Vesk.Engine/Social/AppEventWriter.cs", "Vesk.Engine/Social/SocialSdk.cs"], (_, path) =>
        {
            // The last argument runs what it is handed at once, on the calling thread.
            using var sdk = new SocialSdk("id", path, start => start());
            sdk.Init(null);
            sdk.LogAppEvent("play_level");
            // Gives the logged event up to ten seconds to reach the file before the SDK is
            // disposed and the test looks.
            sdk.Flush(TimeSpan.FromSeconds(10));
            return [];
        }),
        new("shots/shot.png", Use.Write, ["Vesk.Desktop/Backend/ScreenshotFiles.cs", "Vesk.Desktop/Backend/RaylibBackend.cs"], (_, path) =>
        {
            ScreenshotFiles.Write(path, s_TinyPng);
            return [];
        }),
        new("data/screenshot000.png", Use.New, ["Vesk.Desktop/Backend/ScreenshotFiles.cs"], (_, path) =>
        {
            string? written = ScreenshotFiles.WriteNext(Path.GetDirectoryName(path)!, s_TinyPng);
            // The prefix is what the test searches for in a Use.New row; no line means that
            // nothing was written.
            return written == null ? [] : ["written " + written];
        }),
        new("tool/rows.csv", Use.Read, ["Vesk.Desktop/Tools/SheetImport.cs"], (t, path) => t.Tool(console => SheetImport.RunSheet(
            new SheetImport.SheetOptions(null, path, "NotificationData", null, AssetStore.Root, []), console))),
        new("tool/out.avi", Use.Write, ["Vesk.Desktop/Tools/VideoImport.cs"], (t, path) => t.Tool(console => VideoImport.Run(
            new VideoImportOptions { Input = Path.Combine(AssetStore.Root, "levels", "sunset.avi"), Output = path, Width = 16, FrameRate = 2 }, console,
            Environment.GetEnvironmentVariable("PATH"))), ["tool/out.avi.part"]),
        new("data/log-file.txt", Use.Append, ["Vesk.Engine/Diagnostics/LogFile.cs", "Vesk.Engine/Diagnostics/Log.cs"], (_, path) =>
        {
            using (var file = new LogFile(path))
                file.Add("a line");
            return [];
        }),
        new("tool/icon.png", Use.Write, ["Vesk.Desktop/Tools/IconExportCommand.cs"], (t, path) =>
            t.Tool(console => DesktopCommandLine.Run(["export-icon", path, "--size", "16"], console))),
        new("cache/art/BUILD/sound-press.wav", Use.Write, ["Vesk.Scrub/Sound/GameSounds.cs"], (t, path) =>
        {
            // The constructor is given only the folder; waiting on Written lets the sound files be
            // finished before the check.
            new GameSounds(Path.GetDirectoryName(path)).Written.Wait(TimeSpan.FromSeconds(20));
            return [];
        }),
        new("data/recordings/run.vrec", Use.Write, ["Vesk.Engine/Recording/RecordingFile.cs", "Vesk.Engine/Recording/SessionRecorder.cs"], (_, path) =>
        {
            // Create may return null instead of a file; closing the new recording at once is
            // enough to exercise the name.
            RecordingFile.Create(path)?.Dispose();
            return [];
        }),
        new("tool/run.vrec", Use.Read, ["Vesk.Engine/Recording/SessionRecording.cs"], (_, path) =>
        {
            try
            {
                SessionRecording.Read(path);
                return [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // Only these three types count as a reported refusal; another exception ends the
                // case as a failure.
                return [e.Message];
            }
        }),
        new("tool/zip/entry.txt", Use.Write, ["Vesk/tools/ZipUtils.cs"], (_, path) =>
        {
            // The archive's single entry has the same name as the row's file, so extraction lands
            // exactly on the planted name.
            ZipUtils.ExtractZipFile(Zip("entry.txt", "extracted"), Path.GetDirectoryName(path)!, 4096);
            return [];
        }),
    ];

    /// <summary>Files outside the table, each with why: the file API itself, the kernel's own files, and files of the local back-end.</summary>
    private static readonly Dictionary<string, string> s_Elsewhere = new(StringComparer.Ordinal)
    {
        ["Vesk.Engine/Storage/SafeFile.cs"] = "the one way to read and write a file",
        ["Vesk.Engine/Storage/PendingFile.cs"] = "the one way to write a file",
        ["Vesk.Engine/Platform/Native/RegularFile.cs"] = "the file API's regular-file check",
        ["Vesk.Engine/Platform/Native/DurableFiles.cs"] = "the file API's flushes and renames",
        ["Vesk.Desktop/Platform/ProcessMemory.cs"] = "reads the kernel's /proc/self/status",
        ["Vesk.Desktop/Tools/IconFiles.cs"] = "encodes the icon in memory; export-icon writes it",
        ["Vesk.Desktop/Sessions/ReplayRun.cs"] = "the replay tool: writes a recording's files into the empty data folder it is given or makes, and its frame list, through SafeFile",
        ["Vesk.DevServer/TrackingLog.cs"] = "the local back-end's tracking file, tested with the back-end",
        ["Vesk.DevServer/SheetEndpoint.cs"] = "the local back-end's served sheets: DevServerTests plants a pipe and a device link at one",
    };

    /// <summary>Each file with each kind of thing planted at its name, and at each name beside it on its own.</summary>
    public static TheoryData<string, string, Planted> Cases
    {
        get
        {
            var cases = new TheoryData<string, string, Planted>();
            foreach (Row row in s_Rows)
            {
                // The file itself comes first, then its side names. settings.dat has two of those,
                // so it yields 3 × 5 = 15 cases.
                foreach (string at in new[] { row.File }.Concat(row.Beside ?? []))
                {
                    foreach (Planted planted in Enum.GetValues<Planted>())
                        cases.Add(row.File, at, planted);
                }
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task WhateverIsAtAFilesNameTheProgramFinishesSaysWhatIsWrongAndChangesNoLinksTarget(string file, string at, Planted planted)
    {
        // The planted things rely on mkfifo and /dev/zero; on other systems the case ends here
        // without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        Row row = Array.Find(s_Rows, r => r.File == file)!;
        string path = Locate(row.File);
        string outside = m_Temp.Write("outside.txt", Outside);
        string nowhere = m_Temp.File("nowhere");

        // Besides giving the time limit, this run leaves behind what the program normally writes,
        // which is cleared below.
        TimeSpan normal = await Time(row, path);
        string plantedAt = Locate(at);
        // Directory.Exists follows links, so LinkTarget is checked as well: a link to a folder is
        // removed as a link and its target is not emptied. LinkTarget is read from the link
        // itself, so the second branch also finds a link whose target is missing.
        if (Directory.Exists(plantedAt) && new FileInfo(plantedAt).LinkTarget == null)
            Directory.Delete(plantedAt, recursive: true);
        else if (Path.Exists(plantedAt) || new FileInfo(plantedAt).LinkTarget != null)
            File.Delete(plantedAt);
        Plant(plantedAt, planted, outside, nowhere);
        // Drops the lines of the timed run, so that only complaints about the planted thing count.
        m_Lines.Clear();

        // Runs on another thread so that a call blocked on a pipe cannot hang the test. ToList
        // finishes any lazy sequence inside the timed part.
        Task<List<string>> run = Task.Run(() => row.Run(this, path).ToList());
        // Throws a TimeoutException when the limit passes, which fails the case; the blocked call
        // itself is not cancelled.
        List<string> said = await run.WaitAsync(normal + s_Grace);

        Assert.Equal(Outside, File.ReadAllText(outside));
        Assert.False(Path.Exists(nowhere) || new FileInfo(nowhere).LinkTarget != null, "a write went through the dangling link");
        // A writer may refuse a folder or work around it, but the file Plant put inside must
        // survive.
        if (planted == Planted.Folder)
            Assert.True(File.Exists(Path.Combine(plantedAt, "kept")), "the folder's contents were removed");

        // True when an ordinary file, not a link, now stands at the row's own name.
        bool replaced = IsRegularFile(path);
        // Reading through a link to an ordinary file is a normal read, so no complaint is asked
        // for.
        bool readThrough = planted == Planted.LinkOutside && row.Use == Use.Read;
        if (row.Use == Use.New)
        {
            // The taken name is left as it was; the new file goes under the next one.
            Assert.False(replaced);
            Assert.Contains(said, l => l.StartsWith("written ", StringComparison.Ordinal));
        }
        else if (!replaced && !readThrough)
        {
            string[] lines;
            // Work started by the row may still be logging, so the list is copied under its lock.
            lock (m_Lines)
                lines = [.. m_Lines, .. said];
            // One line must name either the row's file or the planted name, and a message with a
            // line break in it does not count.
            Assert.True(lines.Any(l => (l.Contains(path, StringComparison.Ordinal) || l.Contains(plantedAt, StringComparison.Ordinal)) && !l.Contains('\n', StringComparison.Ordinal)),
                "no line names " + plantedAt + "; said: " + string.Join(" / ", lines));
        }
        if (row.Use == Use.Append)
            Assert.False(replaced, "the appender replaced what it should have refused");
    }

    [Fact]
    public void EveryFileTheProgramOpensIsInTheTable()
    {
        string src = Path.Combine(Repository.Root, "src");
        // Matches source text, not meaning. File.ReadAllText( counts, while File.Exists( and
        // File.Delete( do not. A stream constructor counts only when its first argument starts
        // with a name ending in path or file, so new StreamReader(configPath) matches and new
        // StreamReader(stream) does not. A new helper that opens files has to be added here to be
        // noticed.
        var opening = new Regex(@"\b(SafeFile|CacheFile|RegularFile|DurableFiles|AtlasFile|ScreenshotFiles)\.\w+\(|\bnew (LogFile|SettingsStore|AppEventWriter)\(|\bFile\.(Open\w*|Read\w*|Write\w*|Append\w*|Create|Copy|Move|Replace)\(|new (FileStream|StreamReader|StreamWriter)\(\s*\w*(path|Path|file|File)\b|\bRandomAccess\.Write|\bExportImage\(|\bTakeScreenshot\(", RegexOptions.Compiled);
        var known = s_Rows.SelectMany(r => r.Sources).Concat(s_Elsewhere.Keys).ToHashSet(StringComparer.Ordinal);

        // Build output is skipped, separators are turned into slashes to match the table's
        // spelling, and sorting keeps the failure message stable.
        var unknown = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Where(f => opening.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(src, f).Replace('\\', '/'))
            .Where(f => !known.Contains(f))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(unknown.Count == 0, "these open files and are not in the file table (add a row that plants every kind of file at what they open): " + string.Join(", ", unknown));
        // The opposite check: a source named by a row must still exist, so a renamed file cannot
        // leave a dead entry behind.
        Assert.All(s_Rows.SelectMany(r => r.Sources), s => Assert.True(File.Exists(Path.Combine(src, s)), "the table names a source file that is gone: " + s));
    }

    // Opened only when it is a regular file, and not through a link.
    private static bool IsRegularFile(string path)
    {
        // A link is ruled out before opening, or one leading to the ordinary file outside would
        // pass for a replacement.
        if (new FileInfo(path).LinkTarget != null)
            return false;
        try
        {
            SafeFile.OpenRead(path).Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs a level list call and turns its own exception into a line; other exceptions go through
    /// and fail the case.
    /// </summary>
    private static IEnumerable<string> LevelLines(Action load)
    {
        try
        {
            load();
            return [];
        }
        catch (LevelListException e)
        {
            return [e.Message];
        }
    }

    /// <summary>
    /// Runs a tool over a non-interactive console and returns the non-empty lines of both streams,
    /// output first. The exit code is dropped, because the table judges only what was said and what
    /// is on disk.
    /// </summary>
    private IEnumerable<string> Tool(Func<CommandConsole, int> run)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        run(new CommandConsole(output, errors, Interactive: false));
        return (output + "\n" + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private async Task<TimeSpan> Time(Row row, string path)
    {
        // Only readers need a file in place beforehand; the other uses make their own.
        if (row.Use == Use.Read)
            Prepare(row.File, path);
        long start = Stopwatch.GetTimestamp();
        await Task.Run(() => row.Run(this, path).ToList());
        return Stopwatch.GetElapsedTime(start);
    }

    // What a reader finds there in a normal run.
    private void Prepare(string file, string path)
    {
        // Files copied from the game's assets are left as they are.
        if (File.Exists(path))
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A CSV gets a heading and one row; other files get an empty JSON object.
        File.WriteAllText(path, file.EndsWith(".csv", StringComparison.Ordinal) ? "message\nhello\n" : "{}");
    }

    /// <summary>
    /// Turns a row's name into an absolute path in the test's folder and makes its parent folder,
    /// which Plant needs. BUILD becomes the module version id of the ArtCache assembly as 32 hex
    /// digits, so the path follows the build under test.
    /// </summary>
    private string Locate(string file)
    {
        string path = m_Temp.File(file.Replace("BUILD", typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"), StringComparison.Ordinal));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>
    /// Needs an existing parent folder and a free name; the test clears the name first.
    /// </summary>
    private static void Plant(string path, Planted planted, string outside, string nowhere)
    {
        switch (planted)
        {
            case Planted.Pipe:
                // Waited for, so that the pipe exists before the row runs.
                using (Process mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case Planted.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Planted.Folder:
                Directory.CreateDirectory(path);
                // A marker that shows afterwards whether the folder was emptied or replaced.
                File.WriteAllText(Path.Combine(path, "kept"), "kept");
                break;
            case Planted.LinkOutside:
                File.CreateSymbolicLink(path, outside);
                break;
            case Planted.DanglingLink:
                File.CreateSymbolicLink(path, nowhere);
                break;
        }
    }

    private void OnLog(string message, string stackTrace, LogKind kind)
    {
        // Called on whichever thread logs, which may be a row's background work.
        lock (m_Lines)
            m_Lines.Add(message);
    }

    private static byte[] Zip(string name, string text)
    {
        var bytes = new MemoryStream();
        // The archive's directory is written when the archive is disposed, so this block must end
        // before the bytes are taken. The entry's writer is disposed first, which flushes the text
        // into the entry.
        using (var zip = new System.IO.Compression.ZipArchive(bytes, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using var writer = new StreamWriter(zip.CreateEntry(name).Open());
            writer.Write(text);
        }
        return bytes.ToArray();
    }

}
