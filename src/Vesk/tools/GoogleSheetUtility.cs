using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Imports sheet rows into a list field of a configuration asset: one record per row, columns
/// matched to the record's public fields by header name, each cell converted to its field's type.
/// </summary>
public static class GoogleSheetUtility
{
    public const string EDITOR_ONLY_ERROR = "DownLoadCsvEditor must be used in the editor";

    private const string DOWNLOADER_OBJECT_NAME = "Sheet Download";

    /// <summary>Why the importer's reflection over asset and record types is safe in a trimmed build.</summary>
    private const string TOOL_TYPES = "Configuration assets and their records are the framework's types, and a trimmed build keeps the framework's assembly whole.";

    private static readonly Regex s_HeaderNote = new(@"\([^)]*\)");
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

    /// <summary>Downloads a sheet in the editor and imports its rows into the asset; see <see cref="ParseCSVToConfig"/>.</summary>
    public static void ParseGoogleDocToConfig(string docUrl, object configAsset, object? listToParse) =>
        ParseGoogleDocToConfig(docUrl, configAsset, null, listToParse);

    public static void ParseGoogleDocToConfig(string docUrl, object configAsset, Action<bool>? onLoadComplete, object? listToParse) =>
        DownLoadCsvEditor(docUrl, false, rows => ParseCSVToConfig(rows, configAsset, onLoadComplete, listToParse), null);

    /// <summary>
    /// The editor's download of a share link's sheet, run by the module controller's downloader
    /// (or one made for the editor session in the running scene). Outside the editor nothing is
    /// downloaded and the failure is reported at once.
    /// </summary>
    public static void DownLoadCsvEditor(string url, bool skipFirstLine, Action<List<List<string>>>? onComplete, Action<string>? onError)
    {
        if (!App.IsEditor)
        {
            Log.Error(EDITOR_ONLY_ERROR);
            onError?.Invoke(EDITOR_ONLY_ERROR);
            return;
        }
        EditorDownloader().DownLoadCsv(url, skipFirstLine, onComplete, onError);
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

    /// <summary>
    /// Converts a cell to a field's type: numbers (0 when empty), bool (true for any text),
    /// string, and enumeration members by name ignoring case and spaces (false and no value when
    /// the cell is empty). Other types give no value. Throws when a number or member does not parse.
    /// </summary>
    public static bool SetFieldValue(Type fieldType, string cell, out object? value)
    {
        ArgumentNullException.ThrowIfNull(fieldType);
        cell ??= string.Empty;
        if (fieldType == typeof(float))
        {
            float number = cell.Length == 0 ? 0f : float.Parse(cell, NumberStyles.Float, CultureInfo.CurrentCulture);
            // NaN, the infinities and numbers past float's range (which parse as infinite) cannot be stored.
            if (!float.IsFinite(number))
                throw new FormatException("\"" + cell + "\" is not a finite number that fits a float.");
            value = number;
            return true;
        }
        if (fieldType == typeof(int))
        {
            value = cell.Length == 0 ? 0 : int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return true;
        }
        if (fieldType == typeof(bool))
        {
            value = cell.Length != 0;
            return true;
        }
        if (fieldType == typeof(string))
        {
            value = cell;
            return true;
        }
        if (fieldType.IsEnum)
        {
            string name = cell.Replace(" ", string.Empty, StringComparison.Ordinal).Trim();
            if (name.Length == 0)
            {
                value = null;
                return false;
            }
            value = ParseMember(fieldType, name);
            return true;
        }
        value = null;
        return true;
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
    /// The record field each header cell fills, or null where none: the first parenthesised note
    /// and every space removed, trimmed, and matched to a field name ignoring case.
    /// </summary>
    public static FieldInfo?[] MapColumns(IReadOnlyList<string> header, Type recordType)
    {
        ArgumentNullException.ThrowIfNull(header);
        FieldInfo[] recordFields = PublicFields(recordType);
        var columns = new FieldInfo?[header.Count];
        for (int i = 0; i < header.Count; i++)
            columns[i] = MapColumn(header[i], recordFields);
        return columns;
    }

    /// <summary>The first public list field of a record type, or null: the field an import fills by default.</summary>
    public static FieldInfo? FirstListField(Type type) => Array.Find(PublicFields(type), f => ListElementType(f.FieldType) != null);

    /// <summary>Public instance fields in declaration order, those of base types first.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TOOL_TYPES)]
    public static FieldInfo[] PublicFields(Type type) =>
        MemberOrder.Declared(type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            .OrderBy(f => Depth(f.DeclaringType))
            .ToArray();

    /// <summary>The element type when <paramref name="type"/> is a <see cref="List{T}"/>, else null.</summary>
    public static Type? ListElementType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static FieldInfo? FindListField(object asset, object? listToParse)
    {
        FieldInfo[] fields = PublicFields(asset.GetType());
        return listToParse != null
            ? Array.Find(fields, f => ListElementType(f.FieldType) != null && ReferenceEquals(f.GetValue(asset), listToParse))
            : Array.Find(fields, f => ListElementType(f.FieldType) != null);
    }

    private static FieldInfo? MapColumn(string headerCell, FieldInfo[] recordFields)
    {
        string key = s_HeaderNote.Replace(headerCell, string.Empty, 1)
            .Replace(" ", string.Empty, StringComparison.Ordinal)
            .Trim()
            .ToLowerInvariant();
        return Array.Find(recordFields, f => f.Name.ToLowerInvariant() == key);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TOOL_TYPES)]
    private static void Fill(object record, FieldInfo field, string cell)
    {
        Type? elementType = ListElementType(field.FieldType);
        if (elementType == null)
        {
            if (SetFieldValue(field.FieldType, cell, out object? value) && value != null)
                field.SetValue(record, value);
            return;
        }

        // Several columns with the same header fill one list, in column order.
        var list = (IList?)field.GetValue(record);
        if (list == null)
        {
            list = (IList)Activator.CreateInstance(field.FieldType)!;
            field.SetValue(record, list);
        }
        if (SetFieldValue(elementType, cell, out object? element) && element != null)
            list.Add(element);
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TOOL_TYPES)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TOOL_TYPES)]
    private static object CreateRecord(Type recordType)
    {
        if (recordType.IsValueType || recordType.GetConstructor(Type.EmptyTypes) != null)
            return Activator.CreateInstance(recordType)!;
        throw new InvalidOperationException("Records of type " + recordType.Name + " cannot be created: it has no constructor without parameters.");
    }

    private static object ParseMember(Type enumType, string name)
    {
        foreach (string member in Enum.GetNames(enumType))
        {
            if (string.Equals(member, name, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse(enumType, member);
        }
        throw new FormatException("\"" + name + "\" names no member of " + enumType.Name + ".");
    }

    private static string AssetName(object asset) =>
        asset is Engine.Assets.ConfigAsset config && config.name.Length > 0 ? config.name : asset.GetType().Name;

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }

    private static GoogleSheetToCSV EditorDownloader()
    {
        // The module controller keeps an inactive downloader too, but one that is switched off
        // runs no routine: its download would never report, so another one does the work.
        GoogleSheetToCSV? downloader = ModuleController.googleSheetToCsv;
        if (downloader != null && !downloader.IsDestroyed && downloader.Enabled && downloader.SceneObject.ActiveInHierarchy)
            return downloader;
        SceneManager scenes = SceneManager.Current ?? throw new InvalidOperationException("No host is running.");
        return scenes.FindObjectOfType<GoogleSheetToCSV>()
            ?? new SceneObject(DOWNLOADER_OBJECT_NAME).AddComponent<GoogleSheetToCSV>();
    }
}
