namespace Vesk.TrackingEvent;

/// <summary>
/// An analytics event that knows its own name and parameters. Made with no arguments, pushed once
/// through the services hub and dropped; the parameters are read at the moment of the push.
/// </summary>
public abstract class AnalyticEvent
{
    public virtual string Name => "EVENT";

    public virtual float GetValue() => 1f;

    /// <summary>A new map on every call; the hub adds its own keys to it.</summary>
    public virtual Dictionary<string, object?> GetParams() => new();
}
