using Vesk.Engine.Diagnostics;
using Vesk.Engine.Threading;

namespace Vesk;

/// <summary>
/// What an ad adapter keeps per ad kind: the pending callbacks and the loading flags. The static
/// helpers deliver callbacks on the main thread whatever thread the network answered on.
/// </summary>
public sealed class AdsStateData
{
    public Action<AdsEventArgs>? onLoad;
    public Action<AdsEventArgs>? onShow;
    public Action? onClick;
    public bool isLoading;
    public bool isLoaded;
    public bool isWaitToShow;

    /// <summary>Clears the flags; the callbacks stay.</summary>
    public void Reset()
    {
        isLoading = false;
        isLoaded = false;
        isWaitToShow = false;
    }

    /// <summary>
    /// Hands <c>callback(param)</c> to the main thread (at once when called there) and returns
    /// null, so <c>state.onShow = SafeInvoke(state.onShow, r)</c> drops the callback after one use.
    /// </summary>
    public static Action<AdsEventArgs>? SafeInvoke(Action<AdsEventArgs>? callback, AdsEventArgs param)
    {
        if (callback != null)
            ToMainThread(() => callback(param));
        return null;
    }

    /// <summary>The same for a callback without argument.</summary>
    public static Action? SafeInvoke(Action? callback)
    {
        if (callback != null)
            ToMainThread(callback);
        return null;
    }

    public static void DebugLog(string s) => Log.Info(s);

    // Without a running host there is no frame to wait for, so the call happens at once.
    private static void ToMainThread(Action action)
    {
        var dispatcher = MainThreadDispatcher.Instance;
        if (dispatcher == null)
            action();
        else
            dispatcher.Enqueue(action);
    }
}
