using System.Globalization;

namespace Vesk;

public static partial class GoogleSheetUtility
{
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

    private static object ParseMember(Type enumType, string name)
    {
        foreach (string member in Enum.GetNames(enumType))
        {
            if (string.Equals(member, name, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse(enumType, member);
        }
        throw new FormatException("\"" + name + "\" names no member of " + enumType.Name + ".");
    }
}
