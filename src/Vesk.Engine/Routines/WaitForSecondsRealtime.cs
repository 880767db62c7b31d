namespace Vesk.Engine.Routines;

/// <summary>Waits seconds of real time, whatever the time scale. Immutable and cacheable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
