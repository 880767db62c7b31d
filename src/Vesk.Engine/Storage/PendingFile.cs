using System.Security.Cryptography;
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Storage;

/// <summary>
/// A new file that takes its place only once it is complete: made from <see cref="SafeFile.Begin"/>
/// under a fresh temporary name beside its target (created exclusively, so nothing planted at that
/// name, a link included, is ever opened), written through <see cref="Stream"/> or by another
/// program at <see cref="Path"/>, then put in place by <see cref="Commit"/>: flushed to disk,
/// renamed over the target and the folder flushed. Disposed without a commit, the temporary file
/// is removed and the target is as it was. One thread at a time.
/// </summary>
public sealed class PendingFile : IDisposable
{
    private readonly bool m_Durable;
    private FileStream? m_Stream;
    private bool m_Committed;

    internal PendingFile(string target, bool durable)
    {
        Target = System.IO.Path.GetFullPath(target);
        Folder = System.IO.Path.GetDirectoryName(Target) ?? throw new IOException(target + " names no file");
        m_Durable = durable;
        Directory.CreateDirectory(Folder);
        Path = Target + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".tmp";
        m_Stream = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>The file this one replaces (or, with <see cref="Commit"/>'s <c>overwrite</c> false, creates).</summary>
    public string Target { get; }

    /// <summary>The target's folder.</summary>
    public string Folder { get; }

    /// <summary>The temporary file's name; another program may write there.</summary>
    public string Path { get; }

    /// <summary>The temporary file, open for writing from its start.</summary>
    public Stream Stream => m_Stream ?? throw new ObjectDisposedException(nameof(PendingFile));

    /// <summary>
    /// Flushes the file to disk and renames it to <see cref="Target"/>, then flushes the folder.
    /// With <paramref name="overwrite"/> false an existing target (a dangling link included) is
    /// left alone and <see cref="IOException"/> is thrown. Throws when any step fails; the
    /// temporary file is then removed on dispose.
    /// </summary>
    public void Commit(bool overwrite = true)
    {
        FileStream stream = m_Stream ?? throw new ObjectDisposedException(nameof(PendingFile));
        stream.Flush();
        if (m_Durable)
            DurableFiles.FlushToDisk(stream.SafeFileHandle, Target);
        stream.Dispose();
        m_Stream = null;
        DurableFiles.Replace(Path, Target, overwrite);
        m_Committed = true;
        if (m_Durable)
            DurableFiles.FlushFolder(Folder);
    }

    public void Dispose()
    {
        m_Stream?.Dispose();
        m_Stream = null;
        if (m_Committed)
            return;
        m_Committed = true;
        try
        {
            File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file has a name nobody reads; it only takes room.
        }
    }
}
