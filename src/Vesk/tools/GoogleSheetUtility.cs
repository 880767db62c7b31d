using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// Imports sheet rows into a list field of a configuration asset: one record per row, columns
/// matched to the record's public fields by header name, each cell converted to its field's type.
/// The parts: the row importer and its change count (here), the editor's download
/// (<c>GoogleSheetUtility.Download.cs</c>), the fields found by reflection
/// (<c>GoogleSheetUtility.Fields.cs</c>) and the cell conversion (<c>GoogleSheetUtility.Cells.cs</c>).
/// </summary>
public static partial class GoogleSheetUtility
{
    /// <summary>Why the importer's reflection over asset and record types is safe in a trimmed build.</summary>
    private const string TOOL_TYPES = "Configuration assets and their records are the framework's types, and a trimmed build keeps the framework's assembly whole.";

    private static readonly JsonSerializerModule s_Json = new();

    /// <summary>
    /// Replaces a list field of <paramref name="configAsset"/> with the records of <paramref name="csvData"/>,
    /// whose first row is the header (it is removed from the caller's rows). The field is the one
    /// holding <paramref name="listToParse"/> when given, else the first public list field; with
    /// none, nothing happens. A cell that does not convert throws, and the asset keeps its old list.
    /// </summary>
    /// <exception cref="FormatException">A cell is not a number, or names no member of an enumeration; or there is no header row.</exception>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TOOL_TYPES)]
    public static void ParseCSVToConfig(List<List<string>> csvData, object configAsset, Action<bool>? onLoadComplete = null, object? listToParse = null)
    {
        ArgumentNullException.ThrowIfNull(csvData);
        ArgumentNullException.ThrowIfNull(configAsset);
        FieldInfo? target = FindListField(configAsset, listToParse);
        if (target == null)
            return;

        Type recordType = ListElementType(target.FieldType)!;
        var oldList = (IList?)target.GetValue(configAsset);
        var newList = (IList)Activator.CreateInstance(target.FieldType)!;

        if (csvData.Count == 0)
            throw new FormatException("The sheet has no header row.");
        List<string> header = csvData[0];
        csvData.RemoveAt(0);
        FieldInfo?[] columns = MapColumns(header, recordType);
        bool anyMapped = Array.Exists(columns, c => c != null);

        int keyColumn = Array.FindIndex(columns, c => c != null);
        for (int r = 0; r < csvData.Count; r++)
        {
            List<string> row = csvData[r];
            object record = CreateRecord(recordType);
            bool anyCell = false;
            for (int i = 0; i < columns.Length; i++)
            {
                FieldInfo? field = columns[i];
                if (field == null)
                    continue;
                string cell = i < row.Count ? row[i] : string.Empty;
                anyCell |= !string.IsNullOrWhiteSpace(cell);
                try
                {
                    Fill(record, field, cell);
                }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
                {
                    // Row numbers as the designer sees them in the sheet: the header is row 1.
                    throw new FormatException("Row " + (r + 2).ToString(CultureInfo.InvariantCulture) + ", column \"" + header[i] + "\": " + e.Message, e);
                }
            }
            // Added once filled: a record that is a value is copied into the list.
            if (anyCell && anyMapped)
            {
                KeepName(record, oldList, columns[keyColumn]!);
                newList.Add(record);
            }
        }

        onLoadComplete?.Invoke(true);
        // Serialising every record to count changes is done only when the line is admitted.
        Log.Info($"{AssetName(configAsset)} Change Count: {CalculateChange(oldList, newList)}");
        target.SetValue(configAsset, newList);
    }

    /// <summary>
    /// How many records differ: the difference of the counts plus each index present in both whose
    /// records serialise differently. An absent list counts as empty.
    /// </summary>
    public static int CalculateChange(IList? oldList, IList? newList)
    {
        if (oldList == null || newList == null)
            return Math.Max(oldList?.Count ?? 0, newList?.Count ?? 0);
        int changes = Math.Abs(oldList.Count - newList.Count);
        int shared = Math.Min(oldList.Count, newList.Count);
        for (int i = 0; i < shared; i++)
        {
            if (!string.Equals(s_Json.ToJson(oldList[i]), s_Json.ToJson(newList[i]), StringComparison.Ordinal))
                changes++;
        }
        return changes;
    }

    /// <summary>Loading local CSV files into assets is not part of this system.</summary>
    public static void ParseLocalCsvToConfig()
    {
    }

    /// <summary>Assets are marked changed when saved (<see cref="EditorHelper.SetDirtyAndSave"/>); nothing to do here.</summary>
    public static void SetDirty()
    {
    }

    /// <summary>
    /// A record that is a configuration asset has a name no column can fill: it keeps the name of
    /// the old record with the same key (the first mapped column's value), so a row that did not
    /// change does not count as a change nor loses its name when saved.
    /// </summary>
    private static void KeepName(object record, IList? oldList, FieldInfo keyField)
    {
        if (record is not Engine.Assets.ConfigAsset asset || asset.name.Length > 0 || oldList == null)
            return;
        object? key = keyField.GetValue(record);
        foreach (object? old in oldList)
        {
            if (old is Engine.Assets.ConfigAsset previous && Equals(keyField.GetValue(previous), key))
            {
                asset.name = previous.name;
                return;
            }
        }
    }

    private static string AssetName(object asset) =>
        asset is Engine.Assets.ConfigAsset config && config.name.Length > 0 ? config.name : asset.GetType().Name;
}
