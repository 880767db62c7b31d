using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Vesk;

/// <summary>
/// Short display forms of large numbers, prices and durations. Texts use the invariant culture.
/// </summary>
public static class NumberFormatter
{
    public const string ALPHABET_STR = "abcdefghijklmnopqrstuvwxyz";

    private const int _maxNumber = 82;

    /// <summary>The last money letter whose threshold, 10^(3i + 12), fits in a long: cc, 10^18.</summary>
    private const int MAX_LONG_LETTER = 2;

    // Suffix i stands for 10^(3 × (i + 1)): K, M, B, T, then aa … az, ba … bz, ca … cz.
    private static readonly string[] _suffixes = BuildSuffixes();

    private static double[]? s_ListBigNumber;

    /// <summary>When set, short forms are written in exponent notation instead (for checking values).</summary>
    public static bool DebugNumberFormat { get; set; }

    /// <summary>10^12, 10^15, … 10^87: the thresholds of the doubled-letter money units.</summary>
    public static double[] ListBigNumber => s_ListBigNumber ??= BuildBigNumbers();

    /// <summary>
    /// <paramref name="d"/> rounded to <paramref name="digits"/> significant digits, halves to even.
    /// Zero and negative numbers come back unchanged.
    /// </summary>
    public static double Round(double d, int digits)
    {
        if (!(d > 0) || double.IsInfinity(d))
            return d;

        int magnitude = (int)Math.Floor(Math.Log10(d)) + 1;
        int decimals = digits - magnitude;
        // Rounding at a decimal place (rather than scaling down and up again) keeps results such as
        // 7.77 free of binary noise in their text form.
        if (decimals >= 0 && decimals <= 15)
            return Math.Round(d, decimals, MidpointRounding.ToEven);
        if (decimals > 15)
        {
            double up = Math.Pow(10, decimals);
            return Math.Round(d * up, MidpointRounding.ToEven) / up;
        }

        double step = Math.Pow(10, -decimals);
        return Math.Round(d / step, MidpointRounding.ToEven) * step;
    }

    /// <summary>Three significant digits with a unit suffix: 1234 → "1.23K", 2.5e15 → "2.5aa".</summary>
    public static string MinifyFormat(double num)
    {
        double rounded = Round(num, 3);
        if (DebugNumberFormat)
            return rounded.ToString("E1", CultureInfo.InvariantCulture);
        return ShortForm(rounded);
    }

    /// <inheritdoc cref="MinifyFormat(double)"/>
    public static string MinifyFormat(long num) => MinifyFormat((double)num);

    /// <inheritdoc cref="MinifyFormat(double)"/>
    public static string MinifyFormat(float num) => MinifyFormat((double)num);

    /// <summary>
    /// The plain number with <paramref name="isFullFormat"/>, else a truncated money form:
    /// 123 456 → "123K", 12 345 678 → "12M", 10^12 → "1aa".
    /// </summary>
    public static string FormatMoney(long num, bool isFullFormat)
    {
        if (isFullFormat)
            return num.ToString(CultureInfo.InvariantCulture);

        // The thresholds are compared as whole numbers: as doubles, every value within 64 of
        // 10^18 would round up to the "cc" threshold and come out as "0cc". Only aa, bb and cc
        // fit in a long; the higher letters are never reached.
        for (int i = MAX_LONG_LETTER; i >= 0; i--)
        {
            long threshold = PowerOfTen(3 * i + 12);
            if (threshold <= num)
            {
                char letter = ALPHABET_STR[i];
                return (num / threshold).ToString(CultureInfo.InvariantCulture) + letter + letter;
            }
        }

        if ((float)num >= 1e10f)
            return (num / 1_000_000_000).ToString(CultureInfo.InvariantCulture) + "B";
        if (num >= 10_000_000)
            return (num / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";
        if (num >= 100_000)
            return (num / 1000).ToString(CultureInfo.InvariantCulture) + "K";
        return num.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc cref="FormatMoney(long, bool)"/>
    public static string FormatMoney(int num, bool isFullFormat) => FormatMoney((long)num, isFullFormat);

    /// <summary>A whole price shown one cent below: 5 → "4.99".</summary>
    public static string FormatPriceText(int num) => (num - 0.01m).ToString(CultureInfo.InvariantCulture);

    public static string MinifyIncomeFactor(double num) => num.ToString("0.#", CultureInfo.InvariantCulture);

    public static string ToInvariantCultureString(double num) => num.ToString(CultureInfo.InvariantCulture);

    public static long SecondsToMinutes(long seconds) => seconds / 60;

    public static long SecondsToHours(long seconds) => seconds / 3600;

    /// <summary>The two leading units: "2d 3h", else "3h 4m", else "4m 5s".</summary>
    public static string ConvertTimeToDayHoursMinuteSeconds(TimeSpan time)
    {
        if (time.Days >= 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1}h", time.Days, time.Hours);
        if (time.Hours >= 1)
            return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", time.Hours, time.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", time.Minutes, time.Seconds);
    }

    /// <summary>"hh:mm:ss" with the whole total hours, which may pass 24.</summary>
    public static string ConvertTimeToHoursMinuteSeconds(TimeSpan time) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)time.TotalHours, time.Minutes, time.Seconds);

    /// <summary>
    /// Days, hours, minutes and seconds, each followed by its letter and a space, skipping zero parts:
    /// 90 061 → "1d 1h 1m 1s ". Without <paramref name="getFull"/> minutes and seconds are written only
    /// while fewer than two parts are; days and hours always are. Nothing to write gives "0s".
    /// </summary>
    public static string FormatTimeString(long totalSeconds, bool getFull)
    {
        int limit = getFull ? 10 : 2;
        long days = totalSeconds / 86400;
        long hours = totalSeconds % 86400 / 3600;
        long minutes = totalSeconds % 3600 / 60;
        long seconds = totalSeconds % 60;

        var sb = new StringBuilder();
        int parts = 0;
        if (days >= 1)
        {
            sb.Append(days.ToString(CultureInfo.InvariantCulture)).Append("d ");
            parts++;
        }

        if (hours >= 1)
        {
            sb.Append(hours.ToString(CultureInfo.InvariantCulture)).Append("h ");
            parts++;
        }

        if (minutes >= 1 && parts < limit)
        {
            sb.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append("m ");
            parts++;
        }

        if (seconds >= 1 && parts < limit)
            sb.Append(seconds.ToString(CultureInfo.InvariantCulture)).Append("s ");

        return sb.Length == 0 ? "0s" : sb.ToString();
    }

    /// <inheritdoc cref="FormatTimeString(long, bool)"/>
    public static string FormatTimeString(double totalSeconds, bool getFull) =>
        FormatTimeString((long)Math.Truncate(totalSeconds), getFull);

    public static bool InRange<T>(T value, T minimum, T maximum)
        where T : IComparable<T> =>
        minimum.CompareTo(value) <= 0 && value.CompareTo(maximum) <= 0;

    /// <summary>The JSON text of <paramref name="obj"/> with the serializer's default settings.</summary>
    [RequiresUnreferencedCode("Reads the members of the object's type by reflection: a trimmed build must keep them.")]
    [RequiresDynamicCode("The serializer may make code for the object's type.")]
    public static string JsonSerialize(object? obj) => JsonConvert.SerializeObject(obj);

    private static string ShortForm(double number)
    {
        for (int i = _maxNumber; i >= 1; i--)
        {
            double unit = Math.Pow(10, 3 * i);
            if (unit <= number)
                return (number / unit).ToString("0.##", CultureInfo.InvariantCulture) + _suffixes[i - 1];
        }

        return number.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildSuffixes()
    {
        var suffixes = new string[_maxNumber];
        suffixes[0] = "K";
        suffixes[1] = "M";
        suffixes[2] = "B";
        suffixes[3] = "T";
        int index = 4;
        foreach (char first in "abc")
        {
            foreach (char second in ALPHABET_STR)
                suffixes[index++] = string.Concat(first, second);
        }

        return suffixes;
    }

    private static double[] BuildBigNumbers()
    {
        var numbers = new double[ALPHABET_STR.Length];
        for (int i = 0; i < numbers.Length; i++)
            numbers[i] = Math.Pow(10, 3 * i + 12);
        return numbers;
    }

    // Only reached for exponents whose threshold a 64-bit number can meet (12, 15 and 18).
    private static long PowerOfTen(int exponent)
    {
        long value = 1;
        for (int i = 0; i < exponent; i++)
            value *= 10;
        return value;
    }
}
