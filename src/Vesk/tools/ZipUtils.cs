using System.IO.Compression;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>Reading whole streams and extracting zip archives held in memory.</summary>
public static class ZipUtils
{
    public const int READ_BUFFER_SIZE = 16384;

    /// <summary>No archive extracts more entries; one that lists more is refused before anything is written.</summary>
    public const int MAX_ENTRIES = 10_000;

    /// <summary>No archive extracts more bytes, whatever its entries declare.</summary>
    public const long MAX_EXTRACTED_BYTES = 1L << 30;

    // The file-type bits of a Unix mode, kept in the high half of an entry's external attributes.
    private const int UNIX_TYPE_MASK = 0xF000;
    private const int UNIX_SYMLINK = 0xA000;

    /// <summary>Everything left in <paramref name="stream"/>, read through a 16384-byte buffer.</summary>
    public static byte[] ReadFully(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var result = new MemoryStream();
        stream.CopyTo(result, READ_BUFFER_SIZE);
        return result.ToArray();
    }

    /// <summary>Opens the archive held in <paramref name="zipFileData"/>, hands it to the action and closes it.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a zip archive.</exception>
    public static void GetZipFileFromByteArray(byte[] zipFileData, Action<ZipArchive> zipFileAction)
    {
        ArgumentNullException.ThrowIfNull(zipFileData);
        ArgumentNullException.ThrowIfNull(zipFileAction);
        using var stream = new MemoryStream(zipFileData, writable: false);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
        zipFileAction(archive);
    }

    /// <summary>
    /// Extracts the archive into <paramref name="targetDirectory"/> (created when missing), entry by
    /// entry in archive order, copying data through a buffer of <paramref name="bufferSize"/> bytes.
    /// An entry that would land outside the target is skipped with a warning: a name with a ".."
    /// step out, an absolute or drive-rooted name (with either slash; on Windows, any name with a
    /// colon), a symbolic link, or a path that runs through a link already in the target. An entry
    /// the folder cannot take (a file where an earlier entry made a folder) is skipped the same way.
    /// Each file is written whole under a fresh temporary name and renamed into place, so nothing
    /// already at its name is written through.
    /// Returns how many entries were skipped.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a zip archive, an entry is damaged, or
    /// the archive holds more than <see cref="MAX_ENTRIES"/> entries or <see cref="MAX_EXTRACTED_BYTES"/> bytes.</exception>
    public static int ExtractZipFile(byte[] zipFileData, string targetDirectory, int bufferSize) =>
        ExtractZipFile(zipFileData, targetDirectory, bufferSize, MAX_ENTRIES, MAX_EXTRACTED_BYTES);

    internal static int ExtractZipFile(byte[] zipFileData, string targetDirectory, int bufferSize, int maxEntries, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(targetDirectory);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bufferSize);
        string root = Path.GetFullPath(targetDirectory);
        Directory.CreateDirectory(root);
        int skipped = 0;
        GetZipFileFromByteArray(zipFileData, archive =>
        {
            // What the archive declares is checked before anything is written; what it really
            // inflates to is counted as it is written, as a declared size may lie.
            if (archive.Entries.Count > maxEntries)
                throw new InvalidDataException("The archive holds " + archive.Entries.Count + " entries, more than the " + maxEntries + " allowed");
            long declared = archive.Entries.Sum(e => e.Length);
            if (declared > maxBytes)
                throw new InvalidDataException("The archive declares " + declared + " bytes, more than the " + maxBytes + " allowed");

            byte[] buffer = new byte[bufferSize];
            long budget = maxBytes;
            foreach (ZipArchiveEntry entry in archive.Entries)
            {
                string? path = SafePath(root, entry, out string? link);
                if (path == null)
                {
                    Log.Warning("Zip entry skipped, it leads outside the target folder"
                        + (link == null ? "" : " through the link " + link) + ": " + entry.FullName);
                    skipped++;
                    continue;
                }
                try
                {
                    budget -= Extract(entry, path, buffer, budget);
                }
                // A name the folder cannot take (a file where an earlier entry made a folder, a
                // name too long): that entry is left out, the others still extract.
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Zip entry skipped, it cannot be written: " + entry.FullName + ": " + e.Message);
                    skipped++;
                }
            }
        });
        return skipped;
    }

    /// <summary>Writes one entry, at most <paramref name="budget"/> bytes of it; returns how many it wrote.</summary>
    private static long Extract(ZipArchiveEntry entry, string path, byte[] buffer, long budget)
    {
        if (IsDirectory(entry))
        {
            Directory.CreateDirectory(path);
            return 0;
        }
        // Not flushed to disk: extracted files are made again from their archive.
        using PendingFile output = SafeFile.Begin(path, durable: false);
        long written = 0;
        if (entry.Length > 0)
        {
            using Stream input = entry.Open();
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                if (written > budget)
                    throw new InvalidDataException("The archive inflates past the bytes allowed at " + entry.FullName);
                output.Stream.Write(buffer, 0, read);
            }
        }
        output.Commit();
        return written;
    }

    /// <summary>Where the entry goes beneath <paramref name="root"/>, or null when it would leave it
    /// (<paramref name="link"/> then names the link already in the target that it would go through, if that is why).</summary>
    internal static string? SafePath(string root, ZipArchiveEntry entry, out string? link)
    {
        link = null;
        if ((entry.ExternalAttributes >> 16 & UNIX_TYPE_MASK) == UNIX_SYMLINK)
            return null;

        // Archives made on Windows may separate with backslashes; read both as separators so that
        // "..\x" is a step out on every system, not a strange file name on some.
        string name = entry.FullName.Replace('\\', '/');
        if (name.Length == 0 || name[0] == '/' || IsDriveRooted(name) || name.Contains('\0', StringComparison.Ordinal))
            return null;
        // On Windows any other colon makes a drive-relative path ("a:b.txt") or a file's stream; on
        // other systems it is just part of a file name.
        if (OperatingSystem.IsWindows() && name.Contains(':', StringComparison.Ordinal))
            return null;

        string path = Path.GetFullPath(Path.Combine(root, name.TrimEnd('/').Replace('/', Path.DirectorySeparatorChar)));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
            return null;

        // A link already in the target (left by someone else) would carry the write elsewhere.
        for (string? step = path; step != null && step.Length >= prefix.Length; step = Path.GetDirectoryName(step))
        {
            // A dangling link counts too: creating the file would create its target.
            if (new FileInfo(step).LinkTarget != null)
            {
                link = step;
                return null;
            }
        }
        return path;
    }

    /// <summary>A name that starts with a drive, "C:" alone or "C:/…", on whatever system reads the archive.</summary>
    private static bool IsDriveRooted(string name) =>
        name.Length >= 2 && char.IsAsciiLetter(name[0]) && name[1] == ':' && (name.Length == 2 || name[2] == '/');

    private static bool IsDirectory(ZipArchiveEntry entry) =>
        entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');
}
