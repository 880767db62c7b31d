/*
 * Checks how sheet text becomes typed records. Rows turns CSV text into rows of cells, and
 * GoogleSheetUtility.ParseCSVToConfig reads the first row as headers and fills one list of a
 * ConfigAsset, either the list passed in or one it finds on the asset. The nested types are the
 * target shapes: a class with one field per convertible type, a struct, and a named asset record.
 * Most tests build a fresh LootTable, import into it, then look at the lists, the completion
 * callback or the change count written to the log. SetFieldValue and CalculateChange are also
 * called directly.
 */
using System.Diagnostics.CodeAnalysis;
using Vesk.Engine.Assets;
using Vesk.Tests.Support;

namespace Vesk.Tests.Tools;

public sealed class RowImporterTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// VeryRare is two words and not the zero value, so a test can tell a matched name, and a field
    /// left at its default, from a plain zeroed enumeration.
    /// </summary>
    public enum Rarity { Common, VeryRare }

    /// <summary>
    /// Has a field for each kind of cell the import converts. The headers need not equal the field
    /// names: "Reward (gold)" reaches reward and "Is Daily" reaches isDaily. A list field takes one
    /// element from each column that repeats its header.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Fields are named as the sheet's columns, lower-case like the framework's configurations.")]
    public sealed class Loot
    {
        public string key = "unset";
        public int reward;
        public List<string> item = new();
        public bool isDaily;
        public float weight;
        public Rarity rarity = Rarity.VeryRare;
    }

    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Fields are named as the sheet's columns, lower-case like the framework's configurations.")]
    public sealed class LootTable : ConfigAsset
    {
        public string title = string.Empty;
        /// <summary>
        /// Stands ahead of loot, so an import without a named list must pass over a string and an
        /// array before it reaches a List field.
        /// </summary>
        public Loot[] notAList = [];
        public List<Loot> loot = new();
        /// <summary>
        /// Holds the same record type as loot, so the record type alone can't decide which of the
        /// two is filled; the list passed by the caller does.
        /// </summary>
        public List<Loot> extra = new();
        public List<Spot> spots = new();
        public List<Quest> quests = new();
    }

    /// <summary>
    /// A value type: if the import set the fields on one copy and added another to the list, the
    /// records would arrive as zeros.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Fields are named as the sheet's columns, lower-case like the framework's configurations.")]
    public struct Spot
    {
        public int x;
        public int y;
    }

    /// <summary>A record with a name no column fills, as the game's daily missions have.</summary>
    [SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "Fields are named as the sheet's columns, lower-case like the framework's configurations.")]
    public sealed class Quest : ConfigAsset
    {
        public string key = string.Empty;
        public int goal;
    }

    /// <summary>
    /// Parses anew on each call. An import removes the header from the rows it is given, so the
    /// same list can't be imported twice.
    /// </summary>
    private static List<List<string>> Rows(string csv) => GoogleSheetToCSV.ParseCSV(csv, false);

    /// <summary>
    /// The asset's name, not its type or the record's, begins the log line "Loot Change Count: n"
    /// that the tests look for.
    /// </summary>
    private static LootTable Table() => new() { name = "Loot" };

    [Fact]
    public void ColumnsMapToFieldsByTheirHeadersAndEachRowBecomesARecord()
    {
        var table = Table();
        // The header and four lines make five rows. The blank line and the line whose only text is
        // under the unmapped header give no record, which leaves sword and shield.
        var rows = Rows("Key,Reward (gold),Item,Item,Item,Is Daily,Weight,Rarity,Unknown\n" +
                        "sword,10,a,b,c,FALSE,1.5,very rare,zzz\n" +
                        "\n" +
                        ",,,,,,,,only unmapped text\n" +
                        "shield,,x,,,,,,");
        // Nullable, so that a callback that never ran (null) differs from one that reported
        // failure (false).
        bool? completed = null;
        GoogleSheetUtility.ParseCSVToConfig(rows, table, ok => completed = ok);

        Assert.True(completed);
        Assert.Equal(2, table.loot.Count);
        // The cell "FALSE" sets isDaily to true, while shield's empty cell gives false: here the
        // cell's having text decides, not the word in it.
        var sword = table.loot[0];
        Assert.Equal(("sword", 10, true, 1.5f, Rarity.VeryRare), (sword.key, sword.reward, sword.isDaily, sword.weight, sword.rarity));
        Assert.Equal(["a", "b", "c"], sword.item);
        // Empty cells give each type's empty value; an empty enumeration cell leaves the field as it was made.
        var shield = table.loot[1];
        Assert.Equal(("shield", 0, false, 0f, Rarity.VeryRare), (shield.key, shield.reward, shield.isDaily, shield.weight, shield.rarity));
        // Each of the three Item columns adds an element even when its cell is empty, so positions
        // in the list keep matching the columns.
        Assert.Equal(["x", "", ""], shield.item);
        // The header row is taken from the caller's rows.
        Assert.Equal(4, rows.Count);
        Assert.Empty(table.extra);
    }

    [Fact]
    public void TheNamedListIsFilledAndImportingTheSameRowsAgainCountsNoChange()
    {
        var table = Table();
        const string csv = "key,reward\na,1\nb,2";
        GoogleSheetUtility.ParseCSVToConfig(Rows(csv), table, null, table.extra);
        Assert.Equal(["a", "b"], table.extra.Select(l => l.key));
        Assert.Empty(table.loot);
        Assert.True(m_Fx.Logged("Loot Change Count: 2"));

        GoogleSheetUtility.ParseCSVToConfig(Rows(csv), table, null, table.extra);
        Assert.True(m_Fx.Logged("Loot Change Count: 0"));

        GoogleSheetUtility.ParseCSVToConfig(Rows("key,reward\na,1\nb,3\nc,4"), table, null, table.extra);
        Assert.True(m_Fx.Logged("Loot Change Count: 2"));
    }

    /// <summary>
    /// Row numbers in the messages count the header as row 1, so the second record is row 3.
    /// 99999999999 is beyond an int's 2147483647. 1e40 is beyond a float's range of about 3.4e38
    /// and parses to infinity on .NET, so it is caught as not finite, like NaN.
    /// </summary>
    [Theory]
    [InlineData("key,reward\na,1\nb,lots", "Row 3, column \"reward\"")]
    [InlineData("key,reward\na,99999999999", "Row 2, column \"reward\"")]
    [InlineData("key,weight\na,1.2.3", "Row 2, column \"weight\"")]
    [InlineData("key,rarity\na,legendary", "Row 2, column \"rarity\": \"legendary\" names no member of Rarity.")]
    [InlineData("key,weight\na,1\nb,NaN", "Row 3, column \"weight\": \"NaN\" is not a finite number")]
    [InlineData("key,weight\na,-Infinity", "Row 2, column \"weight\": \"-Infinity\" is not a finite number")]
    [InlineData("key,weight\na,1e40", "Row 2, column \"weight\": \"1e40\" is not a finite number")]
    public void ACellThatDoesNotConvertAbortsAndKeepsTheOldList(string csv, string error)
    {
        var table = Table();
        var old = table.loot;
        // With a record in the old list, both a replaced list and one cleared in place would be
        // noticed below.
        old.Add(new Loot { key = "kept" });
        bool called = false;

        // A bad cell reaches the caller as an exception; the callback isn't called at all, not
        // even with false.
        var e = Assert.Throws<FormatException>(() => GoogleSheetUtility.ParseCSVToConfig(Rows(csv), table, _ => called = true));

        Assert.StartsWith(error, e.Message);
        Assert.False(called);
        Assert.Same(old, table.loot);
        Assert.Equal("kept", Assert.Single(table.loot).key);
    }

    [Fact]
    public void RecordsThatAreValuesKeepWhatTheirRowsHold()
    {
        var table = Table();
        GoogleSheetUtility.ParseCSVToConfig(Rows("x,y\n1,2\n3,4"), table, null, table.spots);

        Assert.Equal([(1, 2), (3, 4)], table.spots.Select(s => (s.x, s.y)));
    }

    [Fact]
    public void ARecordsNameThatNoColumnCarriesIsKeptFromTheRecordWithTheSameKey()
    {
        var table = Table();
        // The rows below come in another order than these records, so names matched by position
        // would land on the wrong keys. "new" has no earlier record and ends with an empty name.
        table.quests.AddRange([new Quest { name = "first_quest", key = "a", goal = 1 }, new Quest { name = "second_quest", key = "b", goal = 2 }]);

        GoogleSheetUtility.ParseCSVToConfig(Rows("key,goal\nb,2\nnew,5\na,1"), table, null, table.quests);

        Assert.Equal([("second_quest", "b"), ("", "new"), ("first_quest", "a")], table.quests.Select(q => (q.name, q.key)));
        // The list now has the rows' order and the kept names, so importing the same rows again
        // must find nothing changed.
        GoogleSheetUtility.ParseCSVToConfig(Rows("key,goal\nb,2\nnew,5\na,1"), table, null, table.quests);
        Assert.True(m_Fx.Logged("Loot Change Count: 0"));
    }

    [Fact]
    public void NoHeaderRowFailsAndAnAssetWithoutAListFieldIsLeftAlone()
    {
        // An empty list of rows has no header to take, and that throws rather than importing
        // nothing.
        Assert.Throws<FormatException>(() => GoogleSheetUtility.ParseCSVToConfig(new List<List<string>>(), Table()));

        // With no list to fill, the import returns without an exception and without calling back.
        var noList = new GameConfig();
        bool called = false;
        GoogleSheetUtility.ParseCSVToConfig(Rows("a\n1"), noList, _ => called = true);
        Assert.False(called);
    }

    /// <summary>
    /// The returned flag tells whether there is a value to store. A blank enumeration cell gives
    /// false, which is why such a field keeps its default. Enumeration names match without regard
    /// to case or spaces, so " very Rare " gives VeryRare. A double gives true with a null value.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "", true, 0)]
    [InlineData(typeof(int), "-12", true, -12)]
    [InlineData(typeof(float), "", true, 0f)]
    [InlineData(typeof(float), "2.25", true, 2.25f)]
    [InlineData(typeof(bool), "", true, false)]
    [InlineData(typeof(bool), "FALSE", true, true)]
    [InlineData(typeof(string), "", true, "")]
    [InlineData(typeof(Rarity), " very Rare ", true, Rarity.VeryRare)]
    [InlineData(typeof(Rarity), "   ", false, null)]
    [InlineData(typeof(double), "1", true, null)]
    public void CellsConvertByFieldType(Type type, string cell, bool ok, object? expected)
    {
        Assert.Equal(ok, GoogleSheetUtility.SetFieldValue(type, cell, out object? value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// An int cell isn't rounded, and an enumeration is matched by name only, so "1" is refused
    /// although it is the number of VeryRare.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "1.5")]
    [InlineData(typeof(float), "x")]
    [InlineData(typeof(Rarity), "1")]
    public void CellsThatNameNoValueThrow(Type type, string cell) =>
        Assert.ThrowsAny<FormatException>(() => GoogleSheetUtility.SetFieldValue(type, cell, out _));

    /// <summary>
    /// Records are compared place by place. Against a, changed differs at "B" and has one more
    /// record, which makes 2. A null list counts as empty, so all 3 or 2 records of the other list
    /// count. The equal records are separate objects, so comparing references would report 2
    /// instead of 0.
    /// </summary>
    [Fact]
    public void ChangeCountComparesRecordsByTheirJson()
    {
        var a = new List<Loot> { new() { key = "a" }, new() { key = "b" } };
        var same = new List<Loot> { new() { key = "a" }, new() { key = "b" } };
        var changed = new List<Loot> { new() { key = "a" }, new() { key = "B" }, new() { key = "c" } };
        Assert.Equal(0, GoogleSheetUtility.CalculateChange(a, same));
        Assert.Equal(2, GoogleSheetUtility.CalculateChange(a, changed));
        Assert.Equal(3, GoogleSheetUtility.CalculateChange(null, changed));
        Assert.Equal(2, GoogleSheetUtility.CalculateChange(a, null));
    }
}
