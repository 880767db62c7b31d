using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vesk.Engine.Storage;

namespace Vesk.DevServer;

/// <summary>
/// JSON POST <c>/sheet</c>, the sheet-export service: checks the access token, finds the sheet
/// named by the document id and sheet id of "sheetUrl" (an export address or a share link) among
/// the CSV files of the sheets folder, and answers its rows as a JSON array of arrays of cells.
/// </summary>
internal static partial class SheetEndpoint
{
    /// <summary>The sheet of a spreadsheet that an address without a sheet id means.</summary>
    public const string FirstSheetId = "0";

    /// <summary>No served sheet is larger; a larger file is refused.</summary>
    public const int MaxSheetLength = 64 << 20;

    public static void Map(WebApplication app)
    {
        app.MapPost("/sheet", async (HttpRequest request, DevServerOptions options) =>
        {
            SheetQuery? query;
            try
            {
                query = await request.ReadFromJsonAsync<SheetQuery>(request.HttpContext.RequestAborted);
            }
            catch (BadHttpRequestException e)
            {
                return Fail(e.StatusCode, e.Message);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                // InvalidOperationException: the body is not declared as JSON.
                return Fail(StatusCodes.Status400BadRequest, "the body must be a JSON object with token, sheetUrl and format");
            }
            if (query == null)
                return Fail(StatusCodes.Status400BadRequest, "the body must be a JSON object with token, sheetUrl and format");
            if (!TokenMatches(query.token, options.SheetToken))
                return Fail(StatusCodes.Status403Forbidden, "access token refused");
            if (query.format != EditorHelper.FORMAT_JSON_ARRAY)
                return Fail(StatusCodes.Status400BadRequest, "format must be \"" + EditorHelper.FORMAT_JSON_ARRAY + "\"");

            string url = query.sheetUrl ?? string.Empty;
            string docId = GoogleSheetToCSV.GetDocId(url);
            string sheetId = GoogleSheetToCSV.GetSheetId(url) ?? FirstSheetId;
            // Both ids become a path: only plain id characters may pass.
            if (!DocIdPattern().IsMatch(docId) || !SheetIdPattern().IsMatch(sheetId))
                return Fail(StatusCodes.Status400BadRequest, "sheetUrl names no spreadsheet document and sheet: " + url);

            string file = Path.Combine(options.SheetsFolder, docId, sheetId + ".csv");
            if (!File.Exists(file))
                return Fail(StatusCodes.Status404NotFound, "no sheet " + sheetId + " in document " + docId);
            string csv;
            try
            {
                // A pipe or a device in the sheets folder is refused at once, never waited on or read without end.
                csv = await Task.Run(() => SafeFile.ReadAllText(file, MaxSheetLength), request.HttpContext.RequestAborted);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(StatusCodes.Status500InternalServerError, "the sheet cannot be read: " + e.Message);
            }
            // A file's last line break ends its last row; it does not start another.
            csv = csv.TrimEnd('\r', '\n');
            return Results.Json(GoogleSheetToCSV.ParseCSV(csv, false));
        })
        .WithSummary("The rows of a served sheet as a JSON array of arrays of cells, for the right access token.");
    }

    private static IResult Fail(int status, string reason) => Results.Text(reason, statusCode: status);

    private static bool TokenMatches(string? given, string expected) =>
        given != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex DocIdPattern();

    [GeneratedRegex("^[0-9]{1,12}$")]
    private static partial Regex SheetIdPattern();

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Member names are those of the request body.")]
    private sealed class SheetQuery
    {
        public string? token { get; set; }
        public string? sheetUrl { get; set; }
        public string? format { get; set; }
    }
}
