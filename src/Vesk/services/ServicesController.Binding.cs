using System.Collections;
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Social;
using Vesk.Engine.Threading;

namespace Vesk;

public partial class ServicesController
{
    /// <summary>Setting: the base address of the game back-end that receives tracking-permission records.</summary>
    public const string TRACKING_URL_KEY = "Services:TrackingUrl";

    public const string DEFAULT_TRACKING_URL = "https://api.vesk.games";

    public const string TRACKING_PATH = "/sendAnalyticEvent.php";

    /// <summary>The second start-up stage, run by the creation step: the services that need the scene. Once.</summary>
    public void InitServices()
    {
        // Public, so it may come before any accessor: the services started here need the bound ones.
        Init();
        if (isInitAllServices)
            return;
        isInitAllServices = true;
        var services = Config;

        m_IsNewInstall = m_DataNormal.GetBool(SERVICE_FIRST_TIME, true);
        if (m_IsNewInstall)
            m_DataNormal.SetBool(SERVICE_FIRST_TIME, false);

        var sdk = socialSdk ?? SocialSdk.Shared;
        m_SetUpFacebook = new SetUpFacebookModule(sdk);
        m_SetUpFacebook.Init(_ => RaiseInitEvent(EventList.Service.FACEBOOK_LOADED));

        m_Ads = new AdsMock(false, Screen.Dpi);

        m_Login = new LoginMock();
        m_LeaderBoard = new LeaderBoardMock();
        m_Score = new ScoreModule(m_DataSecure, m_LeaderBoard);

        m_ABTest ??= new AnalyticABTestModule(m_DataNormal);

        if (services.IsTestNoAnalytic || App.IsEditor)
            m_ListAnalytics.Add(new AnalyticEventMock(m_Json));
        else
            m_ListAnalytics.Add(new FBAnalyticEvent(sdk));

        m_DataRemote = m_DataNormal;
        InitAdsAfterGDPR(false, false);

        foreach (var sink in m_ListAnalytics)
            sink.Init();

        foreach (var abTest in services.abTestConfigs ?? [])
            SetUpAbTest(abTest, services.bundleVersion);
    }

    /// <summary>Sets up one A/B test; an assignment is reported as an analytics event and the "AB_Version" user property.</summary>
    public void SetUpAbTest(ABTestConfig abTest, int versionCode)
    {
        Init();
        m_ABTest ??= new AnalyticABTestModule(m_DataNormal);
        m_ABTest.SetUpTest(abTest, versionCode, m_IsNewInstall, variant =>
        {
            Log.Info("AB Test event:" + variant);
            PushEvent(abTest.KeyName, 1f, new Dictionary<string, object?> { ["version"] = variant });
            SetUserProperty("AB_Version", variant);
        });
    }

    /// <summary>One server-time request now, answered like the automatic ones.</summary>
    public void RequestTimeServer()
    {
        Init();
        m_TimeServer.RequestTimeNow(OnTimeServer);
    }

    /// <summary>Posts a tracking-permission record to the back-end. The answer is not read; a failure changes nothing.</summary>
    public void SendATTAnalytic(string eventName)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("data[bundleId]", App.Identifier),
            new("data[eventName]", eventName),
            new("data[deviceModel]", App.DeviceModel),
            new("data[deviceVersion]", App.OperatingSystemName),
            new("data[appVersion]", App.Version),
        };
        string url = App.Config.Get<ServicesSettings>().TrackingUrl.TrimEnd('/') + TRACKING_PATH;
        StartRoutine(IE_PostForm(url, fields));
    }

    /// <summary>Major × 1000 + minor of a dotted version ("14.2.1" gives 14002).</summary>
    public int GetIntDeviceVerion(string version)
    {
        string[] parts = version.Split('.');
        return int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture) * 1000
            + int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
    }

    /// <summary>There are no per-app settings to open on this platform.</summary>
    public void OpenAppSetingIos()
    {
    }

    /// <summary>The configuration asset, or the defaults (after an error line) when the scene has none.</summary>
    private ServicesConfig Config
    {
        get
        {
            if (config == null)
            {
                Log.Error("ServicesController has no ServicesConfig; using the defaults");
                config = new ServicesConfig();
            }
            return config;
        }
    }

    private void InitBindingInjection()
    {
        m_Json = new JsonSerializerModule();
        m_Time = new TimeModule();
        m_DataNormal = new PrefsModule(m_Json);
        m_DataSecure = App.IsEditor ? new SecurePrefsUtilModule(m_Json) : new SecurePrefsModule(m_Json);
        m_Location = new UserLocationIP(this, m_Json);
        m_TimeServer = new TimeServerModule(this);
        m_EventCount = new EventCountModule(m_DataNormal);
        m_Retention = new RetentionModule(m_DataNormal, m_TimeServer);
        var defaults = new ServiceData();
        m_ServiceData = m_DataSecure.GetObject(SERVICE_DATA_KEY, defaults);
        if (!ReferenceEquals(m_ServiceData, defaults))
            Log.Info("ServiceData loaded");
        Pool.Set(m_ServiceData);
    }

    private void InitAdsAfterGDPR(bool isAcceptConsent, bool isAlowAppTracking)
    {
        if (App.IsEditor)
        {
            m_Ads = new AdsMock(Config.IsEditorAdsLoaded, Screen.Dpi);
            EventController.RaiseEvent(EventList.Service.INIT_AD_DONE, default);
            return;
        }
        Log.Info("Ads:" + m_Ads);
        m_Ads?.SetOnClick(AdsEnum.BANNER_BOTTOM, () => PushEvent("click_banner_ads", 1f, null));
        RequestUserIdfa();
    }

    /// <summary>Run again by the tracking-permission flow once the player answered.</summary>
    internal void InitSDKAfterATT(bool isHaveIDFA) => InitAdsAfterGDPR(false, false);

    private void RequestUserIdfa()
    {
        m_UserIDFA = App.Settings.GetString(USER_IDFA, string.Empty);
        if (!string.IsNullOrWhiteSpace(m_UserIDFA))
        {
            Log.Info("advertisingId " + m_UserIDFA);
            return;
        }
        // The device answers on its own thread, later; the answer comes back through the dispatcher.
        var dispatcher = m_Dispatcher ??= MainThreadDispatcher.Instance;
        if (dispatcher == null)
        {
            OnAdvertisingId(App.AdvertisingId, false, "no main thread to answer on");
            return;
        }
        ThreadPool.QueueUserWorkItem(_ =>
        {
            string advertisingId = App.AdvertisingId;
            bool trackingEnabled = !string.IsNullOrWhiteSpace(advertisingId);
            string error = trackingEnabled ? string.Empty : "no advertising identifier on this platform";
            dispatcher.Enqueue(() => OnAdvertisingId(advertisingId, trackingEnabled, error));
        });
    }

    private void OnAdvertisingId(string advertisingId, bool trackingEnabled, string error)
    {
        Log.Info("advertisingId " + advertisingId + " , " + (trackingEnabled ? "True" : "False") + " , " + error);
        if (!string.IsNullOrWhiteSpace(advertisingId))
            m_UserIDFA = advertisingId;
    }

    private static IEnumerator IE_PostForm(string url, List<KeyValuePair<string, string>> fields)
    {
        yield return GameHost.Current!.Web.PostForm(url, fields, WebRequests.SmallResponseBytes);
    }
}
