/*
 * Checks how SecurityPrefs and SecurePrefsModule turn a key and a text into a stored entry, and
 * when an entry is refused on reading. SecurityPrefs is static and gets its store from
 * App.Environment, so the constructor installs an in-memory store and Dispose puts the former
 * environment back. The tests then write through the codec, look at or replace the raw value in
 * m_Store, and read through the codec again.
 */
using System.Text;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk.Tests.Data;

public sealed class SecurityPrefsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the environment that
    /// was in force before the test's own one replaces it.
    /// </summary>
    private readonly AppEnvironment m_Previous = App.Environment;
    private readonly MemorySettingsStore m_Store = new();

    public SecurityPrefsTests()
    {
        App.Environment = new AppEnvironment { Settings = m_Store };
    }

    public void Dispose() => App.Environment = m_Previous;

    /// <summary>The entry computed by tools/make-secure-fixture.sh with openssl alone.</summary>
    private static Dictionary<string, string> Fixture() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Data", "secure-entry.txt"))
            .Where(line => line.Length > 0 && line[0] != '#')
            .Select(line => line.Split('=', 2))
            .ToDictionary(parts => parts[0], parts => parts[1]);

    [Fact]
    public void CodecWritesAndReadsExactlyTheEntryMadeByAnIndependentTool()
    {
        Dictionary<string, string> fixture = Fixture();
        var json = new JsonSerializerModule();

        var writer = new SecurePrefsModule(json, m_Store);
        writer.SetObject(fixture["key"], json.FromJson<PlayerSecret>(fixture["value"])!);
        // The name in the store is not the caller's key but one derived from it, so the test
        // expects a single entry and compares its name with the fixture's.
        Assert.Equal(fixture["storeKey"], Assert.Single(m_Store.Keys));
        Assert.Equal(fixture["storeValue"], m_Store.GetString(fixture["storeKey"]));

        // The reader gets a second store filled from the fixture alone, so reading is proved
        // without help from what the writer just stored.
        var store = new MemorySettingsStore();
        store.SetString(fixture["storeKey"], fixture["storeValue"]);
        var reader = new SecurePrefsModule(json, store);
        Assert.Equal(fixture["value"], reader.GetString(fixture["key"], ""));
        Assert.Equal(7, reader.GetObject(fixture["key"], new PlayerSecret()).level);
    }

    public static TheoryData<string> Texts() => new()
    {
        "",
        "7",
        "{\"lastVersion\":\"1.4.2-ü\",\"note\":\"日本語 ✓ 🎉\"}",
        "lone \ud800 surrogate",
        new string('x', 3000) + "é",
    };

    /// <summary>
    /// An entry is written as the encryption of the text followed by its tag, byte for byte as the
    /// plain primitives make it (small texts and ones past the stack buffers alike), and reads back
    /// (a lone surrogate as the replacement character, as it always has).
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void AnEntryIsTheEncryptionOfTheTextAndItsTag(string text)
    {
        SecurityPrefs.SetString("k", text);
        string stored = m_Store.GetString(Assert.Single(m_Store.Keys));

        // The tag is made from the text, appended to it, and both are encrypted together as one
        // UTF-8 byte sequence.
        Assert.Equal(Convert.ToBase64String(SecurityPrefs.Encrypt(Encoding.UTF8.GetBytes(text + SecurityPrefs.MakeHash(text)))), stored);
        // A text of length zero reads back as the caller's default. Encoding and decoding the
        // expected text turns a lone surrogate into U+FFFD, as the stored bytes do.
        Assert.Equal(text.Length == 0 ? "default" : Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text)), SecurityPrefs.GetString("k", "default"));
    }

    /// <summary>
    /// Bytes that are not UTF-8 never come from this codec; an entry holding them is judged as the
    /// stored text always was, with the bad bytes replaced: here a tag made for the replacement
    /// character matches.
    /// </summary>
    [Fact]
    public void AnEntryThatIsNotUtf8IsJudgedAsItsReplacedText()
    {
        // This first write serves to learn the store key that belongs to "k"; its value is
        // overwritten below.
        SecurityPrefs.SetString("k", "x");
        string storeKey = Assert.Single(m_Store.Keys);
        // 0xFF occurs nowhere in valid UTF-8 and decodes to U+FFFD, so the tag that follows is
        // made for that one-character text.
        byte[] payload = [0xFF, .. Encoding.ASCII.GetBytes(SecurityPrefs.MakeHash("\uFFFD"))];
        m_Store.SetString(storeKey, Convert.ToBase64String(SecurityPrefs.Encrypt(payload)));

        Assert.Equal("\uFFFD", SecurityPrefs.GetString("k", "default"));
    }

    /// <summary>
    /// Each row pairs a label with a function from the stored value to its replacement. The short
    /// payload has 31 characters, one less than a tag. Ten bytes are not a multiple of the 16-byte
    /// block, while 32 bytes are two whole blocks that still hold no valid entry.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages() => new()
    {
        // The stored value is encrypted text + 32-character tag; each row damages it differently.
        { "tag changed", stored => SecurityPrefs.Encrypt(FlipLast(SecurityPrefs.Decrypt(stored))) },
        { "value changed, tag kept", stored => SecurityPrefs.Encrypt("99" + SecurityPrefs.Decrypt(stored)[2..]) },
        { "payload shorter than a tag", _ => SecurityPrefs.Encrypt("0123456789abcdef0123456789abcde") },
        { "tag only, of the empty text", _ => SecurityPrefs.Encrypt(SecurityPrefs.MakeHash("")) },
        { "not Base64", _ => "not Base64 at all!" },
        { "Base64, not whole cipher blocks", _ => Convert.ToBase64String(new byte[10]) },
        { "Base64 of two zero blocks", _ => Convert.ToBase64String(new byte[32]) },
    };

    /// <summary>
    /// Puts '1' in place of a final '0' and '0' in place of anything else, so the result differs
    /// from the input in exactly its last character, which belongs to the tag.
    /// </summary>
    private static string FlipLast(string text) => text[..^1] + (text[^1] == '0' ? "1" : "0");

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedEntryReadsAsTheDefaultAndCountsAsAbsent(string damage, Func<string, string> replace)
    {
        SecurityPrefs.SetInt("level", 12);
        string storeKey = Assert.Single(m_Store.Keys);
        m_Store.SetString(storeKey, replace(m_Store.GetString(storeKey)));

        // Assert.True is used for its message, which names the damage row that failed.
        Assert.True(SecurityPrefs.GetInt("level", -5) == -5, damage);
        Assert.Equal("none", SecurityPrefs.GetString("level", "none"));
        Assert.False(SecurityPrefs.HasKey("level"));
    }

    /// <summary>
    /// With seven digits 16777216 and 16777218 would both be written as 1.677722E+07 and read as
    /// 16777220, and 1.0000001 would become 1, so these values need a longer form.
    /// </summary>
    [Theory]
    [InlineData(16777216f)]
    [InlineData(16777218f)]
    [InlineData(1.0000001f)]
    [InlineData(0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(-1.17549435E-38f)]
    public void AFloatReadsBackExactlyAsItWasWritten(float value)
    {
        SecurityPrefs.SetFloat("f", value);
        // NaN equals none of the values in the rows, so falling back to the default cannot pass
        // for a successful read.
        Assert.Equal(value, SecurityPrefs.GetFloat("f", float.NaN));
    }

    [Fact]
    public void AFloatWrittenWithSevenDigitsByAnEarlierBuildStillReads()
    {
        SecurityPrefs.SetString("f", "1.677722E+07");
        Assert.Equal(16777220f, SecurityPrefs.GetFloat("f", 0f));
    }

    [Fact]
    public void DeleteAllRemovesPlainKeysTooAndDeleteKeyOnlyItsOwnEntry()
    {
        var plain = new PrefsModule(new JsonSerializerModule());
        plain.SetInt("EventCount.play_level", 3);
        SecurityPrefs.SetString("PlayerData", "{}");
        SecurityPrefs.SetLong("big", long.MaxValue);

        SecurityPrefs.DeleteKey("PlayerData");
        Assert.False(SecurityPrefs.HasKey("PlayerData"));
        Assert.Equal(long.MaxValue, SecurityPrefs.GetLong("big", 0));
        Assert.True(plain.HasKey("EventCount.play_level"));

        SecurityPrefs.DeleteAll();
        // The store's own key list is checked instead of HasKey, so a leftover of either kind,
        // plain or encrypted, would fail here.
        Assert.Empty(m_Store.Keys);
    }
}
