using System.Globalization;

namespace Vesk;

/// <summary>
/// Compares dotted version texts of two to four non-negative integers (major.minor[.build[.revision]]),
/// part by part. A missing build or revision counts lower than any present value, so 1.2 &lt; 1.2.0.
/// A malformed text throws <see cref="FormatException"/>.
/// </summary>
public static class CompareVersion
{
    public static bool IsHigher(string version, string compareVersion) => Compare(version, compareVersion) > 0;

    public static bool IsLower(string version, string compareVersion) => Compare(version, compareVersion) < 0;

    public static bool IsEqual(string version, string compareVersion) => Compare(version, compareVersion) == 0;

    public static bool IsHigherOrEqual(string version, string compareVersion) => Compare(version, compareVersion) >= 0;

    public static bool IsLowerOrEqual(string version, string compareVersion) => Compare(version, compareVersion) <= 0;

    private static int Compare(string version, string compareVersion)
    {
        Span<int> a = stackalloc int[4];
        Span<int> b = stackalloc int[4];
        Parse(version, a);
        Parse(compareVersion, b);
        for (int i = 0; i < 4; i++)
        {
            int order = a[i].CompareTo(b[i]);
            if (order != 0)
                return order;
        }

        return 0;
    }

    // Missing parts are stored as -1 so that they sort below every present value.
    private static void Parse(string text, Span<int> parts)
    {
        parts.Fill(-1);
        ReadOnlySpan<char> rest = text;
        int count = 0;
        while (true)
        {
            int dot = rest.IndexOf('.');
            ReadOnlySpan<char> part = dot < 0 ? rest : rest[..dot];
            if (count == 4 || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out parts[count]))
                throw new FormatException("Invalid version text: \"" + text + "\"");
            count++;
            if (dot < 0)
                break;
            rest = rest[(dot + 1)..];
        }

        if (count < 2)
            throw new FormatException("Invalid version text: \"" + text + "\"");
    }
}
