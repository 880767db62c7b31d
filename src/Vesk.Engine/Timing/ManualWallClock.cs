namespace Vesk.Engine.Timing;

/// <summary>A calendar clock set by hand, in a chosen time zone (UTC unless given).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utcNow, TimeZoneInfo? timeZone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        TimeZone = timeZone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }

    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone), DateTimeKind.Local);

    public TimeZoneInfo TimeZone { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Sets the clock so that the local time in <see cref="TimeZone"/> reads <paramref name="local"/>.</summary>
    public void SetLocal(DateTime local) =>
        UtcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeZone);
}
