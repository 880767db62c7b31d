using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vesk.Desktop.Commands;
using Vesk.Engine.Assets;
using Vesk.Engine.Net;
using Vesk.Engine.Storage;

namespace Vesk.Desktop.Tools;

/// <summary>
/// The <c>import-sheet</c> and <c>import-events</c> tools: sheet rows into a list field of a
/// configuration asset, and the attribution event table into the services configuration. The
/// asset file is written only once everything succeeded; on any failure it is left as it was.
/// </summary>
internal static class SheetImport
{
    /// <summary>The asset that holds the attribution event table.</summary>
    public const string ServicesConfigAsset = nameof(ServicesConfig);

    /// <summary>No sheet given as a CSV file is larger; a larger file, or a device that never ends, is refused.</summary>
    public const int MaxCsvLength = 64 << 20;

    // The download's own time-out ends it first; this only guards against a routine that never reports.
    private static readonly TimeSpan s_DownloadLimit = TimeSpan.FromSeconds(WebRequests.DefaultTimeoutSeconds * 4);

    /// <summary>What one <c>import-sheet</c> run imports, and where.</summary>
    public sealed record SheetOptions(string? ShareUrl, string? CsvFile, string Asset, string? Field, string? AssetsDir, IReadOnlyList<string> Settings);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The list field's type is a List<T> of a framework record, and a trimmed build keeps the framework's assembly whole.")]
    public static int RunSheet(SheetOptions options, CommandConsole console)
    {
        const string tool = "import-sheet";
        if (options.ShareUrl != null && GoogleSheetToCSV.GetDocId(options.ShareUrl).Length == 0)
            return Fail(console, tool, "not a spreadsheet share link (no \"" + GoogleSheetToCSV.StartDocIdSearch + "ID/\" in it): " + options.ShareUrl);
        if (options.CsvFile != null && !File.Exists(options.CsvFile))
            return Fail(console, tool, "the CSV file does not exist: " + options.CsvFile);

        string? root = AssetFolder.Find(options.AssetsDir, out string? problem);
        if (root == null)
            return Fail(console, tool, problem!);
        Type? type = AssetFolder.AssetType(options.Asset);
        if (type == null || !File.Exists(AssetFolder.FileOf(root, options.Asset)))
            return Fail(console, tool, "unknown asset " + options.Asset + " (none of that type in " + Path.Combine(root, "config") + ")");

        using var session = new EditorSession(root, options.Settings, console);
        ConfigAsset? asset = AssetFolder.Load(type, options.Asset);
        if (asset == null)
            return Fail(console, tool, session.Errors);
        FieldInfo? field = options.Field == null
            ? GoogleSheetUtility.FirstListField(type)
            : Array.Find(GoogleSheetUtility.PublicFields(type), f => f.Name == options.Field && GoogleSheetUtility.ListElementType(f.FieldType) != null);
        if (field == null)
            return Fail(console, tool, (options.Field == null ? options.Asset + " has no list field" : "no list field " + options.Field + " in " + options.Asset)
                + " (list fields: " + string.Join(", ", ListFields(type)) + ")");
        // A list to fill must exist for the importer to find its field by it.
        var list = (IList?)field.GetValue(asset) ?? (IList)Activator.CreateInstance(field.FieldType)!;
        field.SetValue(asset, list);

        string? error = null;
        List<List<string>>? rows;
        if (options.CsvFile != null)
        {
            string csv;
            try
            {
                csv = SafeFile.ReadAllText(options.CsvFile, MaxCsvLength);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(console, tool, e.Message);
            }
            rows = GoogleSheetToCSV.ParseCSV(csv, false);
        }
        else
        {
            rows = Download(session, options.ShareUrl!, console, out error);
        }
        if (rows == null)
        {
            // The first line only: an unreadable answer's text goes on with a stack trace.
            return Fail(console, tool, error == null ? "the download did not finish" : error.Split('\n', 2)[0]);
        }

        // A sheet none of whose headers names a field (another tab, an empty file) would import
        // no record at all and empty the list; that is a wrong sheet, not an empty table.
        Type record = GoogleSheetUtility.ListElementType(field.FieldType)!;
        if (rows.Count > 0 && Array.TrueForAll(GoogleSheetUtility.MapColumns(rows[0], record), c => c == null))
        {
            return Fail(console, tool, "nothing imported: no header of the sheet names a field of " + record.Name
                + " (fields: " + string.Join(", ", GoogleSheetUtility.PublicFields(record).Select(f => f.Name)) + ")");
        }

        try
        {
            GoogleSheetUtility.ParseCSVToConfig(rows, asset, null, list);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            return Fail(console, tool, "nothing imported: " + e.Message);
        }
        return Save(session, asset, root, tool, console);
    }

    public static int RunEvents(string shareUrl, string? assetsDir, IReadOnlyList<string> settings, CommandConsole console)
    {
        const string tool = "import-events";
        if (GoogleSheetToCSV.GetDocId(shareUrl).Length == 0)
            return Fail(console, tool, "not a spreadsheet share link (no \"" + GoogleSheetToCSV.StartDocIdSearch + "ID/\" in it): " + shareUrl);
        string? root = AssetFolder.Find(assetsDir, out string? problem);
        if (root == null)
            return Fail(console, tool, problem!);
        if (!File.Exists(AssetFolder.FileOf(root, ServicesConfigAsset)))
            return Fail(console, tool, "unknown asset " + ServicesConfigAsset + " (not in " + Path.Combine(root, "config") + ")");

        using var session = new EditorSession(root, settings, console);
        var services = AssetStore.Load<ServicesConfig>(ServicesConfigAsset);
        if (services == null)
            return Fail(console, tool, session.Errors);
        AdjustAnalyticEventConfig events = services.adjustEventConfig ??= new AdjustAnalyticEventConfig();
        events.adjustEventConfigUrl = shareUrl;

        bool loaded = ToolProgress.Run(console, "downloading the event table", progress =>
        {
            bool ok = events.LoadData();
            // A failure is told once, by the command's error line; the bar only ever says done.
            if (ok)
                progress.Complete(events.listData.Count + " events");
            return ok;
        });
        if (!loaded)
        {
            // The table's download logs what failed over several lines; its last line says why.
            return Fail(console, tool, "could not download " + shareUrl + ": "
                + (session.Errors.Count > 0 ? session.Errors[^1] : "the download did not finish"));
        }

        // An empty sheet, or one with a header only, would replace the events saved before with none.
        if (events.listData.Count == 0)
            return Fail(console, tool, "nothing imported: the sheet holds no event rows (an event name in the first column under a header row)");
        // Events without a single id of this game (another game's sheet, renamed columns) would
        // replace the ids saved before with nothing.
        if (events.listData.TrueForAll(p => p.adjustAndroidEventId.Length == 0 && p.adjustIosEventId.Length == 0))
            return Fail(console, tool, "nothing imported: no ids for this game: is \"" + events.gameNameAndroid + "\" or \"" + events.gameNameIos + "\" a header of the sheet?");
        int withAndroid = events.GetDictEvent().Count;
        console.Out.WriteLine(events.listData.Count + " events, " + withAndroid + " with an Android id (column \"" + events.gameNameAndroid + "\")");
        return Save(session, services, root, tool, console);
    }

    /// <summary>The sheet's rows through the editor's download, with progress; null when it failed (its text in <paramref name="error"/>).</summary>
    private static List<List<string>>? Download(EditorSession session, string shareUrl, CommandConsole console, out string? error)
    {
        List<List<string>>? rows = null;
        string? failure = null;
        ToolProgress.Run(console, "downloading the sheet", progress =>
        {
            GoogleSheetUtility.DownLoadCsvEditor(shareUrl, false, r => rows = r, e => failure = e);
            bool finished = session.StepUntil(() => rows != null || failure != null, s_DownloadLimit);
            if (rows != null)
                progress.Complete(rows.Count + " rows");
            return finished;
        });
        error = failure;
        return rows;
    }

    private static int Save(EditorSession session, ConfigAsset asset, string root, string tool, CommandConsole console)
    {
        if (!EditorHelper.SetDirtyAndSave(asset))
            return Fail(console, tool, session.Errors.Count > 0 ? session.Errors : ["the asset could not be saved"]);
        console.Out.WriteLine("saved " + AssetFolder.FileOf(root, asset.name));
        return DesktopCommandLine.ExitOk;
    }

    private static IEnumerable<string> ListFields(Type type) =>
        GoogleSheetUtility.PublicFields(type).Where(f => GoogleSheetUtility.ListElementType(f.FieldType) != null).Select(f => f.Name);

    private static int Fail(CommandConsole console, string tool, string message) => Fail(console, tool, [message]);

    private static int Fail(CommandConsole console, string tool, IReadOnlyList<string> messages)
    {
        foreach (string message in messages)
            console.Error.WriteLine(tool + ": " + message);
        if (messages.Count == 0)
            console.Error.WriteLine(tool + ": failed");
        return DesktopCommandLine.ExitFailed;
    }
}
