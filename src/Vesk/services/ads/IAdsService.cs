namespace Vesk;

/// <summary>
/// One source of ads (a network adapter, the mock, or the eCPM waterfall over several). Results
/// arrive through the callbacks, always on the main thread; callbacks may be null.
/// </summary>
public interface IAdsService
{
    /// <summary>A description of the network for that kind; empty or null when it has no ad id for it.</summary>
    string? GetInfo(AdsEnum adsType);

    bool IsAcceptGDPR();

    /// <summary>Starts loading; the callback, when given, receives the load result.</summary>
    void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback = null);

    /// <summary>Shows the ad (a banner becomes visible); the callback receives the show result.</summary>
    void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback = null);

    void SetOnClick(AdsEnum adsType, Action? clickCallback);

    bool IsLoaded(AdsEnum adsType);

    void Hide(AdsEnum adsType);

    double GetEcpm(AdsEnum adsType);

    /// <summary>The banner's height in screen pixels.</summary>
    float GetBannerHeight();
}
