/*
 * Covers the support export: the in-memory log that SaveLog keeps, the log.txt that SaveLogToFile
 * writes from it, and the mail that SendEmailAsync composes around that file. Lines reach SaveLog
 * through the process-wide Log.MessageLogged event, so its content is shared between tests. Tests
 * that count or compare kept lines therefore hold a NoCapture, which detaches the handler and
 * clears the log, and add their lines directly. The others log normally and look for their own
 * lines in the export.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Testing;

namespace Vesk.Tests.Services.Hub;

public sealed class SupportExportTests : IDisposable
{
    /// <summary>
    /// The configured address is what the mail test expects as its only recipient.
    /// </summary>
    private readonly HubFixture m_Hub = new(settings: new Dictionary<string, string?> { ["Support:Email"] = "help@example.org" });

    public SupportExportTests()
    {
        // The fixture's Hub is null until Load has built the scene, so this comes before any
        // export.
        m_Hub.Load();
        m_Hub.Fx.CaptureOtherThreads = true; // the file is written off the frame
        m_Hub.Fx.Frames(1);
    }

    public void Dispose() => m_Hub.Dispose();

    private string SupportFile => Path.Combine(m_Hub.DataPath, "log.txt");

    [Fact]
    public async Task TheSupportMailAttachesAFileWithTheIdentifierTheLogAndBothRecordsEncrypted()
    {
        Log.Warning("a warning line");
        Log.Error("an error line");
        Pool.Get<PlayerSecret>()!.level = 12;
        Assert.False(File.Exists(SupportFile));

        await m_Hub.Hub.SendEmailAsync();

        byte[] bytes = File.ReadAllBytes(SupportFile);
        // 0xEF opens the UTF-8 byte order mark, so the file must begin directly with its text.
        Assert.NotEqual(0xEF, bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("IDFA:\n\nLog:\n", text);
        // The headings serve as section borders. Each is searched with its leading blank line, and
        // the slices below depend on the player section coming first.
        int player = text.IndexOf("\n\nPlayerData:\n", StringComparison.Ordinal);
        int service = text.IndexOf("\n\nServiceData:\n", StringComparison.Ordinal);
        Assert.True(player > 0 && service > player);

        // The heading text is 12 characters long, so the slice runs from index 12 up to the player
        // heading and must be one JSON array.
        var lines = JArray.Parse(text["IDFA:\n\nLog:\n".Length..player]);
        var warning = lines.Single(l => (string?)l["condition"] == "a warning line");
        // The type is written as a number, 2 for a warning and 0 for an error, so reordering the
        // enum would change the file format.
        Assert.Equal(2, (int)warning["type"]!);
        Assert.Equal(0, (int)lines.Single(l => (string?)l["condition"] == "an error line")["type"]!);
        Assert.Equal(new[] { "condition", "stackTrace", "type", "dateTime" }, ((JObject)warning).Properties().Select(p => p.Name));

        string playerDump = text[(player + "\n\nPlayerData:\n".Length)..service];
        string serviceDump = text[(service + "\n\nServiceData:\n".Length)..];
        // The dump's first character stands outside the encrypted text and is cut off before
        // decrypting. The level of 12 shows that the live record was exported.
        Assert.Equal(12, (int)JObject.Parse(EncryptedPrefs.Decrypt(playerDump[1..]))["level"]!);
        Assert.StartsWith("2", playerDump);
        // An unset dictionary is written as an explicit null; if the member were left out, reading
        // its type would throw.
        Assert.Equal(JTokenType.Null, JObject.Parse(EncryptedPrefs.Decrypt(serviceDump[1..]))["dictCustomParams"]!.Type);

        var mail = Assert.Single(((NullBackend)m_Hub.Fx.Host.Backend).ComposedMails);
        Assert.Equal("Vesk Scrub Linux Support", mail.Subject);
        Assert.Equal("Vesk Scrub version: 2.3.4\n\nHello, \n", mail.Body);
        Assert.Equal([SupportFile], mail.Attachments);
        Assert.Equal(["help@example.org"], mail.Recipients);
    }

    [Fact]
    public async Task TheSupportMailAlsoAttachesTheLogFileTheGameKeeps()
    {
        string logFile = Path.Combine(m_Hub.DataPath, "vesk.log");
        // The log file is attached while this writer is open, so the mail has to be sent inside
        // the block. The file is read only after the block has closed it.
        using (Log.WriteToFile(logFile))
        {
            Log.Warning("a line for the log file");
            await m_Hub.Hub.SendEmailAsync();
        }

        var mail = Assert.Single(((NullBackend)m_Hub.Fx.Host.Backend).ComposedMails);
        Assert.Equal([SupportFile, logFile], mail.Attachments);
        Assert.Contains(" warn: Vesk[0] a line for the log file", File.ReadAllText(logFile));
    }

    [Fact]
    public async Task AnExportWhileAnotherWriterHoldsTheFileLeavesItUnchanged()
    {
        File.WriteAllText(SupportFile, "old export");
        // The exclusive handle plays the other writer. The export must return normally, without an
        // exception, while it is held.
        using (new FileStream(SupportFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            await m_Hub.Hub.SaveLogToFile();


        Assert.True(m_Hub.Fx.Logged("Log file is in use"));
        Assert.Equal("old export", File.ReadAllText(SupportFile));
        // The pattern also matches names such as "log.txt.tmp", so a leftover temporary file would
        // show up here.
        Assert.Equal(["log.txt"], Directory.GetFiles(m_Hub.DataPath, "log.txt*").Select(Path.GetFileName));

        // With the handle released, the same call succeeds, so the refusal leaves no lasting
        // state.
        await m_Hub.Hub.SaveLogToFile();
        Assert.StartsWith("IDFA:", File.ReadAllText(SupportFile));
    }

    /// <summary>
    /// The planted name is either the export's target or that name with ".tmp". A link leads to a
    /// file in another folder, which must keep its text; opening a pipe for writing would block
    /// until someone reads it.
    /// </summary>
    [LinuxTheory]
    [InlineData("log.txt", "link")]
    [InlineData("log.txt.tmp", "link")]
    [InlineData("log.txt", "pipe")]
    public async Task AnExportNeverWritesThroughALinkNorWaitsOnAPipe(string name, string what)
    {
        string planted = Path.Combine(m_Hub.DataPath, name);
        using var elsewhere = new TempFolder("vesk-outside-");
        string outside = elsewhere.Write("theirs.txt", "someone's file");
        if (what == "link")
            File.CreateSymbolicLink(planted, outside);
        else
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", planted))
                await mkfifo.WaitForExitAsync();

        // The time limit turns an export stuck on the pipe into a failure instead of a hung run.
        await m_Hub.Hub.SaveLogToFile().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("someone's file", File.ReadAllText(outside));
        // A null target means that log.txt is now a file of its own and no longer the planted
        // link.
        Assert.Null(new FileInfo(SupportFile).LinkTarget);
        Assert.StartsWith("IDFA:", File.ReadAllText(SupportFile));
    }

    [Fact]
    public void OnlyTheNewestLinesAreKept()
    {
        using var quiet = new NoCapture();
        for (int i = 0; i <= SaveLog.MAX_LOGS; i++)
            SaveLog.AddLog(new Logs("line " + i, "", LogType.Info, ""));

        var kept = SaveLog.GetLog();
        Assert.Equal(SaveLog.MAX_LOGS, kept.Length);
        Assert.Equal("line 1", kept[0].condition);
        Assert.Equal("line " + SaveLog.MAX_LOGS, kept[^1].condition);
    }

    [Fact]
    public void ALineLoggedAgainAndAgainKeepsOneCopyOfItsTexts()
    {
        using var quiet = new NoCapture();
        // Concat builds new strings on each round, so any sharing seen below comes from SaveLog.
        // Even rounds end the trace with a line feed and odd ones with a carriage return and line
        // feed.
        for (int i = 0; i < 100; i++)
            SaveLog.AddLog(new Logs(string.Concat("Notification: ", "RequestAuthorization"), string.Concat("  at Vesk.Frame()", i % 2 == 0 ? "\n" : "\r\n"), LogType.Warning, "25/12/2026 10:00:00"));

        var kept = SaveLog.GetLog();
        Assert.Equal(100, kept.Length);
        Assert.All(kept, l => Assert.Same(kept[0].condition, l.condition));
        // Compares references, not text: 100 entries share two trace objects, one for each line
        // ending, so the endings are not unified.
        Assert.Equal(2, kept.Select(l => l.stackTrace).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal("  at Vesk.Frame()\r\n", kept[1].stackTrace);
    }

    [Fact]
    public async Task DeepStackTracesAreHeldToTheSizeLimitNewestFirstAndTheFileStaysSmall()
    {
        using var quiet = new NoCapture();
        string stack = string.Concat(Enumerable.Repeat("  at Vesk.Deep.Frame(Int32 depth) in /src/Deep.cs:line 42\n", 200));
        for (int i = 0; i < SaveLog.MAX_LOGS; i++)
            SaveLog.AddLog(new Logs("warning " + i, stack, LogType.Warning, "25/12/2026 10:00:00"));
        // Three times the field limit, to force a cut; the kept text is expected to be one
        // character longer than the limit.
        SaveLog.AddLog(new Logs(new string('x', 3 * SaveLog.MAX_FIELD_CHARS), "", LogType.Error, ""));

        var kept = SaveLog.GetLog();
        Assert.True(kept.Sum(l => l.condition.Length + l.stackTrace.Length + l.dateTime.Length) <= SaveLog.MAX_CHARS);
        // The newest warning is still next to last, so the size limit drops lines from the old
        // end.
        Assert.Equal("warning " + (SaveLog.MAX_LOGS - 1), kept[^2].condition);
        Assert.Equal(SaveLog.MAX_FIELD_CHARS + 1, kept[^1].condition.Length);

        await m_Hub.Hub.SaveLogToFile();
        // The file may take up to three bytes for each character of the limit; 3L makes the
        // product a long, like the file length.
        Assert.InRange(new FileInfo(SupportFile).Length, 1, 3L * SaveLog.MAX_CHARS);
    }

    /// <summary>
    /// Null is accepted and gives an empty string. A literal plus becomes %2B, so it cannot be
    /// mistaken for a space.
    /// </summary>
    [Theory]
    [InlineData("a b+c", "a%20b%2Bc")]
    [InlineData("x@y.z?q=1&r", "x%40y.z%3Fq%3D1%26r")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void EscapedAddressesUsePercentTwentyForSpaces(string? url, string escaped) =>
        Assert.Equal(escaped, ServicesController.MyEscapeURL(url));

    /// <summary>
    /// Keeps the process-wide capture to the lines the test adds itself: a line logged meanwhile by
    /// work still running on another thread (an earlier test's) would shift the oldest and newest.
    /// </summary>
    private sealed class NoCapture : IDisposable
    {
        public NoCapture()
        {
            // Detached before clearing; in the other order a line from another thread could slip
            // in between.
            Log.MessageLogged -= SaveLogHandler.HandleLog;
            SaveLog.Clear();
        }

        /// <summary>
        /// The event belongs to the whole process, so without this the later tests would export no
        /// logged lines.
        /// </summary>
        public void Dispose() => Log.MessageLogged += SaveLogHandler.HandleLog;
    }
}
