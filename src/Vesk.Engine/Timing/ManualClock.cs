namespace Vesk.Engine.Timing;

/// <summary>A clock that moves only when told to; for tests and deterministic runs.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}
