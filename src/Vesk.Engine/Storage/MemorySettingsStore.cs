namespace Vesk.Engine.Storage;

/// <summary>
/// A settings store that lives in memory only: for headless runs and tests that must not touch
/// the disk. A key holds one typed value; reading it as another type gives the default.
/// <see cref="Save"/> keeps nothing and always succeeds.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => m_Values.Keys;

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => m_Values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) => m_Values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => m_Values[key] = value;

    public string GetString(string key, string defaultValue = "") => m_Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    // Refused as the file-backed store refuses it, so tests on this store meet the same error.
    public void SetString(string key, string value) => m_Values[key] = value ?? throw new ArgumentNullException(nameof(value));

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public void DeleteKey(string key) => m_Values.Remove(key);

    public void DeleteAll() => m_Values.Clear();

    public bool Save() => true;
}
