/*
 * Splits a count of seconds into parts once, in SetTotalSeconds, and keeps them in fields that the
 * getters and both formatters only read, so set the total before reading.
 */
using System.Globalization;

namespace Vesk;

/// <summary>The countdown formatter: "01:01:01:01" for a day, an hour, a minute and a second.</summary>
public sealed class TimeModule : ITimeService
{
    public long totalSeconds;
    public int days;
    public int hours;
    public int minutes;
    public int seconds;
    public readonly string format = "00";
    public readonly string split = ":";
    public readonly string split2 = " : ";

    public void SetTotalSeconds(int seconds)
    {
        totalSeconds = seconds;
        days = seconds / 86400;
        // Whole hours less those already counted as days: 90061 gives 25 - 24 = 1.
        hours = seconds / 3600 - 24 * days;
        minutes = seconds % 3600 / 60;
        // The parameter hides the field, so "this." is needed to store the part.
        this.seconds = seconds % 60;
    }

    public int GetSeconds() => seconds;

    public int GetMinutes() => minutes;

    public int GetHours() => hours;

    public string GetTimeString(bool withSpace)
    {
        // The largest non-zero part decides the length; zeros below it stay, so 86400 gives
        // "01:00:00:00".
        if (days >= 1)
            return Join(withSpace, days, hours, minutes, seconds);
        if (hours >= 1)
            return Join(withSpace, hours, minutes, seconds);
        if (minutes >= 1)
            return Join(withSpace, minutes, seconds);
        return Join(withSpace, seconds);
    }

    /// <summary>Like <see cref="GetTimeString"/>, but always shows at least hours, minutes and seconds.</summary>
    public string GetTimeStringMin3(bool withSpace) =>
        days >= 1 ? Join(withSpace, days, hours, minutes, seconds) : Join(withSpace, hours, minutes, seconds);

    /// <summary>
    /// The format pads to two digits but never cuts: 100 days print as "100".
    /// </summary>
    private string Join(bool withSpace, params int[] parts) =>
        string.Join(withSpace ? split2 : split, parts.Select(p => p.ToString(format, CultureInfo.InvariantCulture)));
}
