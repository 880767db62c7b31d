namespace Vesk.Engine.Storage;

/// <summary>
/// Writes of files that only spare work, such as pictures or font atlases made once and kept
/// between runs: written whole under a temporary name, then renamed over the old one, so a
/// reader never sees half a file. They are not synced to disk: a file lost in a crash is made again.
/// </summary>
public static class CacheFile
{
    /// <summary>Puts <paramref name="bytes"/> at <paramref name="path"/>, making its folder; false, and nothing left behind, when that fails.</summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                file.Write(bytes);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was written, or the folder itself is unusable.
            }
            return false;
        }
    }
}
