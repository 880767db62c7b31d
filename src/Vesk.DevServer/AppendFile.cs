namespace Vesk.DevServer;

/// <summary>Appends to the tracking file, refusing a name that is a link or not a regular file.</summary>
internal static class AppendFile
{
    public static void Append(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            throw new IOException(path + " is a link; the tracking file is never written through one");
        if (Directory.Exists(path))
            throw new IOException(path + " is a folder, not a regular file");
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
