using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Vesk;

public static partial class GoogleSheetUtility
{
    private static readonly Regex s_HeaderNote = new(@"\([^)]*\)");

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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TOOL_TYPES)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = TOOL_TYPES)]
    private static object CreateRecord(Type recordType)
    {
        if (recordType.IsValueType || recordType.GetConstructor(Type.EmptyTypes) != null)
            return Activator.CreateInstance(recordType)!;
        throw new InvalidOperationException("Records of type " + recordType.Name + " cannot be created: it has no constructor without parameters.");
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (Type? t = type?.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }
}
