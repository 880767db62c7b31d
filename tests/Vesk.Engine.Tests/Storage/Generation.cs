using Vesk.Engine.Storage;

namespace Vesk.Engine.Tests.Storage;

/// <summary>A numbered set of values in which every value follows from the number, so a store that
/// read parts of two saves is caught.</summary>
internal static class Generation
{
    public static void Write(ISettingsStore store, int generation)
    {
        store.SetInt("gen", generation);
        store.SetString("name", "generation " + generation);
        store.SetFloat("score", generation * 1.5f);
    }

    public static void Save(ISettingsStore store, int generation)
    {
        Write(store, generation);
        Assert.True(store.Save());
    }

    public static void AssertIs(int generation, ISettingsStore store)
    {
        Assert.Equal(generation, store.GetInt("gen", -1));
        Assert.Equal("generation " + generation, store.GetString("name"));
        Assert.Equal(generation * 1.5f, store.GetFloat("score", -1f));
    }
}
