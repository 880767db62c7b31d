using System.Globalization;
using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Recording;

/// <summary>
/// The recordings kept in the data folder: one file per run in <see cref="FolderName"/>, named by
/// the run's start. A run keeps its whole recording (a replay needs its start); at the start of the
/// next one, every recording last written more than <see cref="Window"/> ago goes, so the folder
/// holds the last ten minutes of play and the run in progress.
/// </summary>
public static class RecordingRing
{
    public const string FolderName = "recordings";
    public const string Extension = ".vrec";

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    /// <summary>The file of a run that starts at <paramref name="startUtc"/>.</summary>
    public static string PathFor(string dataPath, DateTime startUtc) =>
        Path.Combine(dataPath, FolderName, "session-" + startUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);

    /// <summary>Removes the recordings written before <paramref name="nowUtc"/> − <see cref="Window"/>,
    /// except <paramref name="keep"/>. A file that cannot be removed stays, with a log line.</summary>
    public static void Prune(string dataPath, DateTime nowUtc, string? keep = null)
    {
        string folder = Path.Combine(dataPath, FolderName);
        if (!Directory.Exists(folder))
            return;
        DateTime oldest = nowUtc - Window;
        foreach (string file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            try
            {
                if (file != keep && File.GetLastWriteTimeUtc(file) < oldest)
                    File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info("An old recording stays: " + file + " (" + e.Message + ")");
            }
        }
    }
}
