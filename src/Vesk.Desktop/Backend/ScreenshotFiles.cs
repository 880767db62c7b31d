using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk.Desktop.Backend;

/// <summary>
/// The screenshots the window writes: the one asked for on the command line, and those of
/// raylib's own screenshot key. Raylib writes the latter into a private folder of its own, under
/// names it numbers from 0 at every start; they are moved into the data folder under the next
/// free number, so a later screenshot never replaces an earlier one, and nothing planted at a
/// name there is written through.
/// </summary>
internal static class ScreenshotFiles
{
    /// <summary>No screenshot is larger; raylib's file is refused past it.</summary>
    public const int MaxLength = 256 << 20;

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
    /// Moves every file raylib wrote into <paramref name="captureFolder"/> to <paramref name="dataFolder"/>
    /// as <c>screenshotNNN.png</c> with the lowest number not yet taken. Returns the names written.
    /// </summary>
    public static List<string> Collect(string captureFolder, string dataFolder)
    {
        var written = new List<string>();
        string[] made;
        try
        {
            made = Directory.GetFiles(captureFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshots could not be collected from " + captureFolder + " (" + e.Message + ")");
            return written;
        }
        Array.Sort(made, StringComparer.Ordinal);
        int number = 0;
        foreach (string file in made)
        {
            try
            {
                byte[] png = SafeFile.ReadAll(file, MaxLength);
                written.Add(WriteNext(dataFolder, png, ref number));
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("screenshot could not be written to " + dataFolder + " (" + e.Message + ")");
            }
        }
        return written;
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
