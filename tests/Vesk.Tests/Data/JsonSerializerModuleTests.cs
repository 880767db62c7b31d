/*
 * Pins the exact text JsonSerializerModule writes and how it reads such text back, since a stored
 * record must survive both directions. The nested Mixed class and its base gather fields,
 * properties, a date, collections and a null, so one object exercises the layout rules. Some tests
 * compare output with literal text, others parse hand-written text and inspect the result, and the
 * date test does a round trip.
 */
using System.Diagnostics.CodeAnalysis;




namespace Vesk.Tests.Data;

public sealed class JsonSerializerModuleTests
{
    private readonly JsonSerializerModule m_Json = new();

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The record's fields are its JSON keys, lower-case like the framework's records.")]
    private class Base
    {
        public int b = 1;
    }

    /// <summary>
    /// The property A stands between two fields, so a writer that grouped properties apart from
    /// fields would not put it between z and y. Computed has no setter yet is still written, as 2 *
    /// 10 = 20.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "The record's fields are its JSON keys, lower-case like the framework's records.")]
    private sealed class Mixed : Base
    {
        public int z = 2;
        public string A { get; set; } = "a";
        public float y = 0.5f;
        public DateTime when = new(2024, 3, 14, 9, 26, 53);
        public List<int> items = [1, 2];
        public Dictionary<string, bool> flags = new() { ["x"] = true };
        public string? missing = null;
        public int Computed => z * 10;
    }

    [Fact]
    public void TheStoredRecordsAreWrittenAsThisExactText()
    {
        Assert.Equal(
            "{\"lastVersion\":null,\"lastPlayTime\":null,\"isNoAds\":false,\"gold\":0,\"level\":1,\"levelTracking\":1,\"levelFirstTime\":0}",
            m_Json.ToJson(new PlayerSecret()));
        // The enum member Mix is written as the number 2, not by name, so renumbering
        // TimeCheckType would change the stored text.
        Assert.Equal(
            "{\"isNoAds\":false,\"isNoAdsReward\":true,\"isInterFallbackForReward\":false,\"timeCheckType\":2,\"dictCustomParams\":null}",
            m_Json.ToJson(new ServiceData { isNoAdsReward = true, timeCheckType = TimeCheckType.Mix }));
    }

    [Fact]
    public void MembersAreWrittenCompactlyInDeclarationOrderBaseTypeFirst()
    {
        Assert.Equal(
            "{\"b\":1,\"z\":2,\"A\":\"a\",\"y\":0.5,\"when\":\"2024-03-14T09:26:53\",\"items\":[1,2],\"flags\":{\"x\":true},\"missing\":null,\"Computed\":20}",
            m_Json.ToJson(new Mixed()));
    }

    [Fact]
    public void ARecordFromAnOlderBuildGainsNewFieldsWithTheirInitialValuesAndDropsUnknownOnes()
    {
        PlayerSecret? record = m_Json.FromJson<PlayerSecret>("{\"lastVersion\":\"0.9\",\"level\":5,\"removedLongAgo\":[1,{\"x\":2}]}");

        Assert.NotNull(record);
        Assert.Equal("0.9", record.lastVersion);
        Assert.Equal(5, record.level);
        Assert.Equal(1, record.levelTracking);
        Assert.Equal(0, record.levelFirstTime);
        Assert.Null(record.lastPlayTime);
    }

    [Fact]
    public void StoredMembersReplaceConstructorValuesInsteadOfAddingToThem()
    {
        // Mixed starts with items [1, 2] and flag x. A reader that filled the existing collections
        // would give [1, 2, 3] and both x and y. z is absent from the text and keeps its initial
        // 2.
        Mixed? read = m_Json.FromJson<Mixed>("{\"items\":[3],\"flags\":{\"y\":false},\"A\":\"q\"}");

        Assert.NotNull(read);
        Assert.Equal([3], read.items);
        Assert.Equal(["y"], read.flags.Keys);
        Assert.Equal("q", read.A);
        Assert.Equal(2, read.z);
    }

    [Fact]
    public void EmptyTextYieldsNothing()
    {
        Assert.Null(m_Json.FromJson<PlayerSecret>(""));
        Assert.Equal(0, m_Json.FromJson<int>(""));
    }

    [Fact]
    public void DateLikeStringsInUntypedMembersStayStringsWhileTypedDatesStillRead()
    {
        var parameters = new Dictionary<string, object> { ["at"] = "2024-03-14T09:26:53Z", ["n"] = 3L };

        string text = m_Json.ToJson(parameters);
        var read = m_Json.FromJson<Dictionary<string, object>>(text)!;

        Assert.Equal("2024-03-14T09:26:53Z", read["at"]);
        // A parser that turned the string into a date could write it back in another form, so the
        // second text must equal the first.
        Assert.Equal(text, m_Json.ToJson(read));
        Assert.Equal("2024-03-14T09:26:53Z", (string?)m_Json.ToJObject(text)["at"]);
        Assert.Equal(new DateTime(2024, 3, 14, 9, 26, 53), m_Json.FromJson<Mixed>(m_Json.ToJson(new Mixed()))!.when);
    }
}
