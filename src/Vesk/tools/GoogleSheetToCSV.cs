using System.Collections;
using System.Text;
using System.Text.RegularExpressions;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Finds a sheet from its share link, downloads its rows through the sheet-export service in a
/// timed routine on this component, and reads CSV text into rows. The scene's instance sits
/// under the module controller (<see cref="ModuleController.googleSheetToCsv"/>).
/// </summary>
public sealed class GoogleSheetToCSV : Behaviour
{
    /// <summary>Setting: the spreadsheet service's base address, ending in "/".</summary>
    public const string SPREADSHEET_BASE_URL_KEY = "Sheets:SpreadsheetBaseUrl";

    public const string DEFAULT_SPREADSHEET_BASE_URL = "https://docs.google.com/";

    public const string StartDocIdSearch = "spreadsheets/d/";
    public const string EndDocIdSearch = "/";
    public const string SpreadSheetId = "gid";

    /// <summary>Document id of the sample sheet <see cref="TestDownloadFromUrl"/> fetches.</summary>
    public const string SAMPLE_DOC_ID = "vesk-sample";

    public const string NULL_DATA_ERROR = "Unknown Error, null Data";

    /// <summary>A comma outside double quotes.</summary>
    public static readonly Regex SPLIT_RE = new(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))", RegexOptions.Compiled);

    public static readonly Regex LINE_SPLIT_RE = new("\r\n|\n\r|\n|\r", RegexOptions.Compiled);

    public static readonly char[] TRIM_CHARS = ['"'];

    /// <summary>The spreadsheet service's base address from <see cref="SPREADSHEET_BASE_URL_KEY"/>, always ending in "/".</summary>
    public static string SpreadsheetBaseUrl
    {
        get
        {
            string url = App.Config.Get<SheetsSettings>().SpreadsheetBaseUrl;
            return url.EndsWith('/') ? url : url + "/";
        }
    }

    /// <summary>The share link of the sample sheet on the configured spreadsheet service.</summary>
    public static string SampleSheetUrl => SpreadsheetBaseUrl + StartDocIdSearch + SAMPLE_DOC_ID + "/edit#gid=0";

    /// <summary>
    /// The text between the first <paramref name="start"/> and the last <paramref name="end"/>
    /// after it (ordinal); empty when either is missing in that order.
    /// </summary>
    public static string GetBetweenString(string text, string start, string end)
    {
        int from = text.IndexOf(start, StringComparison.Ordinal);
        if (from < 0)
            return string.Empty;
        from += start.Length;
        int to = text.LastIndexOf(end, StringComparison.Ordinal);
        return to < from ? string.Empty : text[from..to];
    }

    /// <summary>The document id of a share link; empty when the link holds none.</summary>
    public static string GetDocId(string url) => GetBetweenString(url, StartDocIdSearch, EndDocIdSearch);

    /// <summary>The sheet (tab) id of a share link, from "gid" in its query or fragment; null when it names none.</summary>
    public static string? GetSheetId(string url)
    {
        if (!Uri.TryCreate(url.Replace('#', '?'), UriKind.Absolute, out Uri? uri))
            return null;
        return DecodeQueryParameters(uri).TryGetValue(SpreadSheetId, out string? id) ? id : null;
    }

    /// <summary>
    /// The members of an address's query: pieces split at "&amp;" and ";", each split at "=" into
    /// a key and the rest as its value; the values of a repeated key joined with ",".
    /// </summary>
    public static Dictionary<string, string> DecodeQueryParameters(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        string query = uri.Query;
        if (query.Length == 0)
            return result;

        foreach (string piece in query.TrimStart('?').Split(['&', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = piece.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            string value = parts.Length > 1 ? string.Join("=", parts, 1, parts.Length - 1) : string.Empty;
            result[parts[0]] = result.TryGetValue(parts[0], out string? earlier) ? earlier + "," + value : value;
        }
        return result;
    }

    public static string ParseGoogleSheetUrl(string url) => ParseGoogleSheetUrl(GetDocId(url), GetSheetId(url));

    /// <summary>The CSV export address of a sheet; without a sheet id the service picks the first sheet.</summary>
    public static string ParseGoogleSheetUrl(string docId, string? sheetId)
    {
        // The ids come from a pasted link: escaped, so that nothing in them can add members to the address.
        string url = SpreadsheetBaseUrl + StartDocIdSearch + Uri.EscapeDataString(docId) + "/export?format=csv";
        return string.IsNullOrEmpty(sheetId) ? url : url + "&" + SpreadSheetId + "=" + Uri.EscapeDataString(sheetId);
    }

    /// <summary>Downloads the sheet of a share link; see the overload with the ids.</summary>
    public void DownLoadCsv(string url, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError) =>
        DownLoadCsv(GetDocId(url), GetSheetId(url), skipFirstLine, onComplete, onError);

    /// <summary>
    /// Starts downloading a sheet's rows through the export service on this component. The rows
    /// (without the header row when <paramref name="skipFirstLine"/>) go to <paramref name="onComplete"/>;
    /// a failure's text goes to <paramref name="onError"/>.
    /// </summary>
    public void DownLoadCsv(string docId, string? sheetId, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError) =>
        StartRoutine(Download(ParseGoogleSheetUrl(docId, sheetId), skipFirstLine, onComplete, onError));

    /// <summary>
    /// Reads CSV text into rows. Quoted cells may hold commas and line breaks; a doubled double
    /// quote reads as an apostrophe; backslashes are dropped. The first line's cell count is the
    /// most any row keeps. Every line gives a row, an empty one too.
    /// </summary>
    public static List<List<string>> ParseCSV(string text, bool skipFirstLine)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = LINE_SPLIT_RE.Split(Clean(text));
        int columns = SplitCells(lines[0]).Length;
        var rows = new List<List<string>>(lines.Length);
        for (int i = skipFirstLine ? 1 : 0; i < lines.Length; i++)
        {
            string[] cells = SplitCells(lines[i]);
            int count = Math.Min(cells.Length, columns);
            var row = new List<string>(count);
            for (int c = 0; c < count; c++)
                row.Add(DecodeCell(cells[c]));
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Logs the ids of the sample sheet, downloads it whole and logs every cell; a failure is logged too.
    /// A check that the export service answers.
    /// </summary>
    public void TestDownloadFromUrl()
    {
        string url = SampleSheetUrl;
        Log.Info($"DocId: {GetDocId(url)}");
        Log.Info($"SheetId: {GetSheetId(url)}");
        DownLoadCsv(url, false, rows =>
        {
            foreach (var row in rows)
            {
                foreach (string cell in row)
                    Log.Info(cell);
            }
        }, error => Log.Error(error));
    }

    private static IEnumerator Download(string exportUrl, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        Log.Info($"DownloadCSV: {exportUrl}");
        WebRequests web = GameHost.Current?.Web ?? throw new InvalidOperationException("No host is running.");
        WebRequest request = EditorHelper.GetWebRequestCsvFromAuthUrl(exportUrl).Send(web);
        yield return request;

        if (request.Result != WebRequestResult.Success)
        {
            string error = "Error downloading: " + DescribeFailure(request);
            Log.Error(error);
            onError?.Invoke(error);
            yield break;
        }

        Log.Info("csvContent: ");
        Log.Info(request.Text);
        List<List<string>>? rows;
        try
        {
            rows = SheetRows.Read(request.Text);
        }
        catch (FormatException e)
        {
            string error = e.Message + "\n" + e.StackTrace;
            Log.Error(error);
            onError?.Invoke(error);
            yield break;
        }

        if (rows == null)
        {
            Log.Error(NULL_DATA_ERROR);
            onError?.Invoke(NULL_DATA_ERROR);
            yield break;
        }
        if (skipFirstLine && rows.Count > 0)
            rows.RemoveAt(0);
        onComplete?.Invoke(rows);
    }

    /// <summary>The request's error, with the first line of a refusing server's answer, which says why.</summary>
    internal static string DescribeFailure(WebRequest request)
    {
        string error = request.Error ?? request.Result.ToString();
        if (!request.IsProtocolError || request.Text.Length == 0)
            return error;
        string reason = LINE_SPLIT_RE.Split(request.Text.Trim(), 2)[0];
        return error + ": " + (reason.Length > 200 ? reason[..200] : reason);
    }

    /// <summary>
    /// The cells of one line, split exactly where <see cref="SPLIT_RE"/> splits it: at every comma
    /// followed by an even number of double quotes up to the end of the line. One pass over the
    /// line: the expression's look-ahead scans the rest of the line at every comma, which takes
    /// time quadratic in the commas (minutes for a line of a few hundred thousand).
    /// </summary>
    internal static string[] SplitCells(string line)
    {
        int quotesLeft = line.AsSpan().Count('"');
        int count = 1;
        int left = quotesLeft;
        foreach (char c in line)
        {
            if (c == '"')
                left--;
            else if (c == ',' && (left & 1) == 0)
                count++;
        }

        var cells = new string[count];
        int cell = 0;
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"')
            {
                quotesLeft--;
            }
            else if (c == ',' && (quotesLeft & 1) == 0)
            {
                cells[cell++] = line[start..i];
                start = i + 1;
            }
        }
        cells[cell] = line[start..];
        return cells;
    }

    private static string Clean(string text)
    {
        text = text.Replace("\"\"", "'", StringComparison.Ordinal);
        if (!text.Contains('"', StringComparison.Ordinal))
            return text;

        var builder = new StringBuilder(text.Length);
        bool inQuotes = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"')
                inQuotes = !inQuotes;
            // A quoted line break may be written CR LF or CR alone: either is one break of the cell,
            // never the end of its row.
            else if (inQuotes && c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                continue;
            else if (inQuotes && c is '\n' or '\r')
                builder.Append("<br>");
            else if (inQuotes && c == ',')
                builder.Append("<c>");
            else
                builder.Append(c);
        }
        return builder.ToString();
    }

    private static string DecodeCell(string cell) =>
        cell.Trim(TRIM_CHARS)
            .Replace("\\", string.Empty, StringComparison.Ordinal)
            .Replace("<br>", "\n", StringComparison.Ordinal)
            .Replace("<c>", ",", StringComparison.Ordinal);
}
