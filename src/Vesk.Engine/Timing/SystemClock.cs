using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Vesk.Engine.Timing;

/// <summary>Real elapsed time since the clock was made. The only place that reads a stopwatch.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The timing seam: every real elapsed time is read here.")]
public sealed class SystemClock : IClock
{
    private readonly long m_Start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(m_Start).TotalSeconds;
}
