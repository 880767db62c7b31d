using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Vesk;

/// <summary>Public bool and number fields of any object as live-editable entries.</summary>
public sealed partial class CheatCode
{
    /// <summary>
    /// Registers "Toggle {className} Params", which hides or shows the field entries, then one entry
    /// per public bool, int, long, float or double field of <typeparamref name="T"/>, the type the
    /// object is given as (instance and static, in declaration order; a trimmed build keeps them):
    /// a bool flips on a press, a number is parsed from its input.
    /// <paramref name="onChange"/> runs after each write. Registering a class again replaces its
    /// entries and shows them, so repeated registration never leaves doubles behind.
    /// </summary>
    public void AddCheatCodeFromObject<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string className, T classObj, Action? onChange)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(classObj);
        string toggleText = "Toggle " + className + " Params";
        // The toggle relabels itself with its result and hidden entries would come back beside the
        // new ones: both are dropped before the class is registered again.
        m_CheatCodeParamList.RemoveAll(p => p.buttonText.StartsWith(toggleText, StringComparison.Ordinal));
        dictionaryCheatCodeFromObject.Remove(className);

        AddCheatCodeButton(toggleText, p =>
            p.buttonText = string.Format(CultureInfo.InvariantCulture, "Toggle {0} Params: {1}", className, ToggleClassParam(className)));

        var fields = MemberOrder.Declared(typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static));
        foreach (var field in fields)
        {
            var type = field.FieldType;
            if (field.IsLiteral || field.IsInitOnly)
                continue;
            if (type == typeof(bool))
                AddBoolField(className, classObj, field, onChange);
            else if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
                AddNumberField(className, classObj, field, onChange);
        }
    }

    /// <summary>
    /// Shows the hidden field entries of the class at the end of the list (true), or else hides every
    /// visible entry whose text starts with the class name and a slash (false).
    /// </summary>
    public bool ToggleClassParam(string className)
    {
        if (dictionaryCheatCodeFromObject.TryGetValue(className, out var hidden) && hidden.Count > 0)
        {
            m_CheatCodeParamList.AddRange(hidden);
            hidden.Clear();
            return true;
        }
        if (hidden == null)
        {
            hidden = new List<CheatCodeParam>();
            dictionaryCheatCodeFromObject[className] = hidden;
        }
        string prefix = className + "/";
        foreach (var entry in m_CheatCodeParamList)
        {
            if (entry.buttonText.StartsWith(prefix, StringComparison.Ordinal))
                hidden.Add(entry);
        }
        m_CheatCodeParamList.RemoveAll(hidden.Contains);
        return false;
    }

    private void AddBoolField(string className, object target, FieldInfo field, Action? onChange)
    {
        AddCheatCodeButton(BoolLabel(className, field, (bool)field.GetValue(target)!), p =>
        {
            bool value = !(bool)field.GetValue(target)!;
            field.SetValue(target, value);
            p.buttonText = BoolLabel(className, field, value);
            onChange?.Invoke();
        });
    }

    private void AddNumberField(string className, object target, FieldInfo field, Action? onChange)
    {
        var input = new InputParam { value = Convert.ToString(field.GetValue(target), CultureInfo.InvariantCulture) ?? string.Empty };
        AddCheatCodeButtonWithInput(className + "/" + field.Name, p =>
        {
            // Parsing before the write: bad text throws and leaves the field as it was.
            field.SetValue(target, ParseNumber(InputText(p, 0), field.FieldType));
            onChange?.Invoke();
        }, input);
    }

    private static string BoolLabel(string className, FieldInfo field, bool value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}: {2}", className, field.Name, value);

    private static object ParseNumber(string text, Type type)
    {
        var culture = CultureInfo.InvariantCulture;
        if (type == typeof(int))
            return int.Parse(text, NumberStyles.Integer, culture);
        if (type == typeof(long))
            return long.Parse(text, NumberStyles.Integer, culture);
        if (type == typeof(float))
            return float.Parse(text, NumberStyles.Float, culture);
        return double.Parse(text, NumberStyles.Float, culture);
    }

    /// <summary>The text form of input <paramref name="index"/> of an entry, trimmed.</summary>
    internal static string InputText(CheatCodeParam entry, int index) =>
        (Convert.ToString(entry.inputParams[index].value, CultureInfo.InvariantCulture) ?? string.Empty).Trim();
}
