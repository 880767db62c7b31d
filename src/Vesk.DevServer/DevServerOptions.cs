using System.ComponentModel.DataAnnotations;
using Vesk.Engine.Platform;

namespace Vesk.DevServer;

/// <summary>
/// What the local back-end answers, from its settings (<c>--DevServer:Key=value</c>, environment
/// variables <c>DevServer__Key</c>, or <c>appsettings.json</c>), bound and validated when it
/// starts. The clock offset can also be changed while it runs, to test how the game takes a clock change.
/// </summary>
public sealed class DevServerOptions
{
    public const string Section = "DevServer";

    /// <summary>Where the server listens when no <c>--urls</c> is given: this machine only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5170";

    public const string DefaultCountry = "US";
    public const string DefaultCountryName = "United States";

    /// <summary>The back-end's own data folder, where its tracking file lives by default.</summary>
    public const string DataFolderName = "com.vesk.devserver";

    /// <summary>A century either way: far enough for any clock test, and the shifted time can never wrap.</summary>
    public const long MaxClockOffsetSeconds = 100L * 366 * 24 * 60 * 60;

    private long m_ClockOffsetSeconds;

    /// <summary>Country code of the IP-location answer.</summary>
    [Required]
    public string Country { get; set; } = DefaultCountry;

    /// <summary>Country name of the IP-location answer; the country's code when only another code is given.</summary>
    public string? CountryName { get; set; }

    /// <summary>The folder of served sheets: <c>DOC_ID/SHEET_ID.csv</c> (sheet id 0 when the address names none).</summary>
    [Required]
    public string SheetsFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "sheets");

    /// <summary>The file every tracking post is appended to, one JSON line each; by default in the back-end's own data folder.</summary>
    [Required]
    public string TrackingFile { get; set; } = Path.Combine(DataFolder.Default(DataFolderName), "tracking-posts.jsonl");

    /// <summary>The sheet-export service's access token (setting <c>Sheets:Token</c>, shared with the game).</summary>
    public string SheetToken { get; set; } = EditorHelper.DEFAULT_SHEET_TOKEN;

    /// <summary>Added to the real time in the server-time answer; may be negative.</summary>
    [Range(-MaxClockOffsetSeconds, MaxClockOffsetSeconds)]
    public long ClockOffsetSeconds
    {
        get => Interlocked.Read(ref m_ClockOffsetSeconds);
        set => Interlocked.Exchange(ref m_ClockOffsetSeconds, value);
    }

    /// <summary>Fills what depends on other settings and makes the paths absolute, once the section is bound.</summary>
    internal void Complete(IConfiguration configuration)
    {
        CountryName ??= Country == DefaultCountry ? DefaultCountryName : Country;
        SheetsFolder = Path.GetFullPath(SheetsFolder);
        TrackingFile = Path.GetFullPath(TrackingFile);
        SheetToken = configuration[EditorHelper.SHEET_TOKEN_KEY] ?? SheetToken;
    }
}
