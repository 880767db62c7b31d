/*
 * Times single reads and writes of a populated settings store, a save, and opening a second store
 * on the same folder. SetUp fills and saves the store once, the benchmarks then share it and its
 * counter, and CleanUp deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Vesk.Engine.Storage;

namespace Vesk.Bench;

/// <summary>A store the size of a game's: a hundred keys of each type, strings of a few hundred characters.</summary>
public class SettingsStoreBenchmarks
{
    private string m_Folder = "";
    private SettingsStore m_Store = null!;
    private int m_Counter;

    [GlobalSetup]
    public void SetUp()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "vesk-settings-bench-" + Guid.NewGuid().ToString("N"));
        m_Store = new SettingsStore(m_Folder);
        for (int i = 0; i < 100; i++)
        {
            m_Store.SetInt("int." + i, i);
            m_Store.SetFloat("float." + i, i * 0.5f);
            m_Store.SetString("string." + i, new string('x', 300));
        }

        // Puts the values in the folder before any measurement, since Open builds its store from
        // that folder rather than from m_Store.
        m_Store.Save();
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(m_Folder, recursive: true);

    [Benchmark]
    public int GetInt() => m_Store.GetInt("int.42");

    [Benchmark]
    public float GetFloat() => m_Store.GetFloat("float.42");

    [Benchmark]
    public string GetString() => m_Store.GetString("string.42");

    [Benchmark]
    public int GetMissing() => m_Store.GetInt("no such key", -1);

    [Benchmark]
    public void SetInt() => m_Store.SetInt("int.42", ++m_Counter);

    [Benchmark]
    public bool Save()
    {
        // The counter gives every call a different number, so a save always follows a changed
        // value.
        m_Store.SetInt("int.0", ++m_Counter);
        return m_Store.Save();
    }

    [Benchmark]
    public int Open() => new SettingsStore(m_Folder).GetInt("int.1");
}
