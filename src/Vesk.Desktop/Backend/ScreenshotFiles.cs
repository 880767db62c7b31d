using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk.Desktop.Backend;

/// <summary>
/// The screenshots the window writes: the one asked for on the command line, and those of the
/// screenshot key, each under the next free number in the data folder, so that a later screenshot
/// never replaces an earlier one (raylib's own numbering starts from 0 at every start), and nothing
/// planted at a name there is written through.
/// </summary>
internal static class ScreenshotFiles
{
    private const string Prefix = "screenshot";

    /// <summary>Writes <paramref name="png"/> at <paramref name="path"/>, replacing what was there; false, after an error line, when it cannot.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> png)
    {
        try
        {
            SafeFile.Replace(path, png);
            Log.Info("screenshot written: " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot could not be written: " + path + " (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="png"/> into <paramref name="folder"/> as <c>screenshotNNN.png</c> with the
    /// lowest number not yet taken; returns its path, or null after an error line. Any thread.
    /// </summary>
    public static string? WriteNext(string folder, byte[] png)
    {
        try
        {
            int number = 0;
            return WriteNext(folder, png, ref number);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot could not be written to " + folder + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Removes what raylib wrote into its private folder.</summary>
    public static void Discard(string captureFolder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(captureFolder))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("raylib's screenshots in " + captureFolder + " could not be removed (" + e.Message + ")");
        }
    }

    // The lowest free number from `number` on: a name already taken (an earlier screenshot, a
    // link, anything) is left alone and the next one tried.
    private static string WriteNext(string folder, byte[] png, ref int number)
    {
        for (; ; number++)
        {
            string path = Path.Combine(folder, Prefix + number.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            if (Taken(path))
                continue;
            try
            {
                SafeFile.CreateNew(path, png);
            }
            catch (IOException) when (Taken(path))
            {
                continue;
            }
            Log.Info("screenshot written: " + path);
            number++;
            return path;
        }
    }

    private static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;
}
