using System.Diagnostics;

namespace Vesk.Engine.Timing;

/// <summary>Real elapsed time since the clock was made. The only place that reads a stopwatch.</summary>
public sealed class SystemClock : IClock
{
    private readonly long m_Start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(m_Start).TotalSeconds;
}
