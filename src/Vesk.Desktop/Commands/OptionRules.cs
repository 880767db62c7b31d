using System.CommandLine;
using System.Globalization;

namespace Vesk.Desktop.Commands;

/// <summary>Checks shared by the options of several commands, each with a message that names the option.</summary>
internal static class OptionRules
{
    /// <summary>
    /// The value is a path: not blank, and not another option that the parser took as the value
    /// because the path was left out (<c>--data-dir --editor</c>).
    /// </summary>
    public static Option<string?> IsPath(this Option<string?> option, string what)
    {
        option.Validators.Add(r =>
        {
            string? value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.StartsWith('-'))
                r.AddError(option.Name + " needs " + what + ".");
        });
        return option;
    }

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public static Option<int?> WholeNumber(this Option<int?> option, int min) =>
        option.Parsed(ParseWhole, v => v >= min, "a whole number of at least " + min);

    /// <summary>A whole number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Option<int?> WholeNumber(this Option<int?> option, int min, int max) =>
        option.Parsed(ParseWhole, v => v >= min && v <= max, "a whole number from " + min + " to " + max);

    /// <summary>A number (decimal point allowed) within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Option<double?> Number(this Option<double?> option, double min, double max) =>
        option.Parsed(
            s => double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) ? v : null,
            v => v >= min && v <= max,
            FormattableString.Invariant($"a number from {min} to {max}"));

    private static int? ParseWhole(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>Reads the value the invariant way, so that a bad one is refused with what the option takes.</summary>
    private static Option<T?> Parsed<T>(this Option<T?> option, Func<string, T?> parse, Func<T, bool> allowed, string takes)
        where T : struct
    {
        option.CustomParser = r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : string.Empty;
            if (parse(text) is T value && allowed(value))
                return value;
            r.AddError(option.Name + " needs " + takes + ", not '" + text + "'.");
            return null;
        };
        return option;
    }
}
