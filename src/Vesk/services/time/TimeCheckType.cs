namespace Vesk;

/// <summary>Whether the server-time client asks the server, and what it reports to its callers.</summary>
public enum TimeCheckType
{
    /// <summary>No request is sent; callers are always told the time is fine.</summary>
    AllOffline = 0,

    /// <summary>Requests are sent; callers get the real outcome.</summary>
    AllOnline = 1,

    /// <summary>Requests are sent, but callers are always told true; <see cref="ITimeServer.IsHaveTimeNow"/> tells the truth.</summary>
    Mix = 2,
}
