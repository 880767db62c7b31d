using System.Diagnostics.CodeAnalysis;

namespace Vesk.Engine.Timing;

/// <summary>The machine's calendar clock and time zone. The only place that reads the system date.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The timing seam: every calendar read goes through here.")]
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZone), DateTimeKind.Local);

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
