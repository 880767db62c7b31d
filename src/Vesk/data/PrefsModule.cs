/*
 * Passes typed reads and writes straight to a settings store, adding only two conversions:
 * booleans become integers and objects become JSON text, both decoded through DataServiceReading.
 */
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>The normal data service: values go into the settings store as they are.</summary>
public sealed class PrefsModule : IDataService
{
    public readonly IJsonService jsonService;
    private readonly ISettingsStore m_Store;

    /// <param name="jsonService">Turns objects into stored text and back.</param>
    /// <param name="store">The settings store; the application's when not given.</param>
    public PrefsModule(IJsonService jsonService, ISettingsStore? store = null)
    {
        this.jsonService = jsonService;
        // Without a store argument this shares App.Settings with the secure services, so key names
        // must not clash with what they keep there.
        m_Store = store ?? App.Settings;
    }

    public void SetInt(string key, int value) => m_Store.SetInt(key, value);
    public void SetBool(string key, bool value) => m_Store.SetInt(key, value ? 1 : 0);
    public void SetFloat(string key, float value) => m_Store.SetFloat(key, value);
    public void SetString(string key, string value) => m_Store.SetString(key, value);
    public void SetObject(string key, object value) => m_Store.SetString(key, jsonService.ToJson(value));

    public int GetInt(string key, int defaultValue) => m_Store.GetInt(key, defaultValue);
    /// <summary>
    /// Asking the store for −1 makes a missing key look like the marker, so ToBool returns
    /// defaultValue; a stored 0 gives false and 1 gives true.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) => DataServiceReading.ToBool(m_Store.GetInt(key, -1), defaultValue);
    public float GetFloat(string key, float defaultValue) => m_Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => m_Store.GetString(key, defaultValue);

    public T GetObject<T>(string key, T defaultValue)
    {
        string text = m_Store.GetString(key, string.Empty);
        // Empty text skips the parser; the JSON text null, or malformed JSON, also ends in
        // defaultValue inside ToObject.
        return text.Length == 0 ? defaultValue : DataServiceReading.ToObject(jsonService, key, text, defaultValue);
    }

    public void Save() => m_Store.Save();

    public void Load(Action? callback)
    {
    }

    /// <summary>
    /// Checks presence without parsing, so a key can exist while GetObject still returns its
    /// default.
    /// </summary>
    public bool HasKey(string key) => m_Store.HasKey(key);
}
