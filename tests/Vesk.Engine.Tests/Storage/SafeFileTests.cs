/*
 * Puts a pipe, a device link, a folder, a link or an oversized file at one path and checks how
 * SafeFile reads, replaces, appends to, creates or holds it. Calls that might block run on another
 * thread under a time limit, so a hang becomes a failed test. The path under test has a folder to
 * itself, which lets the tests find leftovers by listing that folder. The outside file lies one
 * level up and is read back to show whether a link was written through.
 */
using System.Diagnostics;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Storage;

/// <summary>The one reader and writer of files: what may stand at a name, and what each of them does with it.</summary>
public sealed class SafeFileTests : IDisposable
{
    // Bounds a call that would block or read forever; a sound one takes milliseconds.
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder m_Temp = new();
    private readonly string m_Outside;
    private readonly string m_Path;

    public SafeFileTests()
    {
        m_Outside = m_Temp.Write("outside.txt", "someone else's file"u8.ToArray());
        m_Path = Path.Combine(m_Temp.Path, "data", "file.json");
        // Plant and the plain File calls create no parent folders, so this one has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
    }

    public void Dispose() => m_Temp.Dispose();

    /// <summary>
    /// Names understood by Plant. "/dev/zero" has no case of its own there and becomes a link to
    /// the device.
    /// </summary>
    public static TheoryData<string> Hostile => ["pipe", "/dev/zero", "folder", "dangling link", "link outside"];

    /// <summary>
    /// The huge file is 2 &lt;&lt; 20 bytes, twice the 1 &lt;&lt; 20 limit passed to ReadAll, so it
    /// is refused for its size although it is a regular file.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    [InlineData("huge file")]
    public async Task AReadRefusesAtOnceWhatIsNoRegularFileOfBoundedSize(string what)
    {
        Plant(m_Path, what);

        Task<byte[]> read = Task.Run(() => SafeFile.ReadAll(m_Path, 1 << 20));
        // Reading follows a link to a regular file; appending, tested below, refuses the same
        // link.
        if (what == "link outside")
        {
            Assert.Equal("someone else's file"u8.ToArray(), await read.WaitAsync(s_Patience));
            return;
        }
        // A time-out raises TimeoutException, which is not an IOException, so a read that hangs
        // cannot pass for a refusal.
        var error = await Assert.ThrowsAnyAsync<IOException>(() => read.WaitAsync(s_Patience));
        Assert.Contains(m_Path, error.Message, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    public async Task AReplaceTakesTheNameWithoutWritingThroughIt(string what)
    {
        Plant(m_Path, what);

        Task replace = Task.Run(() => SafeFile.ReplaceText(m_Path, "{}"));
        // The planted folder holds a file, so a rename cannot take its place and the replace has
        // to fail.
        if (what == "folder")
        {
            await Assert.ThrowsAnyAsync<IOException>(() => replace.WaitAsync(s_Patience));
        }
        else
        {
            await replace.WaitAsync(s_Patience);
            Assert.Equal("{}", File.ReadAllText(m_Path));
            // ReadAllText follows links, so the right content alone would not prove that the link
            // itself was replaced.
            Assert.Null(new FileInfo(m_Path).LinkTarget);
        }
        Assert.Equal("someone else's file", File.ReadAllText(m_Outside));
        // A single entry means that no temporary file stays behind, also when the replace failed
        // on the folder.
        Assert.Equal([Path.GetFileName(m_Path)], Directory.GetFileSystemEntries(Path.GetDirectoryName(m_Path)!).Select(Path.GetFileName));
    }

    [LinuxTheory]
    [MemberData(nameof(Hostile))]
    public async Task AnAppendRefusesALinkAndAnythingButARegularFile(string what)
    {
        Plant(m_Path, what);

        // Disposing inside the call closes the stream if the open wrongly succeeds.
        var error = await Assert.ThrowsAnyAsync<IOException>(() => Task.Run(() => SafeFile.OpenAppend(m_Path).Dispose()).WaitAsync(s_Patience));
        Assert.Contains(m_Path, error.Message, StringComparison.Ordinal);
        Assert.Equal("someone else's file", File.ReadAllText(m_Outside));
    }

    [Fact]
    public void AnAppendCreatesTheFileAndItsFolderThenAddsAtTheEnd()
    {
        string path = Path.Combine(m_Temp.Path, "new", "events.jsonl");
        // The folder "new" does not exist yet, so the first open creates it and the second has to
        // keep "one".
        using (var stream = SafeFile.OpenAppend(path))
            stream.Write("one\n"u8);
        using (var stream = SafeFile.OpenAppend(path))
            stream.Write("two\n"u8);

        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("dangling link")]
    public void CreateNewLeavesWhateverIsAtTheNameAlone(string what)
    {
        if (what == "file")
            File.WriteAllText(m_Path, "earlier");
        else
            Plant(m_Path, what);

        Assert.ThrowsAny<IOException>(() => SafeFile.CreateNew(m_Path, "later"u8));

        // A dangling link has no content to compare. That it still has a link target shows it was
        // neither replaced nor removed.
        if (what == "file")
            Assert.Equal("earlier", File.ReadAllText(m_Path));
        else
            Assert.NotNull(new FileInfo(m_Path).LinkTarget);
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(m_Path)!));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndNoTemporaryOne()
    {
        File.WriteAllText(m_Path, "old");

        // Assert.Throws wants the exact type, so the callback's own exception must come through
        // unwrapped. It is thrown after four bytes are written, when there is partial output to
        // clean up.
        Assert.Throws<InvalidOperationException>(() => SafeFile.Replace(m_Path, stream =>
        {
            stream.Write("half"u8);
            throw new InvalidOperationException("the writer failed");
        }));

        Assert.Equal("old", File.ReadAllText(m_Path));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(m_Path)!));
    }

    [Fact]
    public void TextMustBeUtf8AndLosesItsByteOrderMark()
    {
        File.WriteAllBytes(m_Path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", SafeFile.ReadAllText(m_Path, 100));

        // 0xC3 opens a two-byte sequence, but 0x28 is no continuation byte, so strict decoding has
        // to fail instead of putting in a replacement character.
        File.WriteAllBytes(m_Path, [(byte)'{', 0xC3, 0x28, (byte)'}']);
        var error = Assert.Throws<IOException>(() => SafeFile.ReadAllText(m_Path, 100));
        Assert.Equal(m_Path + " is not UTF-8 text", error.Message);
    }

    [Fact]
    public async Task AHeldFileIsRefusedToASecondWriterAndAPipeDoesNotBlockTheHold()
    {
        File.WriteAllText(m_Path, "old");
        // The second Hold is refused even within one process. Disposing the first frees the file
        // again, and a missing file gives null, not an exception.
        using (SafeFile.Hold(m_Path))
            Assert.ThrowsAny<IOException>(() => SafeFile.Hold(m_Path));
        SafeFile.Hold(m_Path)!.Dispose();
        Assert.Null(SafeFile.Hold(Path.Combine(m_Temp.Path, "none")));

        if (!OperatingSystem.IsLinux())
            return;
        // mkfifo fails on a name that is taken, so the file goes first.
        File.Delete(m_Path);
        Plant(m_Path, "pipe");
        Assert.Null(await Task.Run(() => SafeFile.Hold(m_Path)).WaitAsync(s_Patience));
    }

    /// <summary>
    /// Expects the name to be free and its folder to exist. Any text without a case of its own
    /// becomes the target of a symbolic link.
    /// </summary>
    private void Plant(string path, string what)
    {
        switch (what)
        {
            case "pipe":
                using (Process mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep"), "kept");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(m_Temp.Path, "nowhere"));
                break;
            case "link outside":
                File.CreateSymbolicLink(path, m_Outside);
                break;
            case "huge file":
                using (var huge = new FileStream(path, FileMode.CreateNew))
                    huge.SetLength(2 << 20);
                break;
            default:
                File.CreateSymbolicLink(path, what);
                break;
        }
    }
}
