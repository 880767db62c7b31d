/*
 * Checks that the bus holds its controllers back until consent is given, and that consent is
 * stored and completes once. The tests watch the bus, a static journal of controller calls and a
 * settings store that counts saves and notes the keys touched. Load builds the bus scene, with the
 * screen or without; tests that need the flow alone call BuildScreen afterwards and start it by
 * hand. Accepting stores the key, closes the canvas and lets the controllers awake, and later
 * frames bring their Start and Update.
 */
using Vesk.Engine.Configuration;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Privacy;

/// <summary>
/// The consent screen in front of a small framework scene: the bus with the services hub and a
/// journal controller, and a consent screen with its spinner, panel and two buttons.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    private const string Policy = "https://privacy.example/policy";

    private readonly WatchedStore m_Store = new();
    private readonly FrameworkFixture m_Fx;
    private ConsentController m_Consent = null!;
    private EventController m_Bus = null!;

    public ConsentTests()
    {
        // The journal is static, so entries from an earlier test have to go before this scene
        // writes its own.
        JournalController.Journal.Clear();
        m_Fx = new FrameworkFixture(new AppEnvironment
        {
            IsEditor = true,
            Settings = m_Store,
            Config = AppConfig.FromValues(new Dictionary<string, string?> { [ConsentController.POLICY_URL_KEY] = Policy }),
        });
    }

    public void Dispose() => m_Fx.Dispose();

    /// <summary>What the journal controller saw, apart from the hub's own start-up events.</summary>
    private static List<string> Journal => JournalController.Journal.Where(j => !j.StartsWith("c:Service.", StringComparison.Ordinal)).ToList();

    private SceneObject Canvas => m_Consent.canvasConsent!;

    /// <summary>
    /// Has to run before m_Bus is read. Without a consent screen m_Consent stays null, so Canvas
    /// cannot be used either.
    /// </summary>
    private void Load(bool withConsentScreen = true) => m_Fx.Load(_ =>
    {
        var bus = new SceneObject("Bus");
        m_Bus = bus.AddComponent<EventController>();
        new SceneObject("Services", bus).AddComponent<ServicesController>().config = new ServicesConfig();
        new SceneObject("c", bus).AddComponent<JournalController>();
        if (withConsentScreen)
            m_Consent = BuildScreen();
    });

    /// <summary>
    /// The canvas is the root object itself, so closing it also takes the spinner, the panel and
    /// both buttons out of the active hierarchy.
    /// </summary>
    private static ConsentController BuildScreen()
    {
        var root = new SceneObject("Consent");
        var consent = root.AddComponent<ConsentController>();
        consent.canvasConsent = root;
        consent.loadingObj = new SceneObject("Loading", root);
        consent.panelConsent = new SceneObject("Panel", root);
        consent.btnConsentURL = new SceneObject("Policy", consent.panelConsent).AddComponent<Button>();
        consent.btnAccept = new SceneObject("Accept", consent.panelConsent).AddComponent<Button>();
        return consent;
    }

    [Fact]
    public void AFirstLaunchShowsThePanelAndStartsNothingUntilAcceptWhichIsStoredAtOnce()
    {
        Load();
        m_Fx.Frames(3);
        // An event raised while consent is pending must not reach the journal controller, whose
        // only entry so far is Locate.
        EventController.RaiseEvent(EventList.NONE, default);

        Assert.True(Canvas.ActiveSelf);
        Assert.True(m_Consent.panelConsent!.ActiveSelf);
        Assert.False(m_Consent.loadingObj!.ActiveSelf);
        Assert.Equal(new[] { "c:Locate" }, Journal);
        Assert.Equal(0, m_Store.Saves);

        m_Consent.btnAccept!.OnClick.Invoke();
        Assert.Equal(1, m_Store.GetInt(ConsentMock.IS_ACCEPT_CONSENT));
        Assert.Equal(1, m_Store.Saves);
        Assert.False(Canvas.ActiveSelf);
        Assert.Equal(new[] { "c:Locate", "c:Awake" }, Journal);

        // Awake came within the click itself, while Start and Update need a frame.
        m_Fx.Frames(1);
        Assert.Contains("c:Start", Journal);
        Assert.Contains("c:Update", Journal);
    }

    [Fact]
    public void WithConsentStoredTheScreenClosesInTheLoadingFrameAndCompletesOnce()
    {
        m_Store.SetInt(ConsentMock.IS_ACCEPT_CONSENT, 1);
        Load();

        // Checked before any frame is stepped: with consent stored, the screen must close and the
        // bus initialise during the load.
        Assert.False(Canvas.ActiveSelf);
        Assert.True(m_Bus.SceneObject.ActiveSelf);
        Assert.True(m_Bus.IsInitialised);
        Assert.Equal(new[] { "c:Locate", "c:Awake" }, Journal);
        // Written and saved again, as at every pass through the screen.
        Assert.Equal(1, m_Store.Saves);

        // A second completion in later frames would show up as a repeated Awake or Start.
        m_Fx.Frames(2);
        Assert.Single(Journal, "c:Awake");
        Assert.Single(Journal, "c:Start");
    }

    [Fact]
    public void TheFlowOnItsOwnCompletesOnceAndToleratesNoCompletionAction()
    {
        Load(withConsentScreen: false);
        var consent = BuildScreen();
        int done = 0;
        consent.StartGetConsent(null, () => done++);
        consent.btnAccept!.OnClick.Invoke();
        // The second click must not run the completion action again, although the button object
        // can still be invoked.
        consent.btnAccept.OnClick.Invoke();
        Assert.Equal(1, done);

        // The first screen has stored the consent, so this one closes without a click, which is
        // also the path where a null completion action could fail.
        var again = BuildScreen();
        again.StartGetConsent(null, null);
        Assert.False(again.canvasConsent!.ActiveSelf);
    }

    [Fact]
    public void ThePolicyButtonOpensTheAddressEachTimeAndNeverCompletes()
    {
        Load();
        var policy = m_Consent.btnConsentURL!;
        // Repeated clicks show that opening the policy does not use up the button; the checks
        // below show that it neither closes the panel, stores the key nor starts the bus.
        for (int i = 0; i < 3; i++)
        {
            policy.OnClick.Invoke();
            m_Fx.Frames(1);
        }

        Assert.Equal(new[] { Policy, Policy, Policy }, ((NullBackend)m_Fx.Host.Backend).OpenedUrls);
        Assert.True(m_Consent.panelConsent!.ActiveInHierarchy);
        Assert.False(m_Store.HasKey(ConsentMock.IS_ACCEPT_CONSENT));
        Assert.False(m_Bus.IsInitialised);
        Assert.Equal(new[] { "c:Locate" }, Journal);
    }

    [Fact]
    public void CodeListenersOnTheButtonsAreReplacedAndSceneListenersStay()
    {
        Load(withConsentScreen: false);
        var consent = BuildScreen();
        var calls = new List<string>();
        // Both listeners are added before the flow starts. Starting it drops the code listener and
        // adds the flow's own, while the persistent one stays and runs first, which gives "scene"
        // and then "done".
        consent.btnAccept!.OnClick.AddListener(() => calls.Add("code"));
        consent.btnAccept.OnClick.AddPersistentListener(() => calls.Add("scene"));

        consent.StartGetConsent(null, () => calls.Add("done"));
        consent.btnAccept.OnClick.Invoke();

        Assert.Equal(new[] { "scene", "done" }, calls);
    }

    [Fact]
    public void ASceneWithoutAConsentScreenStartsAtOnceAndNeverReadsTheKey()
    {
        Load(withConsentScreen: false);
        Assert.True(m_Bus.IsInitialised);
        Assert.Equal(new[] { "c:Locate", "c:Awake" }, Journal);
        // The extra frames give a late read of the key the chance to happen before the touched
        // keys are checked.
        m_Fx.Frames(2);
        Assert.DoesNotContain(ConsentMock.IS_ACCEPT_CONSENT, m_Store.Touched);
    }

    [Fact]
    public void TheSpinnerTurnsBackwardsAboutItsAxisOnRealTimeEvenWhenTheGameIsStopped()
    {
        Load();
        Engine.Timing.FrameTime.TimeScale = 0f;
        var spinner = m_Consent.loadingObj!.Transform;
        float before = spinner.LocalEulerZ;
        // Two frames of 0.25 seconds make half a second of real time, so -75 degrees means 150
        // degrees a second backwards; a spinner on scaled time would not move at all.
        m_Fx.Frames(2, delta: 0.25f);
        Assert.Equal(-75f, spinner.LocalEulerZ - before, 2);
    }

    [Fact]
    public void ABusWithAConsentScreenButNoServicesHubIsASetUpError()
    {
        // The failure must come out of the load itself and name the missing component.
        var ex = Assert.Throws<InvalidOperationException>(() => m_Fx.Load(_ =>
        {
            new SceneObject("Bus").AddComponent<EventController>();
            BuildScreen();
        }));
        Assert.Contains("ServicesController", ex.Message);
    }
}
