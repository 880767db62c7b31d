using Newtonsoft.Json;

namespace Vesk;

/// <summary>Reads the sheet-export service's answer: a JSON array of rows, each an array of cell strings.</summary>
public static class SheetRows
{
    private static readonly JsonSerializerModule s_Json = new();

    /// <summary>
    /// The rows of <paramref name="text"/>, or null for an empty text or a JSON null. Numbers and
    /// booleans in cells read as their text and a null cell as the empty text; anything else that
    /// is not an array of arrays of plain values throws a <see cref="FormatException"/>.
    /// </summary>
    public static List<List<string>>? Read(string text)
    {
        List<List<string?>?>? rows;
        try
        {
            rows = s_Json.FromJson<List<List<string?>?>>(text);
        }
        catch (JsonException e)
        {
            throw new FormatException("The sheet answer is not a JSON array of rows of cell texts: " + e.Message, e);
        }
        if (rows == null)
            return null;

        var result = new List<List<string>>(rows.Count);
        foreach (var row in rows)
        {
            var cells = new List<string>(row?.Count ?? 0);
            if (row != null)
            {
                foreach (string? cell in row)
                    cells.Add(cell ?? string.Empty);
            }
            result.Add(cells);
        }
        return result;
    }
}
