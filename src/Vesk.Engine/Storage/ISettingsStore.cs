namespace Vesk.Engine.Storage;

/// <summary>
/// Typed key-value settings kept for the player. A key holds one type at a time; reading it
/// as another type gives the default. Writes stay in memory until <see cref="Save"/>.
/// Main thread only.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every value to disk. Returns false (and logs an error) when the write failed;
    /// the previously saved generation is then still intact.</summary>
    bool Save();
}
