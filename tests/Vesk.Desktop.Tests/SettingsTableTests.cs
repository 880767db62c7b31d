/*
 * Compares three views of the settings: the classes found by reflection, the entries of
 * SettingsCatalog and the table in README.md. The first test proves the catalog complete, and the
 * second relies on it to collect every key with its default. Keys reads those defaults from a
 * fresh instance of each class, ReadmeRows parses the table as text, and Matches decides whether a
 * shown default stands for the real value.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Vesk.Engine.Configuration;
using Vesk.Testing;

namespace Vesk.Desktop.Tests;

/// <summary>The README's settings table and the typed settings classes say the same: the same keys, the same defaults.</summary>
public sealed partial class SettingsTableTests
{
    [Fact]
    public void TheCatalogHoldsEverySettingsClassOfTheProgram()
    {
        // GetReferencedAssemblies leaves out the assembly it is asked on, so the catalog's own one
        // is appended.
        var found = typeof(SettingsCatalog).Assembly.GetReferencedAssemblies().Select(Assembly.Load).Append(typeof(SettingsCatalog).Assembly)
            .SelectMany(a => a.GetTypes())
            .Where(t => t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISettingsSection<>)));

        // Both sides are sorted but not made distinct, so a class listed twice in the catalog
        // fails as well as a missing one.
        Assert.Equal(found.Select(t => t.FullName).Order(), SettingsCatalog.Sections.Select(s => s.Type.FullName).Order());
    }

    [Fact]
    public void TheReadmeListsEveryKeyWithItsDefault()
    {
        var documented = ReadmeRows();
        // ToDictionary throws if two classes define the same full key.
        var defined = SettingsCatalog.Sections.SelectMany(s => Keys(s.Type)).ToDictionary(k => k.Key, k => k.Default);

        Assert.Equal(defined.Keys.Order(StringComparer.Ordinal), documented.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, shown) in documented)
            Assert.True(Matches(shown, defined[key]), key + ": the README shows " + shown + ", the default is " + (defined[key] ?? "null"));
    }

    private static IEnumerable<(string Key, object? Default)> Keys(Type type)
    {
        string section = (string)type.GetProperty("Section", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        object defaults = Activator.CreateInstance(type)!;
        // A class with an empty section puts its keys at the top level, such as "StartLevel";
        // otherwise the section goes in front, as in "Sheets:Token".
        return type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => (section.Length == 0 ? p.Name : section + ":" + p.Name, p.GetValue(defaults)));
    }

    // "(unset)" and "(empty …)" stand for no value, "(built-in)" for a secret's value.
    private static bool Matches(string shown, object? value) => value switch
    {
        null or "" or 0 => shown == "(unset)" || shown.StartsWith("(empty", StringComparison.Ordinal) || shown == "(built-in)",
        bool b => shown == (b ? "true" : "false"),
        string text => shown == "`" + text + "`" || shown == "(built-in)",
        IFormattable number => shown == number.ToString(null, CultureInfo.InvariantCulture),
        _ => false,
    };

    private static Dictionary<string, string> ReadmeRows()
    {
        string readme = File.ReadAllText(Path.Combine(Repository.Root, "README.md"));
        int start = readme.IndexOf("| Key | Default | Meaning |", StringComparison.Ordinal);
        // The table runs to the first blank line after its header. If the header's wording
        // changes, start is -1 and this call throws, so the two must be changed together.
        int end = readme.IndexOf("\n\n", start, StringComparison.Ordinal);
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match row in Row().Matches(readme[start..end]))
        {
            // With a single key the default is kept whole, so it may itself contain a comma and a
            // space.
            string[] keys = row.Groups["keys"].Value.Split(", ");
            // "`A`, `B` | (unset)" gives both keys the one default; "(unset), 30" one each.
            string[] defaults = keys.Length == 1 ? [row.Groups["default"].Value] : row.Groups["default"].Value.Split(", ");
            // The index stops at the last default: for two keys and one default, i = 1 still reads
            // entry 0. Add throws on a key the table lists twice.
            for (int i = 0; i < keys.Length; i++)
                rows.Add(keys[i].Trim('`'), defaults[Math.Min(i, defaults.Length - 1)]);
        }
        return rows;
    }


    /// <summary>
    /// Keys must stand in backticks, which keeps the header and the dashed line below it from
    /// matching.
    /// </summary>
    [GeneratedRegex(@"^\| (?<keys>`[^|]+`) \| (?<default>[^|]+?) \|", RegexOptions.Multiline)]
    private static partial Regex Row();
}
