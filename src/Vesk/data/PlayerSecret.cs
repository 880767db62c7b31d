using System.Globalization;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// The persistent player record, stored as JSON in the secure data service. The fields, in this
/// order, are the members of the stored object; a record from an older build that lacks a field
/// gets that field's initial value when read.
/// </summary>
public sealed class PlayerSecret : IData
{
    /// <summary>Month/day/four-digit year, 24-hour clock; always written and read in the invariant culture.</summary>
    public const string DATE_TIME_FORMAT = "MM/dd/yyyy HH:mm:ss";

    /// <summary>Application version of the build that last loaded the record.</summary>
    public string? lastVersion;

    /// <summary>Local date and time of the last save, in <see cref="DATE_TIME_FORMAT"/>.</summary>
    public string? lastPlayTime;

    public bool isNoAds;
    public int gold;

    /// <summary>The level the player plays next, counted from 1.</summary>
    public int level = 1;

    /// <summary>The level number the analytics events of the current play report.</summary>
    public int levelTracking = 1;

    /// <summary>The last level whose first-time play event was sent.</summary>
    public int levelFirstTime;

    public void AddLevel() => level++;

    public void SaveLastPlayTime() =>
        lastPlayTime = App.WallClock.LocalNow.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>The last save time, or the local time now when none was stored or it does not parse.</summary>
    public DateTime GetLastPlayDateTime() =>
        DateTime.TryParseExact(lastPlayTime, DATE_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime value)
            ? value
            : App.WallClock.LocalNow;
}
