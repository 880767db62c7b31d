using System.Collections;
using System.Globalization;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Ads from one default network plus a list ranked by eCPM, highest first. Per kind it either
/// forwards everything to the default network or, once switched on with
/// <see cref="SetUseEcpm"/>, loads through a timed waterfall (one ranked network per 2.5 s of
/// real time) and shows the loaded ad that pays best. Main thread only.
/// </summary>
public sealed class EcpmAdsModule : IAdsService
{
    private static readonly WaitForSecondsRealtime s_StepWait = new(2.5f);

    private readonly List<IAdsService> m_ListEcpmAds;
    private readonly IAdsService m_DefaultAds;
    private readonly Behaviour m_LoadRunner;
    private readonly Dictionary<AdsEnum, bool> m_IsUseEcpm = new();
    private Routine? m_LoadRoutine;

    /// <param name="routineRunner">Runs the load routine; the routine ends with it.</param>
    /// <param name="defaultAds">The network asked for every kind without the waterfall, and the fallback.</param>
    /// <param name="listAds">The ranked networks, in waterfall order; read anew at every step.</param>
    public EcpmAdsModule(Behaviour routineRunner, IAdsService defaultAds, List<IAdsService> listAds)
    {
        m_LoadRunner = routineRunner;
        m_DefaultAds = defaultAds;
        m_ListEcpmAds = listAds;
    }

    public void SetUseEcpm(AdsEnum adsType, bool isUseEcpm) => m_IsUseEcpm[adsType] = isUseEcpm;

    public string? GetInfo(AdsEnum adsType) => m_DefaultAds.GetInfo(adsType);

    public bool IsAcceptGDPR() => m_DefaultAds.IsAcceptGDPR();

    public double GetEcpm(AdsEnum adsType) => m_DefaultAds.GetEcpm(adsType);

    public float GetBannerHeight() => m_DefaultAds.GetBannerHeight();

    public void OnApplicationPause(bool isPause)
    {
    }

    public void OnApplicationQuit()
    {
    }

    /// <summary>
    /// With the waterfall: replaces any running load routine (of whatever kind) by a new one for
    /// this kind; the callback is not used and the default network is not asked.
    /// </summary>
    public void Load(AdsEnum adsType, Action<AdsEventArgs>? loadCallback = null)
    {
        if (!IsUseEcpm(adsType))
        {
            m_DefaultAds.Load(adsType, loadCallback);
            return;
        }

        if (m_LoadRoutine != null)
        {
            m_LoadRunner.StopRoutine(m_LoadRoutine);
            m_LoadRoutine = null;
        }
        var routine = m_LoadRunner.StartRoutine(IE_LoadAdsOptions(adsType));
        // The first step has already run; a routine that ended there must not be kept.
        if (!routine.IsDone)
            m_LoadRoutine = routine;
    }

    /// <summary>With the waterfall: the best-paying loaded network shows, the default when nothing is loaded.</summary>
    public void Show(AdsEnum adsType, Action<AdsEventArgs>? showCallback = null)
    {
        if (!IsUseEcpm(adsType))
        {
            m_DefaultAds.Show(adsType, showCallback);
            return;
        }

        IAdsService chosen = m_DefaultAds;
        if (!m_DefaultAds.IsLoaded(adsType))
        {
            foreach (var ads in m_ListEcpmAds)
            {
                if (ads.IsLoaded(adsType))
                {
                    chosen = ads;
                    break;
                }
            }
        }

        foreach (var ads in m_ListEcpmAds)
        {
            if (ads.GetEcpm(adsType) > chosen.GetEcpm(adsType) && ads.IsLoaded(adsType))
                chosen = ads;
        }

        AdsStateData.DebugLog(adsType + " Show Best Ecpm: " + Text(chosen.GetEcpm(adsType)));
        chosen.Show(adsType, showCallback);
    }

    public void SetOnClick(AdsEnum adsType, Action? clickCallback)
    {
        if (!IsUseEcpm(adsType))
        {
            m_DefaultAds.SetOnClick(adsType, clickCallback);
            return;
        }
        foreach (var ads in m_ListEcpmAds)
            ads.SetOnClick(adsType, clickCallback);
        m_DefaultAds.SetOnClick(adsType, clickCallback);
    }

    /// <summary>With the waterfall: any ranked network loaded (with an id or not), else the default.</summary>
    public bool IsLoaded(AdsEnum adsType)
    {
        if (IsUseEcpm(adsType))
        {
            foreach (var ads in m_ListEcpmAds)
            {
                if (ads.IsLoaded(adsType))
                    return true;
            }
        }
        return m_DefaultAds.IsLoaded(adsType);
    }

    public void Hide(AdsEnum adsType)
    {
        if (IsUseEcpm(adsType))
        {
            foreach (var ads in m_ListEcpmAds)
                ads.Hide(adsType);
        }
        m_DefaultAds.Hide(adsType);
    }

    public override string ToString() => "EcpmAdsModule(" + m_DefaultAds + ", " + m_ListEcpmAds.Count + " ranked)";

    private bool IsUseEcpm(AdsEnum adsType) => m_IsUseEcpm.TryGetValue(adsType, out bool use) && use;

    // Asks the ranked networks one by one, stopping as soon as a better-ranked ad (or a better-paying
    // default) is loaded. A network that failed is not told apart from one still loading.
    private IEnumerator IE_LoadAdsOptions(AdsEnum adsType)
    {
        for (int i = 0; i < m_ListEcpmAds.Count; i++)
        {
            var ads = m_ListEcpmAds[i];
            if (string.IsNullOrEmpty(ads.GetInfo(adsType)))
                continue;
            if (IsBetterLoaded(adsType, i))
                break;

            AdsStateData.DebugLog(adsType + " Load ads ecpm:" + Text(ads.GetEcpm(adsType)));
            ads.Load(adsType);
            yield return s_StepWait;
        }
        m_LoadRoutine = null;
    }

    // Whether the waterfall can end at network i: the default pays more and is loaded, or a
    // network ranked at or above i (with an id) already has an ad.
    private bool IsBetterLoaded(AdsEnum adsType, int i)
    {
        if (m_DefaultAds.IsLoaded(adsType) && m_DefaultAds.GetEcpm(adsType) > m_ListEcpmAds[i].GetEcpm(adsType))
        {
            AdsStateData.DebugLog(adsType + " Already Loaded default ads better ecpm: " + Text(m_DefaultAds.GetEcpm(adsType)));
            return true;
        }

        for (int j = 0; j <= i; j++)
        {
            var ads = m_ListEcpmAds[j];
            if (!string.IsNullOrEmpty(ads.GetInfo(adsType)) && ads.IsLoaded(adsType))
            {
                AdsStateData.DebugLog(adsType + " Already Loaded ads ecpm: " + Text(ads.GetEcpm(adsType)));
                return true;
            }
        }
        return false;
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
