/*
 * Lets the ad policy be tested without waiting: a test sets ShowResult and Loaded, drives the hub,
 * then compares Calls. The query methods record nothing, so they never appear in an expected list.
 */
namespace Vesk.Tests.Services.Hub;

/// <summary>Ads that answer every show at once with the result the test set, and note each call as "Call KIND".</summary>
internal sealed class ScriptedAds : IAdsService
{
    public List<string> Calls { get; } = new();

    public AdsEventArgs ShowResult { get; set; } = AdsEventArgs.DONE_NO_SKIP;

    public HashSet<AdsEnum> Loaded { get; } = new();

    public string GetInfo(AdsEnum adsType) => "Scripted";
    public bool IsAcceptGDPR() => true;
    /// <summary>
    /// Neither runs the callback nor changes Loaded; a test marks a kind as loaded itself.
    /// </summary>
    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback = null) => Calls.Add("Load " + adsType);

    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback = null)
    {
        // Noted before the callback, so calls the callback makes are listed after it.
        Calls.Add("Show " + adsType);
        showCallback?.Invoke(ShowResult);
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback) => Calls.Add("SetOnClick " + adsType);
    public bool IsLoaded(AdsEnum adsType) => Loaded.Contains(adsType);
    public void Hide(AdsEnum adsType) => Calls.Add("Hide " + adsType);
    public double GetEcpm(AdsEnum adsType) => 0;
    public float GetBannerHeight() => 150f;
}
