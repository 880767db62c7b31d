/*
 * Checks how EcpmAdsModule spreads ad calls over a default network and a ranked list. Load starts
 * a routine on m_Runner that asks one network at a time, and Show picks the best paying loaded
 * one. The FakeAds networks write their calls to one shared journal, so its order is the order
 * across networks. Tests change a fake's Loaded, Ecpm or HasId, step frames with Seconds and
 * compare the journal.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Ads;

public sealed class EcpmAdsModuleTests : IDisposable
{
    /// <summary>
    /// Half a second is exact in binary and divides the 2.5 second wait into five frames, so the
    /// cast in Seconds loses nothing for the durations used here.
    /// </summary>
    private const float Step = 0.5f;

    private readonly FrameworkFixture m_Fx = new();
    private readonly List<string> m_Journal = new();
    private readonly FakeAds m_Default;
    private readonly FakeAds m_A;
    private readonly FakeAds m_B;
    private readonly FakeAds m_C;
    private readonly EcpmAdsModule m_Ads;
    private RoutineOwner m_Runner = null!;

    public EcpmAdsModuleTests()
    {
        // The routine owner is created while a scene loads and must exist before the module, which
        // receives it in its constructor.
        m_Fx.Load(_ => m_Runner = new SceneObject("Ads").AddComponent<RoutineOwner>());
        m_Default = new FakeAds("Default", 0, m_Journal);
        m_A = new FakeAds("A", 5, m_Journal);
        m_B = new FakeAds("B", 3, m_Journal);
        m_C = new FakeAds("C", 1, m_Journal);
        // The ranked networks are listed from highest to lowest eCPM (5, 3, 1); the default is
        // passed separately and starts at 0.
        m_Ads = new EcpmAdsModule(m_Runner, m_Default, new List<IAdsService> { m_A, m_B, m_C });
        // Only these two kinds use the waterfall, which leaves BANNER_BOTTOM to cover the default
        // route.
        m_Ads.SetUseEcpm(AdsEnum.INTERSTITIAL, true);
        m_Ads.SetUseEcpm(AdsEnum.REWARD, true);
    }

    public void Dispose() => m_Fx.Dispose();

    /// <summary>Steps frames of half a second of real time.</summary>
    private void Seconds(float seconds) => m_Fx.Frames((int)(seconds / Step), Step);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void WaterfallAsksOneNetworkPerTwoAndAHalfRealSecondsDownTheRanking(float timeScale)
    {
        // A scale of 0 freezes game time, so the same result in both cases shows that the wait
        // runs on real time.
        FrameTime.TimeScale = timeScale;

        m_Ads.Load(AdsEnum.INTERSTITIAL);
        // The first network is asked inside Load, before any frame has passed.
        Assert.Equal(new[] { "A.Load INTERSTITIAL" }, m_Journal);
        Assert.True(m_Fx.Logged("INTERSTITIAL Load ads ecpm:5"));

        // Four frames make 2 seconds, which is too early; the fifth frame completes the wait and
        // asks B.
        Seconds(2f);
        Assert.Single(m_Journal);
        Seconds(0.5f);
        Assert.Equal("B.Load INTERSTITIAL", m_Journal[^1]);
        Seconds(2.5f);
        Assert.Equal(new[] { "A.Load INTERSTITIAL", "B.Load INTERSTITIAL", "C.Load INTERSTITIAL" }, m_Journal);
        Assert.True(m_Fx.Logged("INTERSTITIAL Load ads ecpm:1"));

        // Two more waiting periods add nothing: after the last network the routine ends and does
        // not start over at A.
        Seconds(5f);
        Assert.Equal(3, m_Journal.Count);
    }

    [Fact]
    public void WaterfallEndsWhenAHigherRankedNetworkHasLoaded()
    {
        m_Ads.Load(AdsEnum.INTERSTITIAL);
        Seconds(1f);
        // A loads during the wait, so the check made before asking B finds it and ends the
        // routine.
        m_A.Loaded.Add(AdsEnum.INTERSTITIAL);
        Seconds(5f);

        Assert.Equal(new[] { "A.Load INTERSTITIAL" }, m_Journal);
        Assert.True(m_Fx.Logged("INTERSTITIAL Already Loaded ads ecpm: 5"));
    }

    [Fact]
    public void WaterfallEndsWhenTheLoadedDefaultPaysMoreThanTheNextNetwork()
    {
        // 4 lies between A's 5 and B's 3, so A is still asked, but B could not beat the loaded
        // default.
        m_Default.Ecpm = 4;
        m_Default.Loaded.Add(AdsEnum.INTERSTITIAL);

        m_Ads.Load(AdsEnum.INTERSTITIAL);
        Seconds(5f);

        Assert.Equal(new[] { "A.Load INTERSTITIAL" }, m_Journal);
        Assert.True(m_Fx.Logged("INTERSTITIAL Already Loaded default ads better ecpm: 4"));
    }

    [Fact]
    public void NetworkWithoutAnIdIsSkippedByTheWaterfallButCountsAsLoaded()
    {
        // An empty GetInfo makes the waterfall pass over A, even though A is marked as loaded;
        // IsLoaded still counts it.
        m_A.HasId = false;
        m_A.Loaded.Add(AdsEnum.INTERSTITIAL);

        m_Ads.Load(AdsEnum.INTERSTITIAL);

        Assert.Equal(new[] { "B.Load INTERSTITIAL" }, m_Journal);
        Assert.DoesNotContain(m_Fx.Logs, l => l.Message.Contains("Already Loaded", StringComparison.Ordinal));
        Assert.True(m_Ads.IsLoaded(AdsEnum.INTERSTITIAL));
    }

    [Fact]
    public void ANewLoadStopsTheRunningRoutineWhateverItsKind()
    {
        m_Ads.Load(AdsEnum.INTERSTITIAL);
        // Both kinds share one running routine, so this call ends the interstitial one and B is
        // later asked for REWARD only.
        m_Ads.Load(AdsEnum.REWARD);
        Seconds(2.5f);

        Assert.Equal(new[] { "A.Load INTERSTITIAL", "A.Load REWARD", "B.Load REWARD" }, m_Journal);
    }

    [Fact]
    public void RoutineThatEndsAtOnceLeavesTheNextLoadFree()
    {
        // With A already loaded, the first Load finishes at once without a request. The single
        // A.Load in the journal therefore belongs to the second call, which also goes on to B.
        m_A.Loaded.Add(AdsEnum.INTERSTITIAL);
        m_Ads.Load(AdsEnum.INTERSTITIAL);
        m_A.Loaded.Clear();

        m_Ads.Load(AdsEnum.INTERSTITIAL);
        Seconds(2.5f);

        Assert.Equal(new[] { "A.Load INTERSTITIAL", "B.Load INTERSTITIAL" }, m_Journal);
    }

    // Loaded networks and eCPMs: default, A, B (C never loaded); the expected shower.
    [Theory]
    [InlineData(true, 2, true, 5, false, 3, "A", 5)]
    [InlineData(true, 2, true, 2, false, 3, "Default", 2)]
    [InlineData(false, 0, false, 5, true, 3, "B", 3)]
    [InlineData(false, 0, true, 1, true, 1, "A", 1)]
    [InlineData(false, 9, true, 1, true, 3, "B", 3)]
    [InlineData(false, 9, false, 5, false, 3, "Default", 9)]
    public void ShowPicksTheBestPayingLoadedAdAndKeepsTheEarlierChoiceOnTies(
        bool defaultLoaded, double defaultEcpm, bool aLoaded, double aEcpm, bool bLoaded, double bEcpm,
        string expected, double expectedEcpm)
    {
        // The current eCPMs decide, not the list position: B with 3 beats A with 1. On a tie the
        // default stays ahead of A, and A ahead of B. An unloaded default is ignored even at 9 if
        // another network is loaded, but it is the fallback when none is.
        m_Default.Ecpm = defaultEcpm;
        m_A.Ecpm = aEcpm;
        m_B.Ecpm = bEcpm;
        if (defaultLoaded)
            m_Default.Loaded.Add(AdsEnum.REWARD);
        if (aLoaded)
            m_A.Loaded.Add(AdsEnum.REWARD);
        if (bLoaded)
            m_B.Loaded.Add(AdsEnum.REWARD);
        Action<AdsEventArgs> callback = _ => { };

        m_Ads.Show(AdsEnum.REWARD, callback);

        Assert.Equal(new[] { expected + ".Show REWARD" }, m_Journal);
        var shower = new[] { m_Default, m_A, m_B }.Single(n => n.Name == expected);
        // The very same delegate must arrive, so the caller's callback is passed on without a
        // wrapper.
        Assert.Same(callback, shower.LastShowCallback);
        Assert.True(m_Fx.Logged("REWARD Show Best Ecpm: " + expectedEcpm));
    }

    [Fact]
    public void KindsWithoutTheWaterfallGoToTheDefaultNetworkOnly()
    {
        // A is loaded for the banner, yet IsLoaded stays false below because this kind looks at
        // the default network alone.
        m_A.Loaded.Add(AdsEnum.BANNER_BOTTOM);
        Action<AdsEventArgs> loaded = _ => { };

        m_Ads.Load(AdsEnum.BANNER_BOTTOM, loaded);
        m_Ads.Show(AdsEnum.BANNER_BOTTOM);
        m_Ads.Hide(AdsEnum.BANNER_BOTTOM);
        Seconds(5f);

        Assert.Equal(new[] { "Default.Load BANNER_BOTTOM", "Default.Show BANNER_BOTTOM", "Default.Hide BANNER_BOTTOM" }, m_Journal);
        Assert.Same(loaded, m_Default.LastLoadCallback);
        Assert.False(m_Ads.IsLoaded(AdsEnum.BANNER_BOTTOM));
    }

    [Fact]
    public void WaterfallKindsReachEveryNetworkForClicksAndHidingDefaultLast()
    {
        m_Ads.SetOnClick(AdsEnum.INTERSTITIAL, () => { });
        m_Ads.Hide(AdsEnum.INTERSTITIAL);

        Assert.Equal(
            new[]
            {
                "A.SetOnClick INTERSTITIAL", "B.SetOnClick INTERSTITIAL", "C.SetOnClick INTERSTITIAL", "Default.SetOnClick INTERSTITIAL",
                "A.Hide INTERSTITIAL", "B.Hide INTERSTITIAL", "C.Hide INTERSTITIAL", "Default.Hide INTERSTITIAL",
            },
            m_Journal);
    }

    [Fact]
    public void RoutineEndsWithItsRunner()
    {
        m_Ads.Load(AdsEnum.INTERSTITIAL);
        // The routine lives on the runner's object, so deactivating it ends the waterfall after
        // the request already made inside Load.
        m_Runner.SceneObject.SetActive(false);
        Seconds(5f);

        Assert.Equal(new[] { "A.Load INTERSTITIAL" }, m_Journal);
    }
}
