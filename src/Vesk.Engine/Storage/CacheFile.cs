using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Storage;

/// <summary>
/// Writes of files that only spare work, such as pictures or font atlases made once and kept
/// between runs: written whole through <see cref="SafeFile"/>, so a reader never sees half a file
/// and nothing planted beside it is written through. They are not flushed to disk: a file lost in
/// a crash is made again.
/// </summary>
public static class CacheFile
{
    /// <summary>Puts <paramref name="bytes"/> at <paramref name="path"/>, making its folder; false, after a warning, and nothing left behind, when that fails.</summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            SafeFile.Replace(path, bytes, durable: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a missed cache: the next run makes the file again, or says the same.
            Log.Warning("Cache file " + path + " not written: " + e.Message);
            return false;
        }
    }
}
