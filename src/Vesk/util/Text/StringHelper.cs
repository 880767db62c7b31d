using System.Globalization;

namespace Vesk;

/// <summary>Substring cutting by delimiters (ordinal search) and a cached number-to-text table. Main thread only.</summary>
public static class StringHelper
{
    private static readonly Dictionary<int, string> s_NumberTexts = new();

    /// <summary>The decimal text of <paramref name="number"/>, made once per number and kept for the whole run.</summary>
    public static string GetNumber(int number)
    {
        if (!s_NumberTexts.TryGetValue(number, out string? text))
        {
            text = number.ToString(CultureInfo.InvariantCulture);
            s_NumberTexts.Add(number, text);
        }

        return text;
    }

    /// <summary>
    /// The text between the first <paramref name="start"/> and the first <paramref name="end"/> after it,
    /// or that span with both delimiters when <paramref name="includeStartEndString"/>; empty when either
    /// delimiter is missing.
    /// </summary>
    public static string GetBetweenString(string text, string start, string end, bool includeStartEndString)
    {
        int startIndex = text.IndexOf(start, StringComparison.Ordinal);
        if (startIndex < 0)
            return string.Empty;
        int innerIndex = startIndex + start.Length;
        int endIndex = text.IndexOf(end, innerIndex, StringComparison.Ordinal);
        if (endIndex < 0)
            return string.Empty;
        return includeStartEndString
            ? text.Substring(startIndex, endIndex + end.Length - startIndex)
            : text.Substring(innerIndex, endIndex - innerIndex);
    }

    /// <summary>
    /// Removes the first <paramref name="start"/>, the first <paramref name="end"/> after it and the text
    /// between. The text comes back unchanged when either is missing or nothing lies between them.
    /// </summary>
    public static string RemoveBetweenString(string text, string start, string end)
    {
        int startIndex = text.IndexOf(start, StringComparison.Ordinal);
        if (startIndex < 0)
            return text;
        int innerIndex = startIndex + start.Length;
        int endIndex = text.IndexOf(end, innerIndex, StringComparison.Ordinal);
        if (endIndex <= innerIndex)
            return text;
        return text.Remove(startIndex, endIndex + end.Length - startIndex);
    }

    /// <summary>Removes the first parenthesised part with its parentheses; the spaces around it stay.</summary>
    public static string RemoveBetweenParenthesis(string text) => RemoveBetweenString(text, "(", ")");
}
