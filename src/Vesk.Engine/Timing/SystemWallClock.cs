namespace Vesk.Engine.Timing;

/// <summary>The machine's calendar clock and time zone. The only place that reads the system date.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZone), DateTimeKind.Local);

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
