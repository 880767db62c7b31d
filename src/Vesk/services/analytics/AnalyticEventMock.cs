using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>The sink of designers' sessions and of builds without analytics: it writes each event to the log.</summary>
public sealed class AnalyticEventMock : IAnalyticEvent
{
    private readonly IJsonService m_Json;

    public AnalyticEventMock(IJsonService json)
    {
        m_Json = json;
    }

    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushCachedEvents()
    {
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object?>? param)
    {
        if (IsDisable)
            return;
        Log.Info($"AnalyticMockEvent {eventName}: {m_Json.ToJson(param)}");
    }

    public void SetUserProperty(string name, string property)
    {
        if (IsDisable)
            return;
        Log.Info($"AnalyticMock SetUserProperty: {name}; {property}");
    }
}
