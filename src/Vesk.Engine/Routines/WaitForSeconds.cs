namespace Vesk.Engine.Routines;

/// <summary>Waits seconds of game time: scaled, so a time scale of 0 holds the routine.
/// Immutable, so one instance can be cached and yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
