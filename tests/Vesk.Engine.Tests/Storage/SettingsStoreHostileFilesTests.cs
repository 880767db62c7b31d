/*
 * Puts malformed files, devices, pipes, folders and links where SettingsStore keeps its files,
 * then checks that loading falls back to the backup and that saving still works.
 * SaveTwoGenerations leaves generation 2 in the current file and generation 1 in the backup, so
 * reading generation 1 proves the backup was used. Sealed builds a file with a matching header and
 * checksum around any payload, and Occupy puts something other than a normal settings file at a
 * name. Log capture starts after the setup, so the counts cover the step under test.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Storage;

/// <summary>What another user, a crash or a mistake can leave in the data folder: files that pass the
/// checksum but do not decode, devices and pipes under the store's names, links and folders in its slots.</summary>
public sealed class SettingsStoreHostileFilesTests
{
    // Bounds a store that would block or read forever; a sound one opens in milliseconds.
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// One whole entry: type 01, key length 01, the key byte 61 ("a"), then 7 as four little-endian
    /// bytes. It is read back as 7 further down, which shows that the damaged payloads are refused
    /// for their damage and not for the way Sealed wraps them.
    /// </summary>
    private const string IntSeven = "01 01 61 07000000";

    /// <summary>Payloads sealed with a valid length and checksum, so only the entry decoder can refuse them.</summary>
    public static TheoryData<string, uint, string> Undecodable => new()
    {
        { "negative key length", 1, "03 FFFFFFFF0F" },
        { "negative value length", 1, "03 01 61 FFFFFFFF0F" },
        { "string longer than the payload", 1, "01 05 61 07000000" },
        { "length past five bytes", 1, "01 8080808080 01 61 07000000" },
        { "padded length", 1, "01 8100 61 07000000" },
        { "unknown value type", 1, "09 01 61 07000000" },
        { "key that is not UTF-8", 1, "01 02 C328 07000000" },
        { "value that is not UTF-8", 1, "03 01 61 03 EDA080" },
        { "value cut short", 1, "01 01 61 0700" },
        { "keys out of order", 2, "01 01 62 07000000 01 01 61 07000000" },
        { "a key twice", 2, IntSeven + IntSeven },
        { "bytes after the last entry", 1, IntSeven + "000000" },
    };

    /// <summary>
    /// Lengths carry seven bits per byte, lowest first, with the high bit set when another byte
    /// follows. So 81 00 spells 1 in two bytes where 01 would do, and FF FF FF FF 0F sets all 32
    /// bits, which is -1 as a signed number.
    /// </summary>
    [Theory]
    [MemberData(nameof(Undecodable))]
    public void AFileWithASoundChecksumThatDoesNotDecodeIsRejectedWholeForTheBackup(string damage, uint count, string payloadHex)
    {
        using var temp = new TempFolder();
        string current = SaveTwoGenerations(temp.Path);
        File.WriteAllBytes(current, Sealed(count, payloadHex));

        using var log = new LogCapture(temp.Path);
        Generation.AssertIs(1, new SettingsStore(temp.Path));
        // Assert.Single takes no message, so the count is compared by hand to name the failing
        // case.
        Assert.True(log.Warnings.Count == 1, damage);
    }

    [Fact]
    public void ASealedPayloadOfTheRightShapeIsRead()
    {
        using var temp = new TempFolder();
        // No save came before, so there is no backup and the 7 can only come from this file.
        File.WriteAllBytes(Path.Combine(temp.Path, SettingsStore.DefaultFileName), Sealed(1, IntSeven));

        Assert.Equal(7, new SettingsStore(temp.Path).GetInt("a"));
    }

    [LinuxTheory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/full")]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("huge file")]
    public async Task ASettingsNameThatIsNoRegularFileIsRefusedAtOnceForTheBackup(string what)
    {
        using var temp = new TempFolder();
        string current = SaveTwoGenerations(temp.Path);
        // Occupy needs a free name: mkfifo, CreateNew and a new link all fail where an entry
        // exists.
        File.Delete(current);
        Occupy(current, what);

        using var log = new LogCapture(temp.Path);
        // A time-out here means the open blocked or read without end.
        SettingsStore store = await Task.Run(() => new SettingsStore(temp.Path)).WaitAsync(s_Patience);
        Generation.AssertIs(1, store);
        Assert.Single(log.Warnings);
    }

    [LinuxFact]
    public async Task APipeAtTheTemporaryNameDoesNotHoldUpTheSave()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path);
        Generation.Save(store, 1);
        // Planted after the first save, so that the second one meets it. Opening a pipe for
        // writing can block until a reader comes, which the time limit below turns into a failure.
        Occupy(store.TempPath, "pipe");

        Generation.Write(store, 2);
        Assert.True(await Task.Run(store.Save).WaitAsync(s_Patience));
        Generation.AssertIs(2, new SettingsStore(temp.Path));
    }

    [Fact]
    public void ALinkAtTheTemporaryNameIsReplacedNeverWrittenThrough()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path);
        Generation.Save(store, 1);
        string victim = temp.Write("victim.txt", "not settings"u8.ToArray());
        File.CreateSymbolicLink(store.TempPath, victim);

        Generation.Write(store, 2);
        Assert.True(store.Save());

        // The save succeeds and the victim keeps its bytes, so the link was removed and its target
        // left alone.
        Assert.Equal("not settings"u8.ToArray(), File.ReadAllBytes(victim));
        Assert.False(File.Exists(store.TempPath));
        Generation.AssertIs(2, new SettingsStore(temp.Path));
    }

    [Theory]
    [InlineData(".bak")]
    [InlineData(".tmp")]
    public void AFolderInTheBackupOrTemporarySlotCostsAWarningNeverTheSave(string slot)
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path);
        Generation.Save(store, 1);
        string blocked = store.FilePath + slot;
        // Whether a file already stands in the slot depends on the slot, and a folder cannot be
        // created over one.
        if (File.Exists(blocked))
            File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        // With a file inside, the folder can be neither removed as empty nor replaced by a rename.
        File.WriteAllText(Path.Combine(blocked, "keep"), "someone's file");

        // The second round shows that the way round the folder works repeatedly and leaves nothing
        // behind that stops the next save.
        for (int generation = 2; generation <= 3; generation++)
        {
            using var log = new LogCapture(temp.Path);
            Generation.Write(store, generation);
            Assert.True(store.Save());
            Assert.Single(log.Warnings);
            Assert.Empty(log.Errors);
            Generation.AssertIs(generation, new SettingsStore(temp.Path));
        }

        // The stand-in temporary file is gone once renamed; the folder is left as it was.
        string[] names = Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        // With ".bak" blocked, that name is the folder itself. With ".tmp" blocked, the backup is
        // still rotated as a file and the folder makes the third name.
        string[] expected = slot == ".bak" ? ["settings.dat", "settings.dat.bak"] : ["settings.dat", "settings.dat.bak", "settings.dat.tmp"];
        Assert.Equal(expected, names);
        Assert.True(File.Exists(Path.Combine(blocked, "keep")));
    }

    /// <summary>
    /// The second save moves generation 1 into the backup. Returns the path of the current file.
    /// </summary>
    private static string SaveTwoGenerations(string folder)
    {
        var store = new SettingsStore(folder);
        Generation.Save(store, 1);
        Generation.Save(store, 2);
        return store.FilePath;
    }

    private static void Occupy(string path, string what)
    {
        switch (what)
        {
            case "pipe":
                using (Process mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                // Without this check a failed mkfifo would leave the name empty, and the test
                // would exercise a missing file instead of a pipe.
                Assert.True(File.Exists(path));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge file":
                // Sparse: takes no disk, but is far larger than any settings file.
                using (var huge = new FileStream(path, FileMode.CreateNew))
                    huge.SetLength(SettingsFile.MaxFileLength + 1L);
                break;
            default:
                // The remaining names are device paths, reached through a link because the test
                // cannot put a device in the folder.
                File.CreateSymbolicLink(path, what);
                break;
        }
    }

    /// <summary>
    /// Layout: four magic bytes, then version, entry count and payload length as little-endian
    /// 32-bit numbers at 4, 8 and 12, then payload and checksum. The count is taken as given and
    /// not checked against the payload. For IntSeven the length field holds 7.
    /// </summary>
    private static byte[] Sealed(uint count, string payloadHex)
    {
        byte[] payload = Convert.FromHexString(payloadHex.Replace(" ", ""));
        var file = new byte[SettingsFile.HeaderSize + payload.Length + SettingsFile.ChecksumSize];
        "VSKS"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), SettingsFile.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), count);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)payload.Length);
        payload.CopyTo(file, SettingsFile.HeaderSize);
        // Comes last because the SHA-256 hash covers the header as well as the payload; a field
        // written later would break it.
        SHA256.HashData(file.AsSpan(0, SettingsFile.HeaderSize + payload.Length), file.AsSpan(SettingsFile.HeaderSize + payload.Length));
        return file;
    }
}
