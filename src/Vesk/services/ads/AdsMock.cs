namespace Vesk;

/// <summary>
/// Ads where no network exists: loads answer by the test flag, every show reports a shown ad
/// with the reward earned. Answers go through the main-thread hand-off, so on the main thread
/// they arrive inside the call.
/// </summary>
public sealed class AdsMock : IAdsService
{
    /// <summary>The desktop's logical screen density, used until the engine reports the screen's own.</summary>
    public const float DESKTOP_SCREEN_DPI = 96f;

    private readonly bool m_IsTestLoaded;
    private readonly float m_ScreenDpi;

    /// <param name="isTestLoaded">Every kind counts as loaded and loads succeed.</param>
    /// <param name="screenDpi">Pixels per inch of the screen the banner would sit on.</param>
    public AdsMock(bool isTestLoaded, float screenDpi = DESKTOP_SCREEN_DPI)
    {
        m_IsTestLoaded = isTestLoaded;
        m_ScreenDpi = screenDpi;
    }

    public string GetInfo(AdsEnum adsType) => "AdsMock";

    public bool IsAcceptGDPR() => true;

    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback = null) =>
        AdsStateData.SafeInvoke(loadCallback, m_IsTestLoaded ? AdsEventArgs.DONE : AdsEventArgs.FAIL);

    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback = null) =>
        AdsStateData.SafeInvoke(showCallback, AdsEventArgs.DONE_NO_SKIP);

    public void SetOnClick(AdsEnum adsType, Action? clickCallback)
    {
    }

    public bool IsLoaded(AdsEnum adsType) => m_IsTestLoaded;

    public void Hide(AdsEnum adsType)
    {
    }

    public double GetEcpm(AdsEnum adsType) => 0;

    /// <summary>A 50-point banner: 50 pixels at the 160 dpi reference density.</summary>
    public float GetBannerHeight() => m_ScreenDpi / 160f * 50f;

    public override string ToString() => "AdsMock";
}
