/*
 * Checks that ZipUtils unpacks archives without leaving the target folder. Zip builds small
 * archives in memory, and ExtractZipFile unpacks them into Target, a subfolder of a temporary
 * folder, so that files landing beside it can be noticed. Two outcomes are kept apart: an entry
 * that can't be placed is skipped and counted in the return value while the rest extract, but an
 * archive that is unreadable or over a limit throws InvalidDataException as a whole.
 */
using System.IO.Compression;
using System.Text;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Tools;

public sealed class ZipUtilsTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();
    private readonly TempFolder m_Folder = new("vesk-zip-");

    public void Dispose()
    {
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>
    /// Not created by the setup. Extraction makes it when it is missing; tests that plant something
    /// in it first create it themselves.
    /// </summary>
    private string Target => m_Folder.File("out");

    /// <summary>An archive of (name, text) entries; a null text makes a symbolic link to "/tmp".</summary>
    private static byte[] Zip(params (string Name, string? Text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive must be disposed before the bytes are taken, since ZipArchive writes its
        // directory of entries only then. leaveOpen keeps the memory stream usable after that.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                ZipArchiveEntry entry = archive.CreateEntry(name);
                // The upper 16 bits hold the Unix file mode, here a symbolic link with all
                // permissions. The constant is beyond int's range, hence unchecked.
                if (text == null)
                    entry.ExternalAttributes = unchecked((int)0xA1FF0000);
                // A name ending in a slash is a folder and gets no content.
                if (name.EndsWith('/'))
                    continue;
                // Closed at the end of each round, as an archive being created allows only one
                // open entry at a time. The encoding writes no byte order mark, so an empty text
                // stays a file of zero bytes.
                using var writer = new StreamWriter(entry.Open(), new UTF8Encoding(false));
                writer.Write(text ?? "/tmp");
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Both kinds of slash, a drive and a network share are tried on whatever system runs the test,
    /// so the refusal can't rest on that system's own path rules alone.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("a/../../x")]
    [InlineData("..\\x")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("C:/x")]
    [InlineData("\\\\server\\share\\x")]
    public void AnEntryLeadingOutsideTheTargetIsSkippedAndTheOthersExtract(string evil)
    {
        // Only the evil entry may be skipped. "a/../inside.txt" also holds dots, but it resolves
        // to a place within the target and must extract.
        byte[] data = Zip(("docs/", ""), ("docs/readme.txt", "hello"), (evil, "owned"), ("a/../inside.txt", "ok"), ("empty.txt", ""));

        Assert.Equal(1, ZipUtils.ExtractZipFile(data, Target, 4));

        Assert.Equal("hello", File.ReadAllText(Path.Combine(Target, "docs", "readme.txt")));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(Target, "inside.txt")));
        Assert.Equal(0, new FileInfo(Path.Combine(Target, "empty.txt")).Length);
        Assert.False(File.Exists(m_Folder.File("x")));
        // The full listing also catches an evil entry written inside the target under some altered
        // name.
        Assert.Equal(["docs", "empty.txt", "inside.txt"], Directory.GetFileSystemEntries(Target).Select(Path.GetFileName).Order());
        Assert.Contains(m_Fx.Logs, l => l.Message.EndsWith(evil, StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike "C:/x" above, the colon in "a:b.txt" isn't followed by a slash, and "10:30.txt"
    /// stands deeper in the path. Neither is taken for a drive, so nothing is skipped.
    /// </summary>
    [LinuxFact]
    public void AColonThatIsNoDriveIsPartOfTheNameOnLinux()
    {
        Assert.Equal(0, ZipUtils.ExtractZipFile(Zip(("a:b.txt", "one"), ("notes/10:30.txt", "two")), Target, 16));

        Assert.Equal("one", File.ReadAllText(Path.Combine(Target, "a:b.txt")));
        Assert.Equal("two", File.ReadAllText(Path.Combine(Target, "notes", "10:30.txt")));
    }

    [Fact]
    public void LinksAreNeverFollowedOrMade()
    {
        string outside = m_Folder.File("outside");
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(Target);
        // Two traps in the target: a link to an outside folder, and a link to a file that doesn't
        // exist yet, which a plain write through it would create.
        Directory.CreateSymbolicLink(Path.Combine(Target, "escape"), outside);
        File.CreateSymbolicLink(Path.Combine(Target, "dangling.txt"), Path.Combine(outside, "made.txt"));

        byte[] data = Zip(("link", null), ("escape/x.txt", "owned"), ("dangling.txt", "owned"), ("fine.txt", "ok"));

        // The three are the link entry itself, the file beneath the linked folder, and the file
        // whose name is already a dangling link.
        Assert.Equal(3, ZipUtils.ExtractZipFile(data, Target, 16));
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.False(File.Exists(Path.Combine(Target, "link")));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(Target, "fine.txt")));
    }

    [Fact]
    public void AnEntryTheFolderCannotTakeIsSkippedAndTheRestExtract()
    {
        // Whatever comes first keeps its place: the file "a" can't replace the folder, and
        // "b/c.txt" can't go beneath the file "b". That makes two skipped.
        byte[] data = Zip(("a/", ""), ("a", "file over a folder"), ("b", "file"), ("b/c.txt", "folder over a file"), ("d.txt", "ok"));

        Assert.Equal(2, ZipUtils.ExtractZipFile(data, Target, 16));
        Assert.True(Directory.Exists(Path.Combine(Target, "a")));
        Assert.Equal("file", File.ReadAllText(Path.Combine(Target, "b")));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(Target, "d.txt")));
    }

    [Fact]
    public void ReadFullyReadsPastItsBufferAndBadBytesAreNoArchive()
    {
        // The cast wraps at 256, so the bytes repeat 0 to 255, and a piece lost or read twice
        // would generally shift the pattern.
        byte[] bytes = Enumerable.Range(0, 40000).Select(i => (byte)i).ToArray();
        Assert.Equal(bytes, ZipUtils.ReadFully(new MemoryStream(bytes)));
        Assert.Throws<InvalidDataException>(() => ZipUtils.ExtractZipFile(Encoding.UTF8.GetBytes("not a zip"), Target, 16));
    }

    /// <summary>
    /// Three entries of 5 bytes declare 15 in total. Each case breaks just one limit: 3 entries
    /// against 2, or 15 bytes against 10.
    /// </summary>
    [Theory]
    [InlineData(2, 1000, "3 entries, more than the 2 allowed")]
    [InlineData(10, 10, "declares 15 bytes, more than the 10 allowed")]
    public void AnArchiveOverTheLimitsIsRefusedBeforeAnythingIsWritten(int maxEntries, long maxBytes, string reason)
    {
        byte[] data = Zip(("a.txt", "aaaaa"), ("b.txt", "bbbbb"), ("c.txt", "ccccc"));

        var error = Assert.Throws<InvalidDataException>(() => ZipUtils.ExtractZipFile(data, Target, 16, maxEntries, maxBytes));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // Listing a missing folder would throw, so this also shows that the target was made and
        // then left empty.
        Assert.Empty(Directory.GetFileSystemEntries(Target));
    }

    [Fact]
    public void ADeflatedBombPastTheByteLimitIsRefused()
    {
        using var memory = new MemoryStream();
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using Stream entry = archive.CreateEntry("zeros.bin", CompressionLevel.SmallestSize).Open();
            // One byte over the limit passed below. Zeros deflate to almost nothing, so the
            // archive's own size gives no hint of what it unpacks to.
            entry.Write(new byte[ZipUtils.MAX_EXTRACTED_BYTES / 1024 + 1]);
        }

        Assert.Throws<InvalidDataException>(() => ZipUtils.ExtractZipFile(memory.ToArray(), Target, 4096, 10, ZipUtils.MAX_EXTRACTED_BYTES / 1024));
        Assert.Empty(Directory.GetFileSystemEntries(Target));
    }

    [LinuxFact]
    public async Task APipeAtAnEntrysNameIsReplacedNotWaitedOn()
    {
        Directory.CreateDirectory(Target);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(Target, "pipe.txt")))
            await mkfifo.WaitForExitAsync();

        // Opening a pipe for writing blocks until something reads it. Extraction therefore runs on
        // another thread with a time limit, so that waiting on the pipe fails the test instead of
        // hanging the run.
        await Task.Run(() => ZipUtils.ExtractZipFile(Zip(("pipe.txt", "new")), Target, 16)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal("new", File.ReadAllText(Path.Combine(Target, "pipe.txt")));
    }
}
