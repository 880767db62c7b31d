using System.Collections;
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Routines;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The ad-showing policy: when an interstitial may be shown (switches and the cool-down), what a
/// rewarded ad grants, the bottom banner, periodic pre-loading and the analytics milestones of
/// shown ads. Every close callback runs exactly once on every path; null callbacks are skipped.
/// Times are real seconds since start-up.
/// </summary>
public partial class ServicesController
{
    private const string SHOW_FULL_AD = "show_full_ad";
    private const string SHOW_REWARD_AD = "show_reward_ad";

    // Device models whose tall screens keep the banner clear of the home indicator on their own.
    private static readonly string[] s_BannerNoExtraModels = ["iPhone10,3", "iPhone10,6", "iPhone11,2"];

    private readonly WaitForSecondsRealtime m_LoadAdPeriod = new(3f);

    private static float Now => (float)FrameTime.RealtimeSinceStartup;

    /// <summary>Puts another ads service behind the policy (tests).</summary>
    internal void UseAds(IAdsService ads) => m_Ads = ads;

    public bool IsCanShowFullAds() => m_Ads?.IsLoaded(AdsEnum.INTERSTITIAL) ?? false;

    /// <summary>
    /// Shows an interstitial unless ads are switched off (or inside the editor). A shown one starts
    /// the cool-down and runs <paramref name="canShowCallback"/>, a failed one
    /// <paramref name="cantShowCallback"/>; <paramref name="closeCallback"/> runs last either way,
    /// and alone when the ad is blocked.
    /// </summary>
    public void ShowFullAds(Action? closeCallback, Action? canShowCallback, Action? cantShowCallback)
    {
        Init();
        if (Config.IsNoAds || App.IsEditor || m_ServiceData.isNoAds)
        {
            Log.Info("show full ads");
            SafeInvoke(closeCallback);
            return;
        }
        if (m_Ads == null)
        {
            // Asked for before the creation step: nothing can be shown yet.
            SafeInvoke(cantShowCallback);
            SafeInvoke(closeCallback);
            return;
        }
        m_Ads.Show(AdsEnum.INTERSTITIAL, result =>
        {
            if (result.isSuccess)
            {
                PushEvent(SHOW_FULL_AD, 1f, null);
                lastFullAdsTime = Now;
                int count = m_EventCount.GetCount(SHOW_FULL_AD);
                if (count >= 1 && count % GetMilestone(count) == 0)
                    PushEvent("inter_" + count.ToString(CultureInfo.InvariantCulture), 1f, null);
                SafeInvoke(canShowCallback);
            }
            else
            {
                SafeInvoke(cantShowCallback);
            }
            SafeInvoke(closeCallback);
        });
    }

    /// <summary>Whether an interstitial is loaded and <paramref name="timeCondition"/> seconds passed since the last one.</summary>
    public bool IsCanShowFullAdsWithTime(float timeCondition) => IsCooledDown(timeCondition) && IsCanShowFullAds();

    /// <summary>
    /// Requests an interstitial when ads are on and at least <paramref name="timeCondition"/>
    /// seconds passed since the last one (true); otherwise runs <paramref name="closeCallback"/> at once (false).
    /// </summary>
    public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback)
    {
        Init();
        if (Config.IsNoAds || m_ServiceData.isNoAds || !IsCooledDown(timeCondition))
        {
            SafeInvoke(closeCallback);
            return false;
        }
        ShowFullAds(closeCallback, canShowCallback, null);
        return true;
    }

    /// <summary>Starts the cool-down now.</summary>
    public void ResetTimeShowFullAds() => lastFullAdsTime = Now;

    /// <summary>
    /// Shows a rewarded ad. <paramref name="closeCallback"/> grants the reward (at once when
    /// rewarded ads are switched off); <paramref name="skipCallback"/> means no reward. Exactly
    /// one of them runs. Without a loaded rewarded ad, and with the fallback switched on, an
    /// interstitial takes its place: shown, it grants the reward; failed or blocked, it skips.
    /// </summary>
    public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        Init();
        var data = m_ServiceData;
        if (App.IsEditor || Config.IsNoAds || data.isNoAdsReward)
        {
            SafeInvoke(closeCallback);
            return;
        }
        Log.Info("Show reward ads");
        if (m_Ads != null && m_Ads.IsLoaded(AdsEnum.REWARD))
        {
            m_Ads.Show(AdsEnum.REWARD, result => OnRewardShown(result, closeCallback, skipCallback, isResetInterCD));
        }
        else if (data.isInterFallbackForReward)
        {
            // An interstitial blocked by the no-ads switch runs only its close callback: the
            // caller must still hear an outcome, and no ad was seen, so that is a skip.
            bool settled = false;
            ShowFullAds(
                () =>
                {
                    if (!settled)
                        SafeInvoke(skipCallback);
                },
                () =>
                {
                    settled = true;
                    SafeInvoke(closeCallback);
                },
                () =>
                {
                    settled = true;
                    SafeInvoke(skipCallback);
                });
        }
        else
        {
            SafeInvoke(skipCallback);
        }
    }

    /// <summary>Whether a rewarded ad is ready; never inside the editor.</summary>
    public bool IsRewardLoaded()
    {
        if (App.IsEditor)
            return false;
        Init();
        return m_Ads?.IsLoaded(AdsEnum.REWARD) ?? false;
    }

    public bool IsConfigNoAds()
    {
        Log.Info("config:" + Config);
        return Config.IsNoAds;
    }

    /// <summary>
    /// Whether ads are off, by the services configuration or by the services record (the debug
    /// menu's "NoAds"). Asking binds nothing: before the hub is bound only the configuration counts.
    /// </summary>
    public bool IsNoAds => (config != null && config.IsNoAds) || (isInit && m_ServiceData.isNoAds);

    /// <summary>Switches interstitials and the banner off (or on again), saved at once.</summary>
    public void ActiveNoAds(bool isActive)
    {
        Init();
        m_ServiceData.isNoAds = isActive;
        SaveData();
        SetActiveBanner(AdsEnum.BANNER_BOTTOM, !isActive);
    }

    /// <summary>Shows or hides the bottom banner, the only banner, whatever kind is given. Showing is refused while ads are off; hiding always goes through.</summary>
    public void SetActiveBanner(AdsEnum bannerType, bool isActive)
    {
        Init();
        if (m_ServiceData.isNoAds && isActive)
            return;
        if (isActive)
            m_Ads?.Show(AdsEnum.BANNER_BOTTOM);
        else
            m_Ads?.Hide(AdsEnum.BANNER_BOTTOM);
    }

    /// <summary>
    /// The height, in canvas units of <paramref name="canvasScaler"/>'s canvas, of a strip that
    /// keeps the layout clear of the bottom banner and the safe-area inset below it; a fifth more
    /// on tall screens.
    /// </summary>
    public float GetBannerHeight(CanvasScaler canvasScaler)
    {
        Init();
        float scale = canvasScaler.Transform.LocalScale.Y;
        float banner = m_Ads?.GetBannerHeight() ?? 0f;
        Log.Info("m_Ads.GetBannerHeight() : " + banner.ToString(CultureInfo.InvariantCulture));
        Log.Info("canvas scale : " + scale.ToString(CultureInfo.InvariantCulture));
        bool isTall = (float)Screen.Height / Screen.Width > 2f && Array.IndexOf(s_BannerNoExtraModels, App.DeviceModel) < 0;
        float factor = isTall ? 1.2f : 1f;
        return factor * (Screen.SafeArea.Y + banner / scale);
    }

    private bool IsCooledDown(float timeCondition) => lastFullAdsTime < 0f || Now - lastFullAdsTime >= timeCondition;

    private void OnRewardShown(AdsEventArgs result, Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        if (!result.isSuccess)
        {
            SafeInvoke(skipCallback);
            return;
        }
        if (isResetInterCD)
            lastFullAdsTime = Now;
        PushEvent(SHOW_REWARD_AD, 1f, null);
        int count = m_EventCount.GetCount(SHOW_REWARD_AD);
        if (count >= 1 && count % (GetMilestone(count) / 2) == 0)
            PushEvent("reward_" + count.ToString(CultureInfo.InvariantCulture), 1f, null);
        SafeInvoke(result.isSkip ? skipCallback : closeCallback);
    }

    /// <summary>10 below 100, 100 below 1000, and so on, at most 10^9: milestones fall on the leading digit.</summary>
    private static int GetMilestone(int number)
    {
        int value = 10;
        for (int i = 0; i < 9 && number / value >= 10; i++)
            value *= 10;
        return value;
    }

    /// <summary>Keeps an interstitial and a rewarded ad loading, every three seconds of real time, for as long as the hub lives.</summary>
    private IEnumerator IE_LoadAd()
    {
        while (true)
        {
            Init();
            m_Ads?.Load(AdsEnum.INTERSTITIAL);
            m_Ads?.Load(AdsEnum.REWARD);
            yield return m_LoadAdPeriod;
        }
    }
}
