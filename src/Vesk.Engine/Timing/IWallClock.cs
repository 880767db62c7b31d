namespace Vesk.Engine.Timing;

/// <summary>The calendar clock: what time it is now, and where.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>Now in <see cref="TimeZone"/>, as a <see cref="DateTimeKind.Local"/>-free value.</summary>
    DateTime LocalNow { get; }

    TimeZoneInfo TimeZone { get; }
}
