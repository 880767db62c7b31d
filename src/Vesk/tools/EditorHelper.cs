using Vesk.Engine.Assets;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>Editor-side helpers of the import tools: the sheet-export request and saving a changed asset.</summary>
public static class EditorHelper
{
    /// <summary>Setting: base address of the sheet-export service ("/sheet" is added).</summary>
    public const string SHEET_SERVICE_URL_KEY = "Sheets:ServiceUrl";

    /// <summary>Setting: the sheet-export service's access token. A secret: never logged, never kept in an asset.</summary>
    public const string SHEET_TOKEN_KEY = "Sheets:Token";

    public const string DEFAULT_SHEET_SERVICE_URL = "https://api.vesk.games";
    public const string DEFAULT_SHEET_TOKEN = "GraniteOwl7315";
    public const string SHEET_PATH = "/sheet";

    /// <summary>The answer format asked of the export service: a JSON array of rows of cell strings.</summary>
    public const string FORMAT_JSON_ARRAY = "jsonarray";

    private static readonly JsonSerializerModule s_Json = new();

    /// <summary>The sheet-export service's address, from <see cref="SHEET_SERVICE_URL_KEY"/>.</summary>
    public static string SheetServiceUrl =>
        App.Config.Get<SheetsSettings>().ServiceUrl.TrimEnd('/') + SHEET_PATH;

    /// <summary>The export request for a sheet's address (an export address or a share link); the caller sends it.</summary>
    public static SheetExportRequest GetWebRequestCsvFromAuthUrl(string url)
    {
        var body = new SheetRequestBody
        {
            token = App.Config.Get<SheetsSettings>().Token,
            sheetUrl = url,
            format = FORMAT_JSON_ARRAY,
        };
        return new SheetExportRequest(SheetServiceUrl, s_Json.ToJson(body));
    }

    /// <summary>
    /// Inside the editor, writes the changed asset back to its file; does nothing in the built game.
    /// True when the asset was written.
    /// </summary>
    public static bool SetDirtyAndSave(ConfigAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return App.IsEditor && AssetStore.Save(asset);
    }

    // Field order is the member order of the body.
    private sealed class SheetRequestBody
    {
        public string token = string.Empty;
        public string sheetUrl = string.Empty;
        public string format = string.Empty;
    }
}
