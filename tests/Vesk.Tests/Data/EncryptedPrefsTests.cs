/*
 * Checks the marked, encrypted form that EncryptedPrefs gives to strings, and how it reads entries
 * that lack that form or hold another type. The tests write through one layer and read through the
 * other, prefs over the raw store, so both the stored text and the decoded result can be asserted.
 * xUnit builds a new instance for every test case, so the shared m_Store starts empty.
 */
using Vesk.Engine.Storage;
namespace Vesk.Tests.Data;

public sealed class EncryptedPrefsTests
{
    private readonly MemorySettingsStore m_Store = new();

    [Fact]
    public void AStringIsStoredAsMark2AndItsEncryptedText()
    {
        new EncryptedPrefs(m_Store).SetString("PlayerData", "{\"level\":3}");

        string stored = m_Store.GetString("PlayerData");
        Assert.Equal(EncryptedPrefs.STRING_MARK, stored[0]);
        Assert.Equal("{\"level\":3}", EncryptedPrefs.Decrypt(stored[1..]));
        // Two encryptions of one text must differ, which is why the stored text is checked by
        // decrypting it and not against a fixed string.
        Assert.NotEqual(EncryptedPrefs.Encrypt("{\"level\":3}"), EncryptedPrefs.Encrypt("{\"level\":3}"));
    }

    [Theory]
    [InlineData("plain text")]
    [InlineData("2")]
    [InlineData("2not base64!")]
    [InlineData("2AAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("9AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    public void ValuesItDidNotWriteReadAsTheDefault(string stored)
    {
        // Written straight to the store, so nothing marks or encrypts the text on the way in.
        m_Store.SetString("k", stored);
        var prefs = new EncryptedPrefs(m_Store);

        Assert.Equal("default", prefs.GetString("k", "default"));
        Assert.False(prefs.HasKey("k"));
    }

    [Fact]
    public void AValueOfAnotherTypeReadsAsTheDefault()
    {
        var prefs = new EncryptedPrefs(m_Store);
        prefs.SetInt("n", 5);
        m_Store.SetInt("plain", 5);

        // "n" exists for prefs but as an int, so reads of other types fall back while HasKey stays
        // true. "plain" went in behind its back, so even GetInt refuses it.
        Assert.Equal("default", prefs.GetString("n", "default"));
        Assert.Equal(1.5f, prefs.GetFloat("n", 1.5f));
        Assert.Equal(-1, prefs.GetInt("plain", -1));
        Assert.True(prefs.HasKey("n"));
        Assert.False(prefs.HasKey("plain"));
    }

    public static TheoryData<string> SecureServices() => new() { "shipped", "editor" };

    [Theory]
    [MemberData(nameof(SecureServices))]
    public void AnEmptyTextReadsAsTheDefaultAndCountsAsAbsentInBothSecureServices(string service)
    {
        var json = new JsonSerializerModule();
        IDataService data = service == "shipped" ? new SecurePrefsModule(json, m_Store) : new SecurePrefsUtilModule(json, m_Store);

        data.SetString("ServerUrl", "");

        Assert.Equal("https://default", data.GetString("ServerUrl", "https://default"));
        Assert.False(data.HasKey("ServerUrl"));
    }
}
