namespace Vesk.Engine.Timing;

/// <summary>A monotonic clock of real elapsed time, in seconds since some fixed start.</summary>
public interface IClock
{
    double Seconds { get; }
}
