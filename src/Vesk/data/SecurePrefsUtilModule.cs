using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>The secure data service of designers' sessions, over <see cref="EncryptedPrefs"/>.</summary>
public sealed class SecurePrefsUtilModule : IDataService
{
    public readonly IJsonService jsonService;
    private readonly ISettingsStore m_Store;
    private readonly EncryptedPrefs m_Prefs;

    /// <param name="jsonService">Turns objects into stored text and back.</param>
    /// <param name="store">The settings store; the application's when not given.</param>
    public SecurePrefsUtilModule(IJsonService jsonService, ISettingsStore? store = null)
    {
        this.jsonService = jsonService;
        m_Store = store ?? App.Settings;
        m_Prefs = new EncryptedPrefs(m_Store);
    }

    public void SetInt(string key, int value) => m_Prefs.SetInt(key, value);
    public void SetBool(string key, bool value) => m_Prefs.SetInt(key, value ? 1 : 0);
    public void SetFloat(string key, float value) => m_Prefs.SetFloat(key, value);
    public void SetString(string key, string value) => m_Prefs.SetString(key, value);
    public void SetObject(string key, object value) => m_Prefs.SetString(key, jsonService.ToJson(value));

    public int GetInt(string key, int defaultValue) => m_Prefs.GetInt(key, defaultValue);
    public bool GetBool(string key, bool defaultValue) => DataServiceReading.ToBool(m_Prefs.GetInt(key, -1), defaultValue);
    public float GetFloat(string key, float defaultValue) => m_Prefs.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue) => m_Prefs.GetString(key, defaultValue);

    // An empty value goes to the JSON service too, which yields nothing for it.
    public T GetObject<T>(string key, T defaultValue) =>
        DataServiceReading.ToObject(jsonService, key, m_Prefs.GetString(key, string.Empty), defaultValue);

    public void Save() => m_Store.Save();

    public void Load(Action? callback)
    {
    }

    public bool HasKey(string key) => m_Prefs.HasKey(key);
}
