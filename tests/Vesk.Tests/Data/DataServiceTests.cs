/*
 * Covers reading, writing and falling back to defaults in the IDataService implementations. A test
 * names a Kind, Create builds that service over m_Store, and values go in and come back through
 * the service; some tests also look into the store to see what was really kept. Where the services
 * differ, the theory rows carry the result expected for each Kind. xUnit makes a new instance for
 * each case, so each begins with an empty store.
 */
using Vesk.Engine.Storage;
namespace Vesk.Tests.Data;

/// <summary>What every data service promises, run against the three of them over one store.</summary>
public sealed class DataServiceTests
{
    public enum Kind
    {
        Plain,
        Secure,
        EditorSecure,
    }

    private readonly MemorySettingsStore m_Store = new();

    /// <summary>
    /// EditorSecure is served by the discard arm, so a Kind added later would land there too unless
    /// it gets an arm of its own.
    /// </summary>
    private IDataService Create(Kind kind)
    {
        var json = new JsonSerializerModule();
        return kind switch
        {
            Kind.Plain => new PrefsModule(json, m_Store),
            Kind.Secure => new SecurePrefsModule(json, m_Store),
            _ => new SecurePrefsUtilModule(json, m_Store),
        };
    }

    public static TheoryData<Kind, int?, bool, bool> BoolCases()
    {
        var data = new TheoryData<Kind, int?, bool, bool>();
        foreach (Kind kind in Enum.GetValues<Kind>())
        {
            // Rows are stored value, default, expected; null means nothing is stored. For 2, 1 and
            // 0 the default is the opposite of the result, so a wrong fallback fails. For null and
            // -1 the result must follow the default both ways.
            data.Add(kind, 2, false, true);
            data.Add(kind, 1, false, true);
            data.Add(kind, 0, true, false);
            data.Add(kind, null, true, true);
            data.Add(kind, null, false, false);
            data.Add(kind, -1, true, true);
            data.Add(kind, -1, false, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BoolCases))]
    public void GetBoolReadsStoredIntegersAndTreatsMissingAndMinusOneAsDefault(Kind kind, int? stored, bool defaultValue, bool expected)
    {
        IDataService data = Create(kind);
        if (stored is int value)
            data.SetInt("flag", value);

        Assert.Equal(expected, data.GetBool("flag", defaultValue));
    }

    [Theory]
    [InlineData(Kind.Plain)]
    [InlineData(Kind.Secure)]
    [InlineData(Kind.EditorSecure)]
    public void ValuesRoundTripAndObjectsComeBackEqual(Kind kind)
    {
        IDataService data = Create(kind);
        // Non-ASCII text, negative numbers and, further down, quotes, a line break and an equals
        // sign try the encoding of each service.
        var record = new PlayerSecret { lastVersion = "2.0 – ü", lastPlayTime = "12/31/2023 23:59:59", isNoAds = true, gold = -4, level = 12, levelTracking = 11, levelFirstTime = 10 };

        data.SetObject("PlayerData", record);
        data.SetInt("count", int.MinValue);
        data.SetFloat("ratio", 0.1f);
        data.SetString("name", "a=b\n\"c\"");
        data.SetBool("on", false);

        var json = new JsonSerializerModule();
        // Comparing the JSON text covers the serialised fields without needing equality on
        // PlayerSecret. The default is a blank record, so a silent fallback would show.
        Assert.Equal(json.ToJson(record), json.ToJson(data.GetObject("PlayerData", new PlayerSecret())));
        Assert.Equal(int.MinValue, data.GetInt("count", 0));
        Assert.Equal(0.1f, data.GetFloat("ratio", 0f));
        Assert.Equal("a=b\n\"c\"", data.GetString("name", ""));
        Assert.False(data.GetBool("on", true));
        Assert.True(data.HasKey("PlayerData"));
    }

    [Theory]
    [InlineData(Kind.Plain, null)]
    [InlineData(Kind.Secure, null)]
    [InlineData(Kind.EditorSecure, null)]
    [InlineData(Kind.Plain, "{\"level\":")]
    [InlineData(Kind.Secure, "{\"level\":")]
    [InlineData(Kind.EditorSecure, "{\"level\":")]
    [InlineData(Kind.Secure, "")]
    [InlineData(Kind.EditorSecure, "")]
    [InlineData(Kind.Secure, "null")]
    public void GetObjectWithoutAReadableRecordReturnsTheCallersDefaultItself(Kind kind, string? stored)
    {
        IDataService data = Create(kind);
        if (stored != null)
            data.SetString("PlayerData", stored);
        var fallback = new PlayerSecret { level = 42 };

        // Same, not Equal: the caller gets its own instance back, neither a copy nor a half-filled
        // record.
        Assert.Same(fallback, data.GetObject("PlayerData", fallback));
    }

    [Theory]
    [InlineData(Kind.Secure, "12", 12)]
    [InlineData(Kind.Secure, "-7", -7)]
    [InlineData(Kind.Secure, "1.5", 99)]
    [InlineData(Kind.Secure, "twelve", 99)]
    [InlineData(Kind.EditorSecure, "12", 99)] // a string is not an int to the editor utility
    public void GetIntOfStoredTextParsesOrFallsBack(Kind kind, string text, int expected)
    {
        IDataService data = Create(kind);
        data.SetString("n", text);

        // The secure service parses stored text as a whole number: "-7" gives -7, while "1.5" is
        // not cut to 1 but yields the default 99.
        Assert.Equal(expected, data.GetInt("n", 99));
    }

    [Theory]
    [InlineData(Kind.Plain)]
    [InlineData(Kind.Secure)]
    [InlineData(Kind.EditorSecure)]
    public void LoadDoesNotCallBack(Kind kind)
    {
        bool called = false;
        Create(kind).Load(() => called = true);
        // Checked as soon as Load returns, so callers must not put work they depend on into that
        // callback.
        Assert.False(called);
    }

    [Fact]
    public void SecureEmptyTextReadsAsTheDefaultAndCountsAsAbsent()
    {
        IDataService data = Create(Kind.Secure);
        data.SetString("ServerUrl", "");

        Assert.Equal("fallback", data.GetString("ServerUrl", "fallback"));
        Assert.False(data.HasKey("ServerUrl"));
        // The store does hold an entry, although the service reports the key as absent. HasKey
        // therefore does not tell whether something was ever written.
        Assert.NotEmpty(m_Store.Keys);
    }

    [Theory]
    [InlineData(Kind.Secure)]
    [InlineData(Kind.EditorSecure)]
    public void SecureServicesKeepNoPlainTextInTheStore(Kind kind)
    {
        IDataService data = Create(kind);
        data.SetString("token", "top-secret-value");

        // The key is taken from the store, as the service need not file the value under "token".
        string stored = Assert.Single(m_Store.Keys);
        Assert.DoesNotContain("top-secret-value", m_Store.GetString(stored));
    }

    [Theory]
    [InlineData(123456.7f)]
    [InlineData(-0.0001234f)]
    [InlineData(3e38f)]
    public void SecureFloatsWithSevenDigitsRoundTrip(float value)
    {
        IDataService data = Create(Kind.Secure);
        data.SetFloat("f", value);

        // Compared without a tolerance, so one digit lost on the way through the store fails the
        // test, for large and small magnitudes alike.
        Assert.Equal(value, data.GetFloat("f", 0f));
    }
}
