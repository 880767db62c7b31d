namespace Vesk;

/// <summary>One event held back by a sink until its SDK is ready.</summary>
public sealed class AnalyticEventData
{
    public string eventName = string.Empty;
    public float value;
    public Dictionary<string, object?>? param;
}
