using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.Social;
using Vesk.Engine.Threading;

namespace Vesk;

/// <summary>
/// The services hub: the one place the game reaches every outside service through. The first
/// request for any service binds the core ones (whoever asks first); the bus's creation step
/// starts the rest in a fixed order, and its start step raises the init events that services
/// raised before it. It derives from the engine's behaviour directly rather than from
/// <see cref="_BaseBehaviour"/>, since the accessors there lead back to it.
/// </summary>
/// <remarks>
/// The hub is split by concern: binding and start-up (ServicesController.Binding.cs), the
/// ad-showing policy (.Ads.cs), analytics pushes (.Analytics.cs) and support mail (.Support.cs).
/// Everything runs on the main thread; answers from other threads come in through the dispatcher
/// the hub pumps every frame.
/// </remarks>
public partial class ServicesController : Behaviour, IController, IEventListener, IEventBehaviour, IEventAwake, IEventStart,
    IEventUpdate, IEventPauseApp, IEventQuitApp
{
    /// <summary>Key of <see cref="ServiceData"/> in the encrypted data service.</summary>
    private const string SERVICE_DATA_KEY = "ServiceData";

    /// <summary>Key of the first-run flag in the plain data service.</summary>
    private const string SERVICE_FIRST_TIME = "ServiceFirstTime";

    /// <summary>Key of an override of the time-server address in the encrypted data service. Nothing writes it.</summary>
    public const string SERVER_URL_KEY = "ServerUrl";

    /// <summary>Key of a stored advertising identifier, straight in the settings store.</summary>
    private const string USER_IDFA = "UserIDFA";

    private const float TIME_SERVER_PERIOD = 60f;

    /// <summary>The services configuration asset, set where the scene is built.</summary>
    public ServicesConfig? config;

    private ServiceData m_ServiceData = null!;
    private bool isInit;
    private bool isInitAllServices;
    private bool isInitAwake;

    /// <summary>Real time since start-up of the last interstitial; −1 while none was shown this run.</summary>
    private float lastFullAdsTime = -1f;

    private bool m_IsNewInstall = true;
    private readonly WaitForSecondsRealtime oneSec = new(1f);
    private bool m_IsInitializing = true;
    private readonly List<string> m_InitEvents = new();
    private EventCountModule m_EventCount = null!;
    private RetentionModule m_Retention = null!;
    private string m_UserIDFA = string.Empty;
    private ISetUpSdkService? m_SetUpFacebook;
    private IDataService m_DataNormal = null!;
    private IDataService m_DataSecure = null!;
    private IDataService? m_DataRemote;
    private IJsonService m_Json = null!;
    private ITimeService m_Time = null!;
    private ITimeServer m_TimeServer = null!;
    private IAdsService? m_Ads;
    private ILeaderBoardService? m_LeaderBoard;
    private IScoreService? m_Score;
    private IUserLocation m_Location = null!;
    private IAnalyticABTestService? m_ABTest;
    private readonly List<IAnalyticEvent> m_ListAnalytics = new();
    private ILoginService? m_Login;

    private MainThreadDispatcher? m_Dispatcher;

    /// <summary>The social SDK behind the Facebook set-up and sink; the application's shared one unless set before the creation step.</summary>
    internal SocialSdk? socialSdk;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public IDataService DataNormal()
    {
        Init();
        return m_DataNormal;
    }

    public IDataService DataSecure()
    {
        Init();
        return m_DataSecure;
    }

    /// <summary>Remotely configured values (the plain data service); null before the creation step.</summary>
    public IDataService? DataRemote()
    {
        Init();
        return m_DataRemote;
    }

    public IJsonService Json()
    {
        Init();
        return m_Json;
    }

    public ITimeService Time()
    {
        Init();
        return m_Time;
    }

    public ITimeServer TimeServer()
    {
        Init();
        return m_TimeServer;
    }

    /// <summary>Null before the creation step.</summary>
    public IAdsService? Ads()
    {
        Init();
        return m_Ads;
    }

    /// <summary>Null before the creation step.</summary>
    public ILeaderBoardService? LeaderBoard()
    {
        Init();
        return m_LeaderBoard;
    }

    /// <summary>Null before the creation step.</summary>
    public IScoreService? Score()
    {
        Init();
        return m_Score;
    }

    public IUserLocation Location()
    {
        Init();
        return m_Location;
    }

    /// <summary>Null before the creation step.</summary>
    public IAnalyticABTestService? ABTest()
    {
        Init();
        return m_ABTest;
    }

    /// <summary>Null before the creation step.</summary>
    public ILoginService? Login()
    {
        Init();
        return m_Login;
    }

    /// <summary>The creation step: log capture, dispatcher, the remaining services, the server-time loop and the one-second tick. Once.</summary>
    public void BehaviourAwake()
    {
        if (isInitAwake)
            return;
        SaveLogHandler.Register();
        // The host makes the dispatcher on the main thread; the hub only pumps it.
        m_Dispatcher = MainThreadDispatcher.Instance
            ?? throw new InvalidOperationException("ServicesController needs a running host with a main-thread dispatcher");
        if (!m_Dispatcher.IsMainThread)
            throw new InvalidOperationException("ServicesController must start on the main thread");
        Init();
        InitServices();
        m_TimeServer.SetServerURL(m_DataSecure.GetString(SERVER_URL_KEY, TimeServerModule.REQUEST_URL));
        m_TimeServer.SetCheckType(TimeServerModule.CheckTypeSetting(m_ServiceData.timeCheckType));
        m_TimeServer.RequestTimeAuto(TIME_SERVER_PERIOD, OnTimeServer);
        StartRoutine(IE_CountOneSec());
        isInitAwake = true;
    }

    /// <summary>The start step: from now on init events are raised at once; the ones held back go out in order.</summary>
    public void BehaviourStart()
    {
        m_IsInitializing = false;
        // A listener may raise a further init event while these go out; it is raised at once now.
        var queued = m_InitEvents.ToArray();
        m_InitEvents.Clear();
        foreach (string sEvent in queued)
            EventController.RaiseEvent(sEvent, new EventParam(this));
    }

    public void BehaviourUpdate(float deltaTime) => m_Dispatcher?.Pump();

    public void BehaviourPauseApp(bool isPaused)
    {
        if (isPaused)
            SaveData();
    }

    public void BehaviourQuitApp() => SaveData();

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.Service.LOAD_SCENE)
        {
        }
        else if (gameEvent == EventList.Service.FACEBOOK_LOADED)
        {
            PushCachedEvents();
        }
        else if (gameEvent == EventList.Service.FIREBASE_LOADED)
        {
            PushCachedEvents();
            m_DataRemote?.Load(() => RaiseInitEvent(EventList.Service.REMOTE_CONFIG_LOADED));
        }
        else if (gameEvent == EventList.Service.INIT_AD_DONE)
        {
            Init();
            if (m_ServiceData.isNoAds)
                return;
            m_Ads?.Load(AdsEnum.BANNER_BOTTOM);
            SetActiveBanner(AdsEnum.BANNER_BOTTOM, true);
            StartRoutine(IE_LoadAd());
        }
    }

    /// <summary>The binding guard: binds once, on the first request for anything.</summary>
    private void Init()
    {
        if (isInit)
            return;
        // Set first: a request that reaches the guard again during the binding must not bind twice.
        isInit = true;
        InitBindingInjection();
    }

    /// <summary>Holds the event back until the start step, or raises it now, with the hub as sender.</summary>
    private void RaiseInitEvent(string sEvent)
    {
        if (m_IsInitializing)
        {
            m_InitEvents.Add(sEvent);
            return;
        }
        EventController.RaiseEvent(sEvent, new EventParam(this));
    }

    private void SaveData()
    {
        Init();
        m_DataSecure.SetObject(SERVICE_DATA_KEY, m_ServiceData);
        m_DataNormal.Save();
        m_DataSecure.Save();
    }

    private void OnTimeServer(bool result)
    {
        if (!result)
            return;
        m_Retention.UpdateTimeNow();
        EventController.RaiseEvent(EventList.Service.UPDATE_TIME_SERVER, default);
    }

    private System.Collections.IEnumerator IE_CountOneSec()
    {
        while (true)
        {
            yield return oneSec;
            EventController.RaiseEvent(EventList.Service.COUNT_ONE_SEC, new EventParam(this));
        }
    }

    private static void SafeInvoke(Action? action) => action?.Invoke();

    public static void DoActionIfNotNull(object? obj, Action action)
    {
        if (obj != null)
            action();
    }
}
