using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk;

public static partial class GoogleSheetUtility
{
    public const string EDITOR_ONLY_ERROR = "DownLoadCsvEditor must be used in the editor";

    private const string DOWNLOADER_OBJECT_NAME = "Sheet Download";

    /// <summary>Downloads a sheet in the editor and imports its rows into the asset; see <see cref="ParseCSVToConfig"/>.</summary>
    public static void ParseGoogleDocToConfig(string docUrl, object configAsset, object? listToParse) =>
        ParseGoogleDocToConfig(docUrl, configAsset, null, listToParse);

    public static void ParseGoogleDocToConfig(string docUrl, object configAsset, Action<bool>? onLoadComplete, object? listToParse) =>
        DownLoadCsvEditor(docUrl, false, rows => ParseCSVToConfig(rows, configAsset, onLoadComplete, listToParse), null);

    /// <summary>
    /// The editor's download of a share link's sheet, run by the module controller's downloader
    /// (or one made for the editor session in the running scene). Outside the editor nothing is
    /// downloaded and the failure is reported at once.
    /// </summary>
    public static void DownLoadCsvEditor(string url, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        if (!App.IsEditor)
        {
            Log.Error(EDITOR_ONLY_ERROR);
            onError?.Invoke(EDITOR_ONLY_ERROR);
            return;
        }
        EditorDownloader().DownLoadCsv(url, skipFirstLine, onComplete, onError);
    }

    private static GoogleSheetToCSV EditorDownloader()
    {
        // The module controller keeps an inactive downloader too, but one that is switched off
        // runs no routine: its download would never report, so another one does the work.
        GoogleSheetToCSV? downloader = ModuleController.googleSheetToCsv;
        if (downloader != null && !downloader.IsDestroyed && downloader.Enabled && downloader.SceneObject.ActiveInHierarchy)
            return downloader;
        SceneManager scenes = SceneManager.Current ?? throw new InvalidOperationException("No host is running.");
        return scenes.FindObjectOfType<GoogleSheetToCSV>()
            ?? new SceneObject(DOWNLOADER_OBJECT_NAME).AddComponent<GoogleSheetToCSV>();
    }
}
