using System.Globalization;

namespace Vesk.DevServer;

/// <summary>
/// What the local back-end answers, from its settings (<c>--DevServer:Key=value</c>, environment
/// variables <c>DevServer__Key</c>, or <c>appsettings.json</c>). The clock offset can also be
/// changed while it runs, to test how the game takes a clock change.
/// </summary>
public sealed class DevServerOptions
{
    public const string Section = "DevServer";

    /// <summary>Where the server listens when no <c>--urls</c> is given: this machine only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5170";

    public const string DefaultCountry = "US";
    public const string DefaultCountryName = "United States";

    private long m_ClockOffsetSeconds;

    /// <summary>Country code of the IP-location answer.</summary>
    public string Country { get; init; } = DefaultCountry;

    /// <summary>Country name of the IP-location answer.</summary>
    public string CountryName { get; init; } = DefaultCountryName;

    /// <summary>The folder of served sheets: <c>DOC_ID/SHEET_ID.csv</c> (sheet id 0 when the address names none).</summary>
    public string SheetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "sheets");

    /// <summary>The file every tracking post is appended to, one JSON line each.</summary>
    public string TrackingFile { get; init; } = Path.Combine(Path.GetTempPath(), "vesk-devserver", "tracking-posts.jsonl");

    /// <summary>The sheet-export service's access token (setting <c>Sheets:Token</c>, shared with the game).</summary>
    public string SheetToken { get; init; } = EditorHelper.DEFAULT_SHEET_TOKEN;

    /// <summary>Added to the real time in the server-time answer; may be negative.</summary>
    public long ClockOffsetSeconds
    {
        get => Interlocked.Read(ref m_ClockOffsetSeconds);
        set => Interlocked.Exchange(ref m_ClockOffsetSeconds, value);
    }

    public static DevServerOptions FromConfiguration(IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection(Section);
        var defaults = new DevServerOptions();
        string offset = section["ClockOffsetSeconds"] ?? "0";
        if (!long.TryParse(offset, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds))
            throw new FormatException(Section + ":ClockOffsetSeconds must be a whole number of seconds, not \"" + offset + "\".");
        return new DevServerOptions
        {
            Country = section["Country"] ?? defaults.Country,
            CountryName = section["CountryName"] ?? (section["Country"] == null ? defaults.CountryName : section["Country"]!),
            SheetsFolder = Path.GetFullPath(section["SheetsFolder"] ?? defaults.SheetsFolder),
            TrackingFile = Path.GetFullPath(section["TrackingFile"] ?? defaults.TrackingFile),
            SheetToken = configuration[EditorHelper.SHEET_TOKEN_KEY] ?? defaults.SheetToken,
            ClockOffsetSeconds = seconds,
        };
    }
}
