/*
 * Checks how EventController finds its controllers, starts them, passes frame calls and events on
 * to them and gives way to another bus. A test builds a small scene in the load callback, steps
 * frames or raises events, then compares the lines its JournalControllers wrote, each in the form
 * "name:call". The order of those lines is usually the point of the test. The journal, the current
 * bus and the recorded main camera are static, so tests clear or set them before relying on them.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Tests.Services.Hub;
using Vesk.Tests.Support;

namespace Vesk.Tests.Core;

public sealed class EventBusTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and drops lines
    /// left in the static list.
    /// </summary>
    public EventBusTests() => JournalController.Journal.Clear();

    public void Dispose() => m_Fx.Dispose();

    private static List<string> Journal => JournalController.Journal;

    /// <summary>
    /// The object's name becomes the prefix of its journal lines, so controllers in one test need
    /// different names.
    /// </summary>
    private static JournalController Controller(string name, SceneObject parent) =>
        new SceneObject(name, parent).AddComponent<JournalController>();

    private static SceneObject Bus(string name = "Bus")
    {
        var bus = new SceneObject(name);
        bus.AddComponent<EventController>();
        return bus;
    }

    [Fact]
    public void TwoNewBusesThrowAndANewSceneBusReplacesTheKeptOne()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => m_Fx.Load(_ => { Bus("A"); Bus("B"); }));
        Assert.Equal("More than 1 EventController on Scene", ex.Message);

        // The failed load above may leave bus state in statics; the second half needs to begin
        // without it.
        EventController.ResetStatics();
        SceneObject first = null!;
        m_Fx.Load(1, _ =>
        {
            first = Bus("First");
            // Marks the bus as one to keep across loads, which is how it comes to meet the bus of
            // scene 2.
            first.GetComponent<EventController>()!.m_IsDontDestroy = true;
        });
        m_Fx.Frames(1);
        Assert.Same(first.GetComponent<EventController>(), EventController.Instance);

        SceneObject second = null!;
        m_Fx.Load(2, _ => second = Bus("Second"));
        // The newcomer wins here, the reverse of ModuleController, where the first instance stays.
        Assert.True(first.IsDestroyed);
        Assert.Same(second.GetComponent<EventController>(), EventController.Instance);
    }

    [Fact]
    public void DelayedEventRaisedAtTheCreationStepArrivesAfterItsDelay()
    {
        EventProbe probe = null!;
        m_Fx.Load(_ =>
        {
            probe = new SceneObject("Probe", Bus()).AddComponent<EventProbe>();
            // Raised while the bus is still in its creation step. One frame of 0.25 s is short of
            // the 0.5 s delay; four more bring the total to 1.25 s, and the event must have come
            // exactly once.
            probe.OnAwake = () => EventController.RaiseEventDelay(0.5f, EventList.SAVE_DATA, default);
        });
        m_Fx.Frames(1, 0.25f);
        Assert.Empty(probe.Of(EventList.SAVE_DATA));

        m_Fx.Frames(4, 0.25f);
        Assert.Single(probe.Of(EventList.SAVE_DATA));
    }

    [Fact]
    public void LocatesChildrenAndGrandchildrenOnlyAndSkipsInactiveOwnFlags()
    {
        m_Fx.Load(_ =>
        {
            // The bus looks two levels down: "child" and "grand" are within reach, "great" on the
            // third level is not. "off" has its own flag cleared, while "underOff" below it keeps
            // its own flag set.
            var bus = Bus();
            var child = Controller("child", bus);
            var grand = Controller("grand", child.SceneObject);
            Controller("great", grand.SceneObject);
            var off = Controller("off", bus);
            off.SceneObject.SetActive(false);
            Controller("underOff", off.SceneObject);
        });
        m_Fx.Frames(1);

        Assert.Equal(new[] { "child:Locate", "grand:Locate", "underOff:Locate" }, Journal.Where(j => j.EndsWith(":Locate")));
        Assert.DoesNotContain(Journal, j => j.StartsWith("great:"));
        Assert.DoesNotContain(Journal, j => j.StartsWith("off:"));
        // The grandchild under an inactive child is located and in the arrays, but its object is
        // inactive in the hierarchy: the bus still asks only its own flag.
        Assert.Contains("underOff:Awake", Journal);
    }

    [Fact]
    public void ControllerInactiveAtInitialisationIsNeverCalledOneDeactivatedLaterIsSkippedThenCalledAgain()
    {
        JournalController late = null!, toggled = null!;
        m_Fx.Load(_ =>
        {
            var bus = Bus();
            late = Controller("late", bus);
            // Switched off before the bus initialises, so it is left out of the arrays for good;
            // "toggled" gets in, and its flag is asked again at each call.
            late.SceneObject.SetActive(false);
            toggled = Controller("toggled", bus);
        });
        m_Fx.Frames(1, 0.005f);
        late.SceneObject.SetActive(true);
        // Cleared only after "late" is active again, so any later call to it would show up in the
        // next assertion.
        Journal.Clear();

        toggled.SceneObject.SetActive(false);
        m_Fx.Frames(1, 0.005f);
        EventController.RaiseEvent(EventList.NONE, default);
        Assert.Empty(Journal);

        toggled.SceneObject.SetActive(true);
        m_Fx.Frames(1, 0.02f);
        EventController.RaiseEvent(EventList.NONE, default);
        // After frames of 0.005, 0.005 and 0.02 s, the last is expected to bring one fixed call,
        // ahead of Update and Late. "late" is still absent although it is active.
        Assert.Equal(new[] { "toggled:Fixed", "toggled:Update", "toggled:Late", "toggled:NONE" }, Journal);
    }

    [Fact]
    public void StaticContainerControllersComeFirstInEveryArray()
    {
        m_Fx.Load(_ =>
        {
            var bus = Bus();
            Controller("mine", bus);
            var holder = new SceneObject("Static");
            var container = holder.AddComponent<StaticObjectsContainer>();
            var parent = new SceneObject("StaticParent", holder);
            // "kept" lies outside the bus and is reached through this reference. It is also
            // created after "mine", so its first place cannot come from creation order.
            container.staticControllersParent = parent;
            Controller("kept", parent);
        });
        m_Fx.Frames(2, 0.03f);
        m_Fx.Host.SetPaused(true);
        EventController.RaiseEvent(EventList.SAVE_DATA, default);
        m_Fx.Host.Shutdown();

        // Two frames repeat some calls; Distinct keeps the first of each line, which leaves the
        // order between the two controllers to compare. Shutdown comes last above because it
        // produces the Quit lines.
        foreach (var call in new[] { "Locate", "Awake", "Start", "Fixed", "Update", "Late", "Pause:True", EventList.SAVE_DATA, "Quit" })
            Assert.Equal(new[] { "kept:" + call, "mine:" + call }, Journal.Where(j => j.EndsWith(":" + call)).Distinct());
    }

    [Fact]
    public void EventRaisedInsideAHandlerReachesEveryListenerBeforeTheOuterDeliveryGoesOn()
    {
        JournalController a = null!;
        m_Fx.Load(_ =>
        {
            var bus = Bus();
            a = Controller("a", bus);
            Controller("b", bus);
            Controller("c", bus);
        });
        // Reacts to NEW_GAME alone, so the nested LEVEL_WIN does not set off another round.
        a.OnEvent = e => { if (e == EventList.GamePlay.NEW_GAME) EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default); };
        Journal.Clear();

        EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);

        // Delivery is nested, not queued: "b" and "c" hear of LEVEL_WIN before the NEW_GAME that
        // caused it. A handler must not count on seeing events in the order they were raised.
        Assert.Equal(new[]
        {
            "a:GamePlay.NEW_GAME",
            "a:GamePlay.LEVEL_WIN", "b:GamePlay.LEVEL_WIN", "c:GamePlay.LEVEL_WIN",
            "b:GamePlay.NEW_GAME", "c:GamePlay.NEW_GAME",
        }, Journal);
    }

    [Fact]
    public void NothingIsDeliveredWhileTheBusWaitsForConsentAndEverythingStartsAfterIt()
    {
        ConsentController consent = null!;
        m_Fx.Load(_ =>
        {
            var bus = Bus();
            new SceneObject("Services", bus).AddComponent<ServicesController>();
            Controller("c", bus);
            consent = new SceneObject("Consent").AddComponent<ConsentController>();
            // The button is wired by hand so that the test can give consent by invoking its click.
            consent.btnAccept = new SceneObject("Accept", consent.SceneObject).AddComponent<Vesk.Engine.UI.Button>();
        });
        m_Fx.Frames(2);
        EventController.RaiseEvent(EventList.NONE, default);
        // Locating goes ahead without consent, but creation, start, updates and events do not. The
        // event raised here is dropped, not held back: the final list has just one "c:NONE", from
        // the second raise.
        Assert.Equal(new[] { "c:Locate" }, Journal);

        consent.btnAccept!.OnClick.Invoke();
        m_Fx.Frames(1);
        EventController.RaiseEvent(EventList.NONE, default);
        // The services hub raises its own start-up events from its creation step; they are not at issue here.
        Assert.Equal(new[] { "c:Locate", "c:Awake", "c:Start", "c:Update", "c:Late", "c:NONE" },
            Journal.Where(j => !j.StartsWith("c:Service.", StringComparison.Ordinal)));
    }

    [Fact]
    public void OutsideTheEditorTheBusFiltersInfoLinesFromInitialisationOn()
    {
        // Replaces the default fixture with one outside the editor. Dispose runs on m_Fx again
        // when the test ends, so the fixture has to bear a second call.
        m_Fx.Dispose();
        using var fx = new FrameworkFixture(new AppEnvironment { IsEditor = false });
        fx.Load(_ => Bus());
        fx.Frames(1);
        // The Awake line still gets through and the Start line no longer does, which places the
        // switch of the filter between the two.
        Assert.True(fx.Logged("EventController Awake"));
        Assert.False(fx.Logged("EventController Start"));
        Assert.Equal(LogFilter.WarningsAndErrors, Log.Filter);
    }

    [Fact]
    public void InitialisationRecordsTheMainCameraEvenWhenItComesAfterTheBus()
    {
        m_Fx.Load(_ =>
        {
            Bus();
            // The sizes differ (2 and 8), so picking the wrong camera would show in the numbers:
            // half height 8 gives height 16, and width is 16 × aspect.
            new SceneObject("Other").AddComponent<Vesk.Engine.Rendering.Camera>().OrthographicSize = 2f;
            var main = new SceneObject("Main") { Tag = Vesk.Engine.Rendering.Camera.MainCameraTag };
            main.AddComponent<Vesk.Engine.Rendering.Camera>().OrthographicSize = 8f;
        });
        Assert.Equal("Main", CameraHelper.MainCam?.Name);
        Assert.Equal(8f, CameraHelper.MainCamHalfHeight);
        Assert.Equal(16f, CameraHelper.MainCamHeight);
        Assert.Equal(16f * CameraHelper.MainCam!.Aspect, CameraHelper.MainCamWidth, 4);
    }

    [Fact]
    public void WithoutACameraTaggedMainNoneIsRecordedAndTheSizesStayAsTheyWere()
    {
        CameraHelper.SetMainCam(null);
        var earlier = new SceneObject("Earlier").AddComponent<Vesk.Engine.Rendering.Camera>();
        earlier.OrthographicSize = 8f;
        // Records a camera of size 8 first, so there are known values to keep. After the load the
        // camera is null, yet the sizes remain 8 and 16 and do not become the 2 and 4 of the
        // untagged one.
        CameraHelper.SetMainCam(earlier);

        m_Fx.Load(_ =>
        {
            Bus();
            new SceneObject("Untagged").AddComponent<Vesk.Engine.Rendering.Camera>().OrthographicSize = 2f;
        });

        Assert.Null(CameraHelper.MainCam);
        Assert.Equal((8f, 16f), (CameraHelper.MainCamHalfHeight, CameraHelper.MainCamHeight));
    }
}
