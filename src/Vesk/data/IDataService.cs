namespace Vesk;

/// <summary>
/// Typed key-value persistence. Writes stay in memory until <see cref="Save"/>; every reader
/// returns its default for a key that is missing or cannot be read. Main thread only.
/// </summary>
public interface IDataService
{
    void SetInt(string key, int value);
    void SetBool(string key, bool value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Stores the JSON text of <paramref name="value"/>.</summary>
    void SetObject(string key, object value);

    int GetInt(string key, int defaultValue);

    /// <summary>Stored as an integer: 0 reads false, any other value true; a missing key, or the
    /// value −1, reads <paramref name="defaultValue"/>.</summary>
    bool GetBool(string key, bool defaultValue);

    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);

    /// <summary>The stored object read back through JSON, or <paramref name="defaultValue"/>
    /// itself when there is none.</summary>
    T GetObject<T>(string key, T defaultValue);

    /// <summary>Flushes the store to disk.</summary>
    void Save();

    /// <summary>Nothing to load: the store is read when the program starts. The callback is not called.</summary>
    void Load(Action? callback);

    bool HasKey(string key);
}
