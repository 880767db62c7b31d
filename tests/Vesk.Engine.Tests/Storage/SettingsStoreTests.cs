/*
 * Sets values in a SettingsStore, saves, and opens a second store on the same folder to see what
 * reached the disk. Changes show at once in the store that made them, but a new store sees them
 * only after Save. The tests cover exact round trips, unsaved changes, reads under the wrong type
 * and null strings, the last also against MemorySettingsStore. Each test has its own temporary
 * folder.
 */
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Storage;

public sealed class SettingsStoreTests
{
    [Fact]
    public void SavedValuesReadBackExactlyInANewStore()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so the store has to create the whole path before Save can
        // succeed.
        string folder = Path.Combine(temp.Path, "data", "game");
        var store = new SettingsStore(folder);
        store.SetInt("level", 42);
        store.SetInt("lowest", int.MinValue);
        store.SetFloat("volume", 0.75f);
        store.SetFloat("zero", -0f);
        // A NaN with extra payload bits. NaN never equals itself under ==, and -0f equals 0f, so
        // both are compared by their bits after reopening.
        store.SetFloat("nan", BitConverter.Int32BitsToSingle(0x7FC0_1234));
        // Mixes characters that take two, three and four bytes in UTF-8; the last is a surrogate
        // pair in the string.
        store.SetString("name", "Zoë \u65E5\u672C \U0001F3AC");
        store.SetString("empty", "");
        store.SetString("", "empty key");
        // One key has one value whatever its type: the text replaces the number, so GetInt later
        // gives its default, 0.
        store.SetInt("changed", 1);
        store.SetString("changed", "now text");
        Assert.True(store.Save());

        var reopened = new SettingsStore(folder);
        Assert.Equal(42, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("lowest"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reopened.GetFloat("zero")));
        Assert.Equal(0x7FC0_1234, BitConverter.SingleToInt32Bits(reopened.GetFloat("nan")));
        Assert.Equal("Zoë \u65E5\u672C \U0001F3AC", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        // The default differs from the stored value, so an empty string taken for a missing one
        // would show.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal("now text", reopened.GetString("changed"));
        Assert.Equal(0, reopened.GetInt("changed"));

        // Another game's file in the same folder is a separate store.
        Assert.False(new SettingsStore(folder, "other.dat").HasKey("level"));
    }

    [Fact]
    public void WritesAndDeletesAfterTheLastSaveAreLost()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path);
        store.SetInt("kept", 1);
        store.SetString("deleted later", "still here");
        Assert.True(store.Save());

        // One overwrite, one addition and one deletion, none of them saved, so the reopened store
        // must still show the earlier state for all three.
        store.SetInt("kept", 2);
        store.SetInt("added", 3);
        store.DeleteKey("deleted later");

        var reopened = new SettingsStore(temp.Path);
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.Equal("still here", reopened.GetString("deleted later"));
        Assert.False(reopened.HasKey("added"));

        // DeleteAll works in memory too: a new store still finds the key until the Save below
        // writes the empty set.
        store.DeleteAll();
        Assert.False(store.HasKey("kept"));
        Assert.True(new SettingsStore(temp.Path).HasKey("kept"));
        Assert.True(store.Save());
        Assert.False(new SettingsStore(temp.Path).HasKey("kept"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("absent")]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault(string storedAs)
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.Path);
        // "absent" matches no case, so the store is saved without the key.
        switch (storedAs)
        {
            case "int": store.SetInt("key", 7); break;
            case "float": store.SetFloat("key", 7f); break;
            case "string": store.SetString("key", "7"); break;
        }

        Assert.True(store.Save());
        // Runs on the live store and on a reopened one, so the type has to survive both in memory
        // and in the file. Nothing is converted: a stored 7f read with GetInt gives -1, and the
        // text "7" is not parsed.
        foreach (ISettingsStore s in new[] { store, new SettingsStore(temp.Path) })
        {
            Assert.Equal(storedAs != "absent", s.HasKey("key"));
            Assert.Equal(storedAs == "int" ? 7 : -1, s.GetInt("key", -1));
            Assert.Equal(storedAs == "float" ? 7f : -1f, s.GetFloat("key", -1f));
            Assert.Equal(storedAs == "string" ? "7" : "default", s.GetString("key", "default"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothStoresRefuseANullStringAndKeepTheValueThere(bool inMemory)
    {
        using var temp = new TempFolder();
        // Typed as the interface so that both stores face the same calls; the memory store leaves
        // the folder unused.
        ISettingsStore store = inMemory ? new MemorySettingsStore() : new SettingsStore(temp.Path);
        store.SetString("name", "Ada");

        Assert.Throws<ArgumentNullException>(() => store.SetString("name", null!));

        // The refusal must come before any change, or "Ada" would be lost and the default
        // returned.
        Assert.Equal("Ada", store.GetString("name", "default"));
    }
}
