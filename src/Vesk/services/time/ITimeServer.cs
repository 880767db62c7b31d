namespace Vesk;

/// <summary>The game back-end's clock: the current time, asked for now and then. Main thread only.</summary>
public interface ITimeServer
{
    void SetCheckType(TimeCheckType checkType);

    /// <summary>Asks for the time every <paramref name="delayTime"/> seconds of real time, counted
    /// from the start of the previous request, for as long as the component that runs it lives.</summary>
    void RequestTimeAuto(float delayTime, Action<bool>? callback);

    /// <summary>Asks for the time once. While a request is running this does nothing and the callback is never called.</summary>
    void RequestTimeNow(Action<bool>? callback);

    /// <summary>Whether the last request brought a server time.</summary>
    bool IsHaveTimeNow();

    /// <summary>The held server time in the device's time zone, or the device's local time when none is held.</summary>
    DateTime GetTimeNowToLocal();

    /// <summary>The held server time in UTC, or the device's local time (kind Local) when none is held.</summary>
    DateTime GetTimeNow();

    /// <summary>Replaces the full address requested.</summary>
    void SetServerURL(string url);
}
