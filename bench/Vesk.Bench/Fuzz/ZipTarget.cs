/*
 * Fuzzes ZipUtils.ExtractZipFile by looking at what it leaves on disk. Run clears and recreates
 * the parent folder, extracts into a target below it that does not exist yet, and then inspects
 * the folders around the target. The seeds are small archives built in memory by Archive. Dispose
 * removes the root folder, whose name holds the process id so that processes running at once do
 * not share it.
 */
using System.IO.Compression;
using System.Text;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The zip extractor of the content import. Each run extracts into a fresh folder inside a fresh
/// parent. Oracle: nothing appears in the parent beside the target folder, and no link appears
/// anywhere: an archive may fail, but never write outside where it was asked to.
/// </summary>
internal sealed class ZipTarget : IFuzzTarget
{
    private readonly string m_Root = Path.Combine(FuzzFolder.Fast, "vesk-fuzz-zip-" + Environment.ProcessId);

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        Archive(("levels.csv", "id,name\n1,One\n"), ("art/", null), ("art/icon.txt", "icon"), ("art/deep/more.json", "{\"a\":1}")),
        Archive(("only.txt", new string('z', 600))),
    ];

    public IReadOnlyList<byte[]> Tokens { get; } =
        new[] { "../", "..\\", "/", "C:", "\0", "PK\u0003\u0004", "PK\u0001\u0002", "PK\u0005\u0006", "//", "./" }.Select(Encoding.Latin1.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        string parent = Path.Combine(m_Root, "run");
        string target = Path.Combine(parent, "out");
        if (Directory.Exists(parent))
            Directory.Delete(parent, recursive: true);
        Directory.CreateDirectory(parent);

        FuzzVerdict verdict;
        try
        {
            ZipUtils.ExtractZipFile(input, target, 4096);
            verdict = FuzzVerdict.Accepted;
        }
        catch (InvalidDataException)
        {
            verdict = FuzzVerdict.Rejected;
        }

        // Checked after a rejection as well, since an extractor may write something before it
        // fails. An entry "../x" would show up in the parent and "../../x" in the root; a link is
        // found at any depth by its LinkTarget.
        bool contained = Directory.GetFileSystemEntries(m_Root).All(e => e == parent)
            && Directory.GetFileSystemEntries(parent).All(e => e == target)
            && !new DirectoryInfo(parent).EnumerateFileSystemInfos("*", SearchOption.AllDirectories).Any(e => e.LinkTarget != null);
        return contained ? verdict : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Root))
            Directory.Delete(m_Root, recursive: true);
    }

    private static byte[] Archive(params (string Name, string? Text)[] entries)
    {
        var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Fastest);
                // A null text leaves the entry without content, as for the folder entry "art/".
                if (text == null)
                    continue;
                // Closed at the end of each pass, because an archive in Create mode allows one
                // open entry at a time.
                using var writer = new StreamWriter(entry.Open());
                writer.Write(text);
            }
        }
        // The archive must be disposed before this, as that is when the zip directory is written.
        return bytes.ToArray();
    }
}
