using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Social;

namespace Vesk;

/// <summary>
/// Sends app events to the social SDK. Until the SDK reports itself initialised, events are kept
/// in memory, with their parameter maps, and sent in push order by the first flush after that.
/// User properties do not reach the SDK.
/// </summary>
public sealed class FBAnalyticEvent : IAnalyticEvent
{
    private readonly SocialSdk m_Sdk;
    private readonly List<AnalyticEventData> m_ListCachedEvents = new();

    /// <summary>Over the application's shared SDK.</summary>
    public FBAnalyticEvent()
        : this(SocialSdk.Shared)
    {
    }

    public FBAnalyticEvent(SocialSdk sdk)
    {
        m_Sdk = sdk;
    }

    public bool IsDisable { get; set; }

    public void Init()
    {
    }

    public void PushCachedEvents()
    {
        if (IsDisable || !m_Sdk.IsInitialized || m_ListCachedEvents.Count == 0)
            return;
        Log.Info("Push Facebook CachedEvents: " + m_ListCachedEvents.Count.ToString(CultureInfo.InvariantCulture));
        // Taken out first: a push below may not append to the list it is walking.
        var cached = m_ListCachedEvents.ToArray();
        m_ListCachedEvents.Clear();
        foreach (var data in cached)
            PushEvent(data.eventName, data.value, data.param);
    }

    public void PushEvent(string eventName, float value, Dictionary<string, object?>? param)
    {
        if (IsDisable)
            return;
        if (!m_Sdk.IsInitialized)
        {
            Log.Info("Push Facebook Event Failed: " + eventName);
            m_ListCachedEvents.Add(new AnalyticEventData { eventName = eventName, value = value, param = param });
            return;
        }
        Log.Info("Push Facebook Event: " + eventName + ", " + value.ToString(CultureInfo.InvariantCulture));
        m_Sdk.LogAppEvent(eventName, value, param);
    }

    public void SetUserProperty(string name, string property)
    {
    }
}
