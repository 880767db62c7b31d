/*
 * Wraps a memory store so that a test can see which settings some code uses. Calls with a key pass
 * it through Touch, which notes it before the inner store acts; reads and writes are not told
 * apart.
 */
using Vesk.Engine.Storage;

namespace Vesk.Tests.Support;

/// <summary>A store in memory that records every key read or written and counts saves.</summary>
internal sealed class WatchedStore : ISettingsStore
{
    private readonly MemorySettingsStore m_Inner = new();

    public HashSet<string> Touched { get; } = new();

    public int Saves { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => m_Inner.GetInt(Touch(key), defaultValue);
    public void SetInt(string key, int value) => m_Inner.SetInt(Touch(key), value);
    public float GetFloat(string key, float defaultValue = 0f) => m_Inner.GetFloat(Touch(key), defaultValue);
    public void SetFloat(string key, float value) => m_Inner.SetFloat(Touch(key), value);
    public string GetString(string key, string defaultValue = "") => m_Inner.GetString(Touch(key), defaultValue);
    public void SetString(string key, string value) => m_Inner.SetString(Touch(key), value);
    public bool HasKey(string key) => m_Inner.HasKey(Touch(key));
    public void DeleteKey(string key) => m_Inner.DeleteKey(Touch(key));
    /// <summary>
    /// Names no key, so Touched stays as it is.
    /// </summary>
    public void DeleteAll() => m_Inner.DeleteAll();

    public bool Save()
    {
        // Counted before the inner save, so an attempt that returns false counts too.
        Saves++;
        return m_Inner.Save();
    }

    private string Touch(string key)
    {
        // A set: a key used twice appears once.
        Touched.Add(key);
        return key;
    }
}
