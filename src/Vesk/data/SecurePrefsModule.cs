using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>The secure data service of the built game: every value goes through <see cref="SecurityPrefs"/>.</summary>
public sealed class SecurePrefsModule : IDataService
{
    public readonly IJsonService jsonService;
    private readonly ISettingsStore m_Store;

    /// <param name="jsonService">Turns objects into stored text and back.</param>
    /// <param name="store">The settings store; the application's when not given.</param>
    public SecurePrefsModule(IJsonService jsonService, ISettingsStore? store = null)
    {
        this.jsonService = jsonService;
        m_Store = store ?? App.Settings;
    }

    public void SetInt(string key, int value) => SecurityPrefs.SetInt(m_Store, key, value);
    public void SetBool(string key, bool value) => SecurityPrefs.SetInt(m_Store, key, value ? 1 : 0);
    public void SetFloat(string key, float value) => SecurityPrefs.SetFloat(m_Store, key, value);
    public void SetString(string key, string value) => SecurityPrefs.SetString(m_Store, key, value);
    public void SetObject(string key, object value) => SecurityPrefs.SetString(m_Store, key, jsonService.ToJson(value));

    public int GetInt(string key, int defaultValue) => SecurityPrefs.GetInt(m_Store, key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => DataServiceReading.ToBool(SecurityPrefs.GetInt(m_Store, key, -1), defaultValue);
    public float GetFloat(string key, float defaultValue) => SecurityPrefs.GetFloat(m_Store, key, defaultValue);
    public string GetString(string key, string defaultValue) => SecurityPrefs.GetString(m_Store, key, defaultValue);

    // An empty entry goes to the JSON service too, which yields nothing for it.
    public T GetObject<T>(string key, T defaultValue) =>
        DataServiceReading.ToObject(jsonService, key, SecurityPrefs.GetString(m_Store, key, string.Empty), defaultValue);

    public void Save() => m_Store.Save();

    public void Load(Action? callback)
    {
    }

    public bool HasKey(string key) => SecurityPrefs.HasKey(m_Store, key);
}
