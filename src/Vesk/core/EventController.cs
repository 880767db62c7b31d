using System.Collections;
using System.Runtime.CompilerServices;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>
/// The event bus. At creation it makes sure it is the only live bus, locates the controllers
/// (under the static container, then under itself, two levels deep) and the groups, waits for a
/// consent screen if the scene has one, then builds its eight lifecycle arrays once and forwards
/// the engine's creation, start, frame, fixed-step, after-frame, pause and quit calls to them in
/// array order. Events raised with <see cref="RaiseEvent"/> reach every active listener at once.
/// </summary>
public sealed class EventController : Behaviour
{
    private static EventController? s_Instance;
    private static StaticObjectsContainer? s_StaticObjects;
    private static bool s_IsCheckInstance;

    /// <summary>Keep the bus's scene object across scene loads.</summary>
    public bool m_IsDontDestroy;

    private IEventListener[]? m_Listeners;
    private IEventAwake[]? m_AwakeEvents;
    private IEventStart[]? m_StartEvents;
    private IEventUpdate[]? m_UpdateEvents;
    private IEventFixedUpdate[]? m_FixedUpdateEvents;
    private IEventPauseApp[]? m_PauseAppEvents;
    private IEventQuitApp[]? m_QuitAppEvents;
    private IEventLateUpdate[]? m_LateUpdateEvents;

    /// <summary>The live bus, or null.</summary>
    public static EventController? Instance => IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>The static container found first, or null.</summary>
    public static StaticObjectsContainer? StaticObjects => IsAlive(s_StaticObjects) ? s_StaticObjects : null;

    /// <summary>Whether the lifecycle arrays have been built.</summary>
    public bool IsInitialised => m_Listeners != null;

    /// <summary>Delivers the event now to every active listener of the live bus; nothing without one.</summary>
    public static void RaiseEvent(string gameEvent, in EventParam param)
    {
        var bus = s_Instance;
        if (bus != null && !bus.IsDestroyed)
            bus.RaiseEventLocal(gameEvent, param);
    }

    /// <summary>Delivers the event after <paramref name="timeDelay"/> seconds of game time, through
    /// whichever bus is live then; nothing if there is no live bus now.</summary>
    public static void RaiseEventDelay(float timeDelay, string gameEvent, EventParam param)
    {
        // A bus that is inactive or disabled gets a routine that never runs: nothing is delivered.
        Instance?.StartRoutine(DelayedRaise(timeDelay, gameEvent, param));
    }

    /// <summary>The delivery loop: each active listener, in array order, gets its own copy of the parameters.</summary>
    /// <remarks>Inlined into <see cref="RaiseEvent"/>, and the parameters passed by reference down to
    /// the listeners' calls, so that raising costs little more than calling the listeners in a loop.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void RaiseEventLocal(string gameEvent, in EventParam param)
    {
        var listeners = m_Listeners;
        if (listeners == null)
            return;
        for (int i = 0; i < listeners.Length; i++)
        {
            var listener = listeners[i];
            if (listener.IsActive())
                listener.OnEventRaise(gameEvent, param);
        }
    }

    protected override void Awake()
    {
        if (!s_IsCheckInstance)
        {
            s_IsCheckInstance = true;
            var buses = SceneManager.Current!.FindObjectsOfType<EventController>();
            EventController? first = null;
            int others = 0;
            foreach (var bus in buses)
            {
                if (bus == s_Instance)
                    continue;
                others++;
                first ??= bus;
            }
            if (others > 1)
                throw new InvalidOperationException("More than 1 EventController on Scene");
            if (first != null)
            {
                if (IsAlive(s_Instance))
                    SceneObject.Destroy(s_Instance!.SceneObject);
                s_Instance = first;
            }
        }

        if (s_Instance != this)
            return;

        Log.Info("EventController Awake");
        if (m_IsDontDestroy)
            SceneObject.KeepAcrossLoads();

        FindStaticContainer();
        LocateControllers();
        LocateGroups();

        var consent = SceneManager.Current!.FindObjectOfType<ConsentController>();
        if (consent == null)
        {
            Initialise();
            return;
        }

        var services = Controllers.Get<ServicesController>()
            ?? throw new InvalidOperationException("A consent screen needs a ServicesController under the EventController.");
        SceneObject.SetActive(false);
        consent.StartGetConsent(services.config, () =>
        {
            SceneObject.SetActive(true);
            Initialise();
        });
    }

    protected override void Start()
    {
        Log.Info("EventController Start");
        s_IsCheckInstance = false;
        var starts = m_StartEvents;
        if (starts == null)
            return;
        for (int i = 0; i < starts.Length; i++)
        {
            if (starts[i].IsActive())
                starts[i].BehaviourStart();
        }
    }

    protected override void Update()
    {
        var events = m_UpdateEvents;
        if (events == null)
            return;
        float dt = FrameTime.DeltaTime;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].IsActive())
                events[i].BehaviourUpdate(dt);
        }
    }

    protected override void FixedUpdate()
    {
        var events = m_FixedUpdateEvents;
        if (events == null)
            return;
        float dt = FrameTime.FixedDeltaTime;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].IsActive())
                events[i].BehaviourFixedUpdate(dt);
        }
    }

    protected override void LateUpdate()
    {
        var events = m_LateUpdateEvents;
        if (events == null)
            return;
        float dt = FrameTime.DeltaTime;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].IsActive())
                events[i].BehaviourLateUpdate(dt);
        }
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        var events = m_PauseAppEvents;
        if (events == null)
            return;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].IsActive())
                events[i].BehaviourPauseApp(isPaused);
        }
    }

    protected override void OnApplicationQuit()
    {
        var events = m_QuitAppEvents;
        if (events == null)
            return;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].IsActive())
                events[i].BehaviourQuitApp();
        }
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this)
            s_Instance = null;
    }

    private static bool IsAlive(Component? component) => component != null && !component.IsDestroyed;

    private static IEnumerator DelayedRaise(float timeDelay, string gameEvent, EventParam param)
    {
        yield return new WaitForSeconds(timeDelay);
        Instance?.RaiseEventLocal(gameEvent, param);
    }

    private static void FindStaticContainer()
    {
        var manager = SceneManager.Current!;
        if (!IsAlive(s_StaticObjects))
        {
            s_StaticObjects = manager.FindObjectOfType<StaticObjectsContainer>();
            s_StaticObjects?.SceneObject.KeepAcrossLoads();
            return;
        }
        foreach (var container in manager.FindObjectsOfType<StaticObjectsContainer>())
        {
            if (container != s_StaticObjects)
                SceneObject.Destroy(container.SceneObject);
        }
    }

    private void LocateControllers()
    {
        Controllers.Add(this);
        var parent = StaticObjects?.staticControllersParent;
        if (parent != null)
            LocateUnder(parent);
        LocateUnder(SceneObject);
    }

    /// <summary>Children, then each child's children, in index order; never deeper.</summary>
    private static void LocateUnder(SceneObject parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            LocateOne(child);
            for (int j = 0; j < child.ChildCount; j++)
                LocateOne(child.GetChild(j));
        }
    }

    private static void LocateOne(SceneObject obj)
    {
        if (!obj.ActiveSelf)
            return;
        obj.GetComponent<IController>()?.LocateController();
    }

    private static void LocateGroups()
    {
        foreach (var group in SceneManager.Current!.FindObjectsOfType<IGroup>())
            group.LocateGroup();
    }

    private void Initialise()
    {
        m_Listeners = Collect<IEventListener>();
        m_AwakeEvents = Collect<IEventAwake>();
        m_StartEvents = Collect<IEventStart>();
        m_UpdateEvents = Collect<IEventUpdate>();
        m_FixedUpdateEvents = Collect<IEventFixedUpdate>();
        m_PauseAppEvents = Collect<IEventPauseApp>();
        m_QuitAppEvents = Collect<IEventQuitApp>();
        m_LateUpdateEvents = Collect<IEventLateUpdate>();

        Log.Filter = App.IsEditor ? LogFilter.All : LogFilter.WarningsAndErrors;
        CameraHelper.SetMainCam(CameraHelper.FindMainCamera());
        FrameTime.TargetFrameRate = 60;

        for (int i = 0; i < m_AwakeEvents.Length; i++)
        {
            if (m_AwakeEvents[i].IsActive())
                m_AwakeEvents[i].BehaviourAwake();
        }
    }

    private T[] Collect<T>() where T : class, IEventBehaviour
    {
        var list = new List<T>();
        var parent = StaticObjects?.staticControllersParent;
        if (parent != null)
            CollectUnder(parent, list);
        CollectUnder(SceneObject, list);
        return list.ToArray();
    }

    private static void CollectUnder<T>(SceneObject parent, List<T> list) where T : class, IEventBehaviour
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            CollectOne(child, list);
            for (int j = 0; j < child.ChildCount; j++)
                CollectOne(child.GetChild(j), list);
        }
    }

    private static void CollectOne<T>(SceneObject obj, List<T> list) where T : class, IEventBehaviour
    {
        var item = obj.GetComponent<T>();
        if (item != null && item.IsActive())
            list.Add(item);
    }

    /// <summary>Forgets the static state of the bus (a fresh game session in tests and tools).</summary>
    internal static void ResetStatics()
    {
        s_Instance = null;
        s_StaticObjects = null;
        s_IsCheckInstance = false;
    }
}
