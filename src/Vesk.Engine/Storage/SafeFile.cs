using System.Text;
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Storage;

/// <summary>
/// The one way the program and its tools read and write files. A read opens only a regular file,
/// without waiting (a pipe at the name cannot block it), and never more than the caller's bound
/// (a link to <c>/dev/zero</c> cannot exhaust memory). A write goes to a temporary file created
/// exclusively under a fresh name (nothing planted beside the target is written through), is
/// flushed to disk, renamed over the target and the folder flushed: a crash leaves the old file or
/// the new one, never a mix. An append refuses a link at the name and anything but a regular file.
/// Failures are <see cref="IOException"/> (a missing file as <see cref="FileNotFoundException"/> or
/// <see cref="DirectoryNotFoundException"/>) or <see cref="UnauthorizedAccessException"/>, with a
/// message that names the file. Any thread.
/// </summary>
public static class SafeFile
{
    private static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The whole file, when it is a regular file of at most <paramref name="maxLength"/> bytes.</summary>
    public static byte[] ReadAll(string path, long maxLength) => RegularFile.ReadAll(path, maxLength);

    /// <summary>The whole file as UTF-8 text (a leading byte-order mark dropped); <see cref="IOException"/>
    /// when it is not UTF-8, besides what <see cref="ReadAll"/> throws.</summary>
    public static string ReadAllText(string path, long maxLength)
    {
        byte[] bytes = ReadAll(path, maxLength);
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8))
            text = text[3..];
        try
        {
            return s_StrictUtf8.GetString(text);
        }
        catch (DecoderFallbackException)
        {
            throw new IOException(path + " is not UTF-8 text");
        }
    }

    /// <summary>A regular file opened for reading, positioned at its start; the caller bounds what it reads.</summary>
    public static FileStream OpenRead(string path) => new(RegularFile.OpenRead(path), FileAccess.Read, bufferSize: 0);

    /// <summary>Starts a new file for <paramref name="path"/>; see <see cref="PendingFile"/>. Makes the folder when missing.
    /// <paramref name="durable"/> false skips the flushes to disk, for files that only spare work (caches).</summary>
    public static PendingFile Begin(string path, bool durable = true) => new(path, durable);

    /// <summary>Replaces (or creates) <paramref name="path"/> with <paramref name="bytes"/>, in the steps above.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        using PendingFile file = Begin(path, durable);
        file.Stream.Write(bytes);
        file.Commit();
    }

    /// <summary>Replaces (or creates) <paramref name="path"/> with <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void ReplaceText(string path, string text) => Replace(path, s_Utf8.GetBytes(text));

    /// <summary>Replaces (or creates) <paramref name="path"/> with what <paramref name="write"/> writes to the stream it is given.</summary>
    public static void Replace(string path, Action<Stream> write, bool durable = true)
    {
        using PendingFile file = Begin(path, durable);
        write(file.Stream);
        file.Commit();
    }

    /// <summary>Creates <paramref name="path"/> with <paramref name="bytes"/>, in the steps above; throws
    /// <see cref="IOException"/> and leaves it alone when anything (a dangling link included) is there.</summary>
    public static void CreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        using PendingFile file = Begin(path);
        file.Stream.Write(bytes);
        file.Commit(overwrite: false);
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, created when missing (its folder too),
    /// positioned at its end. A link at the name and anything but a regular file are refused.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var stream = new FileStream(RegularFile.OpenAppend(path), FileAccess.ReadWrite);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Holds <paramref name="path"/> for this writer alone until disposed, without following a link
    /// at the name and without waiting; null when no regular file is there (nothing, a link, a
    /// pipe: nothing another writer could hold in place); <see cref="IOException"/> when another
    /// writer holds it.
    /// </summary>
    public static IDisposable? Hold(string path) => RegularFile.OpenLocked(path);
}
