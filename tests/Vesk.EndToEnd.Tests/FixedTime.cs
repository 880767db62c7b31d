namespace Vesk.EndToEnd.Tests;

/// <summary>A server clock that stands still, so answers that carry the time are known in advance.</summary>
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
