using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>The sheet-export service and the spreadsheet service the import tools reach.</summary>
public sealed class SheetsSettings : ISettingsSection<SheetsSettings>
{
    public static string Section => "Sheets";

    /// <summary>Base address of the sheet-export service.</summary>
    [Url]
    public string ServiceUrl { get; set; } = EditorHelper.DEFAULT_SHEET_SERVICE_URL;

    /// <summary>The spreadsheet service's base address; sheet export addresses are built on it.</summary>
    [Url]
    public string SpreadsheetBaseUrl { get; set; } = GoogleSheetToCSV.DEFAULT_SPREADSHEET_BASE_URL;

    /// <summary>Access token of the sheet-export service: a secret, sent only in the request body.</summary>
    [Required]
    public string Token { get; set; } = EditorHelper.DEFAULT_SHEET_TOKEN;

    public static ValidateOptionsResult Validate(SheetsSettings settings) => new SheetsSettingsValidator().Validate(null, settings);

    public static SheetsSettings Bind(IConfiguration configuration)
    {
        var settings = new SheetsSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
