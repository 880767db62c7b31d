namespace Vesk;

/// <summary>
/// An analytics sink. The services hub binds one and hands it every push with the running count
/// and the retention days already added. Main thread only.
/// </summary>
public interface IAnalyticEvent
{
    void Init();

    /// <summary>Sends what was held back while the sink was not ready, oldest first.</summary>
    void PushCachedEvents();

    /// <summary>Sends one event. The map is kept by reference where the event has to wait.</summary>
    void PushEvent(string eventName, float value, Dictionary<string, object?>? param);

    void SetUserProperty(string name, string property);

    /// <summary>While set, pushes are dropped (not cached) and user properties ignored.</summary>
    bool IsDisable { get; set; }
}
