/*
 * Checks that ServicesController binds its data services and starts the others once, whichever
 * comes first: an accessor, InitServices, an ad-start event or its own creation step. A probe
 * added through Load's "before" hook acts ahead of the hub's creation step, while one added
 * through "after" only listens. The remaining tests follow the stored state across a restart, the
 * delivery of the SDK's ready event and the JSON form of ServiceData.
 */
using Vesk.Engine.Scenes;

namespace Vesk.Tests.Services.Hub;

public sealed class ServicesBindingTests : IDisposable
{
    private readonly HubFixture m_Hub = new();

    public void Dispose() => m_Hub.Dispose();

    private static EventProbe Probe(SceneObject bus) => new SceneObject("Probe", bus).AddComponent<EventProbe>();

    [Fact]
    public void AComponentAskingBeforeTheHubsCreationStepGetsBoundDataButNoAds()
    {
        // A services record left by an earlier run, with a switch the defaults do not have.
        new SecurePrefsUtilModule(new JsonSerializerModule(), m_Hub.Store).SetObject("ServiceData", new ServiceData { isNoAds = true });
        IDataService? early = null;
        IAdsService? earlyAds = null;
        ServiceData? earlyRecord = null;

        m_Hub.Load(before: bus =>
        {
            var probe = Probe(bus);
            probe.OnAwake = () =>
            {
                // Asking for the data service is enough to bind it and load the stored record. The
                // ads stay null because they belong to the later service start.
                early = _BaseBehaviour.Services!.DataSecure();
                earlyAds = _BaseBehaviour.Services.Ads();
                earlyRecord = Pool.Get<ServiceData>();
            };
        });

        Assert.NotNull(early);
        Assert.Null(earlyAds);
        Assert.True(earlyRecord!.isNoAds);
        // A write and read back shows that the early service really works and is not just a
        // non-null object.
        early!.SetString("probe", "kept");
        Assert.Equal("kept", early.GetString("probe", ""));
        // The hub's own creation step did not bind again: the same services and record.
        Assert.Same(early, m_Hub.Hub.DataSecure());
        Assert.Same(earlyRecord, Pool.Get<ServiceData>());
        Assert.NotNull(m_Hub.Hub.Ads());
    }

    [Fact]
    public void StartingTheServicesBeforeAnyAccessorBindsThemFirst()
    {
        IAdsService? early = null;
        IDataService? earlyData = null;

        m_Hub.Load(before: bus =>
        {
            Probe(bus).OnAwake = () =>
            {
                var hub = _BaseBehaviour.Services!;
                // Called with nothing bound yet, so it has to bind the data services itself before
                // it can record the first run.
                hub.InitServices();
                early = hub.Ads();
                earlyData = hub.DataNormal();
            };
        });

        Assert.NotNull(early);
        // The default passed is true, so false can only come from a value the start has stored.
        Assert.False(earlyData!.GetBool("ServiceFirstTime", true));
        // The hub's own creation step neither binds nor starts again.
        Assert.Same(early, m_Hub.Hub.Ads());
        Assert.Same(earlyData, m_Hub.Hub.DataNormal());
    }

    [Fact]
    public void AnAdStartRaisedBeforeTheHubsCreationStepBindsInsteadOfThrowing()
    {
        m_Hub.Load(before: bus =>
        {
            // The hub already hears events here although its creation step has not run, so its
            // handler must bind the data it needs.
            Probe(bus).OnAwake = () => EventController.RaiseEvent(EventList.Service.INIT_AD_DONE, default);
        });

        Assert.DoesNotContain(m_Hub.Fx.Logs, l => l.Kind == Engine.Diagnostics.LogKind.Exception);
        Assert.NotNull(m_Hub.Hub.DataSecure());
    }

    [Fact]
    public void ASecondCreationStepOrServiceStartChangesNothing()
    {
        EventProbe probe = null!;
        m_Hub.Load(after: bus => probe = Probe(bus));
        var ads = m_Hub.Hub.Ads();
        var abTest = m_Hub.Hub.ABTest();
        var json = m_Hub.Hub.Json();

        // Repeats by hand both steps that Load has already caused. Had either built the services
        // again, the Same checks would see new objects.
        m_Hub.Hub.BehaviourAwake();
        m_Hub.Hub.InitServices();
        m_Hub.Fx.Frames(3, 1f);

        Assert.Same(ads, m_Hub.Hub.Ads());
        Assert.Same(abTest, m_Hub.Hub.ABTest());
        Assert.Same(json, m_Hub.Hub.Json());
        // One tick a second, not two, and the editor's ad start ran once.
        Assert.Equal(3, probe.Of(EventList.Service.COUNT_ONE_SEC).Count);
        Assert.Single(probe.Of(EventList.Service.INIT_AD_DONE));
    }

    [Fact]
    public void TheFirstRunIsANewInstallAndLaterRunsAreNot()
    {
        m_Hub.Config.abTestConfigs = [NewInstallTest()];
        m_Hub.Load();
        Assert.True(m_Hub.Hub.ABTest()!.HasValue("new_only"));
        Assert.False(m_Hub.Hub.DataNormal().GetBool("ServiceFirstTime", true));
        // The assignment is reported as an event of the test's key and as the "AB_Version" property.
        Assert.True(m_Hub.Fx.Logged("AnalyticMockEvent new_only: {\"version\":\"new_only_b\",\"count\":1,\"Dx\":1,\"Dy\":1}"));
        Assert.True(m_Hub.Fx.Logged("AnalyticMock SetUserProperty: AB_Version; new_only_b"));
        // The store survives the restart, so the first-run flag is already false when the next hub
        // loads.
        m_Hub.Restart();

        // The new-install-only test is offered again under a new key: an old install does not get it.
        m_Hub.Config = new ServicesConfig { name = "ServicesConfig", abTestConfigs = [NewInstallTest("new_only_2")] };
        m_Hub.Load();
        Assert.False(m_Hub.Hub.ABTest()!.HasValue("new_only_2"));
        // The earlier assignment stays even though the new configuration no longer lists that
        // test.
        Assert.True(m_Hub.Hub.ABTest()!.HasValue("new_only"));
    }

    /// <summary>
    /// If the SDK finishes between loading and the first frame, the event is held until that frame;
    /// if it finishes later, it is raised within the completion call itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInitEventArrivesOnceFromTheHubAtTheStartStepOrAtOnceAfterIt(bool completesBeforeStart)
    {
        EventProbe probe = null!;
        m_Hub.Load(after: bus => probe = Probe(bus));

        if (completesBeforeStart)
        {
            m_Hub.CompleteSdkInit();
            Assert.Empty(probe.Of(EventList.Service.FACEBOOK_LOADED));
            m_Hub.Fx.Frames(1);
        }
        else
        {
            m_Hub.Fx.Frames(1);
            Assert.Empty(probe.Of(EventList.Service.FACEBOOK_LOADED));
            m_Hub.CompleteSdkInit();
        }

        var heard = Assert.Single(probe.Of(EventList.Service.FACEBOOK_LOADED));
        Assert.Same(m_Hub.Hub, heard.Sender);
        // Further frames must not deliver it again, which would happen if the held event were not
        // cleared.
        m_Hub.Fx.Frames(3);
        Assert.Single(probe.Of(EventList.Service.FACEBOOK_LOADED));
    }

    [Fact]
    public void TheServicesRecordIsStoredWithItsParameterFunctionsAsNull()
    {
        var data = new ServiceData { isInterFallbackForReward = true, timeCheckType = TimeCheckType.Mix };
        data.SetDictEventParam("play_level", () => new Dictionary<string, object?> { ["x"] = 1 });
        // Registering null adds no entry, so "play_level" is the only key expected below.
        data.SetDictEventParam("ignored", null);
        var json = new JsonSerializerModule();

        // The exact text pins the field order and the enum written as a number, with Mix as 2;
        // stored records depend on both.
        Assert.Equal(
            "{\"isNoAds\":false,\"isNoAdsReward\":false,\"isInterFallbackForReward\":true,\"timeCheckType\":2,\"dictCustomParams\":null}",
            json.ToJson(data));
        Assert.Equal(new[] { "play_level" }, data.dictCustomParams!.Keys);

        // Even when the stored text holds an object for the parameters it is ignored, since
        // functions cannot be rebuilt from JSON.
        var read = json.FromJson<ServiceData>("{\"isNoAds\":true,\"timeCheckType\":1,\"dictCustomParams\":{\"play_level\":{\"x\":1}}}")!;
        Assert.True(read.isNoAds);
        Assert.Equal(TimeCheckType.AllOnline, read.timeCheckType);
        Assert.Null(read.dictCustomParams);
    }

    /// <summary>
    /// ForceValue 1 picks the second name, key + "_b", so the outcome does not hang on the even
    /// random ratio.
    /// </summary>
    private static ABTestConfig NewInstallTest(string key = "new_only") => new()
    {
        name = key,
        KeyName = key,
        IsActive = true,
        IsOnlyNewInstall = true,
        ListEventsAB = [key + "_a", key + "_b"],
        ListRandomRatio = [1, 1],
        IsForceValue = true,
        ForceValue = 1,
    };
}
