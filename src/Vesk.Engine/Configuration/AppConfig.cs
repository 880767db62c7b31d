using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Storage;

namespace Vesk.Engine.Configuration;

/// <summary>
/// Settings of the build: the game's settings file, overridden by environment variables
/// (prefix <c>VESK_</c>, <c>__</c> for nesting) and then by the command line (<c>--Key=value</c>).
/// Every read names its default, so a missing file or key is never an error.
/// </summary>
public sealed class AppConfig
{
    /// <summary>Environment variables with this prefix override the settings file.</summary>
    public const string EnvironmentPrefix = "VESK_";

    // As the settings provider reads a file: comments and trailing commas are allowed.
    private static readonly JsonDocumentOptions s_Document = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly IConfiguration m_Configuration;
    private readonly ConcurrentDictionary<Type, object> m_Sections = new();

    public AppConfig(IConfiguration configuration)
    {
        m_Configuration = configuration;
    }

    /// <summary>Settings with no file, no environment and no command line: every read gives its default.</summary>
    public static AppConfig Empty { get; } = FromValues(new Dictionary<string, string?>());

    /// <summary>No settings file is larger; a larger one, or a device that never ends, is refused.</summary>
    public const int MaxSettingsFileLength = 1 << 20;

    /// <summary>
    /// Builds the settings from an optional JSON file, the environment and command-line switches.
    /// A missing file is no error; one that cannot be used throws <see cref="SettingsFileException"/>.
    /// </summary>
    public static AppConfig Load(string? settingsFile, IEnumerable<string> commandLine)
    {
        var builder = new ConfigurationBuilder();
        string? path = settingsFile == null ? null : Path.GetFullPath(settingsFile);
        if (path != null && ReadSettingsFile(path) is { } json)
            builder.AddJsonStream(new MemoryStream(json, writable: false));
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(commandLine.Where(a => a.Contains('=', StringComparison.Ordinal)).ToArray());
        try
        {
            return new AppConfig(builder.Build());
        }
        // The JSON reader's own refusals of a document that parses (a key given twice).
        catch (Exception e) when (path != null && e is FormatException or InvalidDataException)
        {
            throw Unusable(path, "is not valid", e);
        }
    }

    /// <summary>The file's bytes once they are known to be one JSON object in UTF-8; null when there is no file.</summary>
    private static byte[]? ReadSettingsFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAll(path, MaxSettingsFileLength);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file is no error; a link to no file is a mistake worth a line.
            if (new FileInfo(path).LinkTarget is { } target)
                throw Unusable(path, "is a link to " + target + ", which does not exist", null);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsFileException("The settings file cannot be read: " + OneLine(e.Message), e);
        }

        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8))
            text = text[3..];
        if (!System.Text.Unicode.Utf8.IsValid(text))
            throw Unusable(path, "is not UTF-8 text", null);
        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(bytes.Length - text.Length), s_Document);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw Unusable(path, "is not a JSON object (it holds " + document.RootElement.ValueKind.ToString().ToLowerInvariant() + ")", null);
        }
        catch (JsonException e)
        {
            throw Unusable(path, "is not valid JSON", e);
        }
        return bytes;
    }

    private static SettingsFileException Unusable(string path, string what, Exception? inner) =>
        new("The settings file " + path + " " + what + (inner == null ? "" : ": " + OneLine(inner.Message)) + ".", inner);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    /// <summary>Settings from fixed values, for tests and tools.</summary>
    public static AppConfig FromValues(IDictionary<string, string?> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

    /// <summary>Every setting that has a value, as full keys (sections joined with ':') and values.</summary>
    public IEnumerable<KeyValuePair<string, string>> Values()
    {
        foreach (var (key, value) in m_Configuration.AsEnumerable())
        {
            if (value != null)
                yield return new(key, value);
        }
    }

    /// <summary>
    /// The typed settings of <typeparamref name="T"/>, bound and checked at the first call and
    /// the same instance after it. Start-up asks for every section once, so that a bad value is
    /// refused before the game runs.
    /// </summary>
    /// <exception cref="SettingsException">A value does not convert to its type or fails its check.</exception>
    public T Get<T>()
        where T : class, ISettingsSection<T> =>
        (T)m_Sections.GetOrAdd(typeof(T), _ => SettingsCheck.Run(() =>
        {
            T bound = T.Bind(m_Configuration);
            ValidateOptionsResult result = T.Validate(bound);
            if (result.Failed)
                throw new OptionsValidationException(T.Section, typeof(T), result.Failures);
            return bound;
        }, T.Section));

    public string GetString(string key, string defaultValue)
    {
        string? value = m_Configuration[key];
        return value ?? defaultValue;
    }

    public int GetInt(string key, int defaultValue) =>
        int.TryParse(m_Configuration[key], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public double GetDouble(string key, double defaultValue) =>
        double.TryParse(m_Configuration[key], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        bool.TryParse(m_Configuration[key], out bool v) ? v : defaultValue;
}
