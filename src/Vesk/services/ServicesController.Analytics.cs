namespace Vesk;

public partial class ServicesController
{
    public void PushEvent(TrackingEvent.AnalyticEvent evt) => PushEvent(evt.Name, evt.GetValue(), evt.GetParams());

    /// <summary>
    /// Sends an event to every sink, after whatever they still hold back. The map (a new one for
    /// null) is changed in place: "count" (pushes of this name on this device, this one included),
    /// "Dx" and "Dy" (the retention days), then the registered custom parameters of the name,
    /// which win over those. Callers must not change the map afterwards: a sink may keep it.
    /// </summary>
    public void PushEvent(string eventName, float value, Dictionary<string, object?>? param)
    {
        Init();
        PushCachedEvents();
        param ??= new Dictionary<string, object?>();
        param["count"] = m_EventCount.IncreaseCount(eventName);
        param["Dx"] = m_Retention.GetCountDate();
        param["Dy"] = m_Retention.GetCountDay();
        if (m_ServiceData.dictCustomParams != null && m_ServiceData.dictCustomParams.TryGetValue(eventName, out var custom))
        {
            foreach (var pair in custom())
                param[pair.Key] = pair.Value;
        }
        foreach (var sink in m_ListAnalytics)
            sink.PushEvent(eventName, value, param);
    }

    public void PushCachedEvents()
    {
        foreach (var sink in m_ListAnalytics)
            sink.PushCachedEvents();
    }

    public void SetUserProperty(string name, string property)
    {
        foreach (var sink in m_ListAnalytics)
            sink.SetUserProperty(name, property);
    }
}
