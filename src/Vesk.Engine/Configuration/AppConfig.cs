using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;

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

    private readonly IConfiguration m_Configuration;
    private readonly ConcurrentDictionary<Type, object> m_Sections = new();

    public AppConfig(IConfiguration configuration)
    {
        m_Configuration = configuration;
    }

    /// <summary>Settings with no file, no environment and no command line: every read gives its default.</summary>
    public static AppConfig Empty { get; } = FromValues(new Dictionary<string, string?>());

    /// <summary>Builds the settings from an optional JSON file, the environment and command-line switches.</summary>
    public static AppConfig Load(string? settingsFile, IEnumerable<string> commandLine)
    {
        var builder = new ConfigurationBuilder();
        if (settingsFile != null)
            builder.AddJsonFile(Path.GetFullPath(settingsFile), optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddCommandLine(commandLine.Where(a => a.Contains('=', StringComparison.Ordinal)).ToArray());
        return new AppConfig(builder.Build());
    }

    /// <summary>Settings from fixed values, for tests and tools.</summary>
    public static AppConfig FromValues(IDictionary<string, string?> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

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
