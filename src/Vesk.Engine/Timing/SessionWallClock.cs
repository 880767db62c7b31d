using System.Diagnostics.CodeAnalysis;

namespace Vesk.Engine.Timing;

/// <summary>
/// The calendar of a recorded run: the time it started plus the real time its frames stepped
/// (<see cref="FrameTime.RealtimeSinceStartup"/>), so that it reads the same in a replay. A live
/// run checks it against the machine's clock once a frame and takes a jump of more than a second
/// (a suspended machine, frames longer than the host lets a step be, a clock set by hand) as an
/// offset, which its recording keeps; within a frame it does not move.
/// </summary>
public sealed class SessionWallClock : IWallClock
{
    /// <summary>A drift up to this much is left alone; a larger one is taken as a jump.</summary>
    public static readonly TimeSpan JumpTolerance = TimeSpan.FromSeconds(1);

    private readonly long m_StartTicks;
    private long m_OffsetTicks;

    public SessionWallClock(long startUtcTicks, TimeZoneInfo zone)
    {
        m_StartTicks = startUtcTicks;
        TimeZone = zone;
    }

    public DateTime UtcNow => new(m_StartTicks + m_OffsetTicks + (long)(FrameTime.RealtimeSinceStartup * TimeSpan.TicksPerSecond), DateTimeKind.Utc);

    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZone), DateTimeKind.Local);

    public TimeZoneInfo TimeZone { get; }

    /// <summary>Milliseconds added to the frames' time since the start.</summary>
    public long OffsetMilliseconds => m_OffsetTicks / TimeSpan.TicksPerMillisecond;

    /// <summary>The machine's calendar now, in UTC ticks: the start of a live run.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The timing seam: a recorded run's calendar starts from, and is kept near, the machine's.")]
    public static long MachineUtcTicks() => DateTime.UtcNow.Ticks;

    /// <summary>Live runs, once a frame: takes a jump against the machine's clock as a new offset;
    /// true when it did (the recording keeps <see cref="OffsetMilliseconds"/>).</summary>
    public bool FollowMachine()
    {
        long drift = MachineUtcTicks() - UtcNow.Ticks;
        if (Math.Abs(drift) <= JumpTolerance.Ticks)
            return false;
        // Whole milliseconds, so that the recording holds the offset exactly.
        m_OffsetTicks += drift / TimeSpan.TicksPerMillisecond * TimeSpan.TicksPerMillisecond;
        return true;
    }

    /// <summary>Replays: the offset a recorded frame took.</summary>
    public void SetOffset(long milliseconds) => m_OffsetTicks = milliseconds * TimeSpan.TicksPerMillisecond;
}
