/*
 * Checks when ServicesController shows, blocks or replaces an ad, which callbacks it runs and
 * which events it pushes. The constructor loads the hub, lets one second pass and only then swaps
 * in ScriptedAds, which answers each show at once. Callbacks add a word to m_Heard and ad calls
 * add a line to m_Ads.Calls, so tests compare ordered lists. The banner height test stands apart,
 * with a fixture of its own for each device model.
 */
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Tests.Services.Hub;

/// <summary>The ad policy on a device build, over ads whose show results the test sets. Events reach the log sink.</summary>
public sealed class AdPolicyTests : IDisposable
{
    private readonly HubFixture m_Hub = new(isEditor: false);
    private readonly ScriptedAds m_Ads = new();
    private readonly List<string> m_Heard = new();

    public AdPolicyTests()
    {
        m_Hub.Config.IsTestNoAnalytic = true;
        m_Hub.Load();
        // Real time since start-up is now exactly one second.
        m_Hub.Fx.Frames(1, 1f);
        // Swapped in after loading and the first frame, so Calls starts empty and tests can
        // compare the whole list.
        m_Hub.Hub.UseAds(m_Ads);
    }

    public void Dispose() => m_Hub.Dispose();

    private ServicesController Hub => m_Hub.Hub;

    private int Shows => m_Ads.Calls.Count(c => c == "Show INTERSTITIAL");

    /// <summary>
    /// Returns true when a show was attempted, even one that failed, and false when the policy
    /// blocked it; the close callback runs in both cases.
    /// </summary>
    private bool ShowWithCoolDown() =>
        Hub.ShowFullAdsWithTime(30f, () => m_Heard.Add("close"), () => m_Heard.Add("shown"));

    /// <summary>
    /// Takes the text between the prefix and the first colon, so "AnalyticMockEvent inter_10:
    /// {...}" gives "inter_10".
    /// </summary>
    private List<string> PushedEvents() => m_Hub.Fx.Logs
        .Where(l => l.Message.StartsWith("AnalyticMockEvent ", StringComparison.Ordinal))
        .Select(l => l.Message["AnalyticMockEvent ".Length..l.Message.IndexOf(':')])
        .ToList();

    [Fact]
    public void AShownInterstitialStartsTheCoolDownWhichEndsAfterAtLeastTheCondition()
    {
        Assert.True(ShowWithCoolDown());
        Assert.Equal(new[] { "shown", "close" }, m_Heard);

        // Ten seconds after the show is under the 30 asked for, so no ad appears, but close still
        // runs and the caller can carry on.
        m_Hub.Fx.Frames(10, 1f);
        Assert.False(ShowWithCoolDown());
        Assert.Equal(new[] { "shown", "close", "close" }, m_Heard);
        Assert.Equal(1, Shows);

        // 10 + 20 makes exactly 30 seconds since the show, and that is already enough: the limit
        // is inclusive.
        m_Hub.Fx.Frames(20, 1f);
        Assert.True(ShowWithCoolDown());
        Assert.Equal(2, Shows);
    }

    [Fact]
    public void AFailedInterstitialDoesNotStartTheCoolDown()
    {
        m_Ads.ShowResult = AdsEventArgs.FAIL;
        Assert.True(ShowWithCoolDown());
        // No time has passed since the first attempt, so this succeeds only because a failed show
        // leaves the cool-down unstarted.
        Assert.True(ShowWithCoolDown());

        Assert.Equal(2, Shows);
        Assert.Equal(new[] { "close", "close" }, m_Heard);
        Assert.DoesNotContain("show_full_ad", PushedEvents());
    }

    [Fact]
    public void TheNoAdsSwitchBlocksTheInterstitialAndTheBannerButStillCloses()
    {
        Hub.ActiveNoAds(true);
        Assert.False(ShowWithCoolDown());
        Hub.ShowFullAds(() => m_Heard.Add("close"), () => m_Heard.Add("shown"), () => m_Heard.Add("failed"));
        // Asking for the top banner adds no call while ads are off; the one Hide comes from
        // switching ads off.
        Hub.SetActiveBanner(AdsEnum.BANNER_TOP, true);

        Assert.Equal(new[] { "close", "close" }, m_Heard);
        Assert.Equal(new[] { "Hide BANNER_BOTTOM" }, m_Ads.Calls);
        Hub.ActiveNoAds(false);
        Assert.Equal("Show BANNER_BOTTOM", m_Ads.Calls[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAdStartShowsTheBannerAndKeepsAdsLoadingUnlessAdsAreOff(bool isNoAds)
    {
        Pool.Get<ServiceData>()!.isNoAds = isNoAds;
        EventController.RaiseEvent(EventList.Service.INIT_AD_DONE, default);
        // Three one-second frames give two rounds of the load pair, which shows that loading
        // repeats after the start.
        m_Hub.Fx.Frames(3, 1f);

        string[] loads = ["Load INTERSTITIAL", "Load REWARD"];
        string[] expected = isNoAds ? [] : ["Load BANNER_BOTTOM", "Show BANNER_BOTTOM", .. loads, .. loads];
        Assert.Equal(expected, m_Ads.Calls);
    }

    /// <summary>
    /// The stored count goes up by one before it is judged. 9 becomes 10 and 199 becomes 200, both
    /// a single digit followed by zeros, so each adds a milestone; 109 becomes 110, which lies
    /// between 100 and 200 and adds none.
    /// </summary>
    [Theory]
    [InlineData(9, "inter_10")]
    [InlineData(109, null)]
    [InlineData(199, "inter_200")]
    public void InterstitialMilestonesFallOnTheLeadingDigit(int shownBefore, string? milestone)
    {
        Hub.DataNormal().SetInt("EventCount.show_full_ad", shownBefore);
        Hub.ShowFullAds(null, null, null);

        var expected = milestone == null ? new[] { "show_full_ad" } : new[] { "show_full_ad", milestone };
        Assert.Equal(expected, PushedEvents());
    }

    [Theory]
    // A loaded rewarded ad: the reward only for a shown ad the player did not skip.
    [InlineData(true, false, false, "DONE_NO_SKIP", "reward")]
    [InlineData(true, false, false, "DONE", "skip")]
    [InlineData(true, false, false, "FAIL", "skip")]
    // None loaded, an interstitial in its place: shown, it rewards; failed or blocked, it skips.
    [InlineData(false, true, false, "DONE_NO_SKIP", "reward")]
    [InlineData(false, true, false, "FAIL", "skip")]
    [InlineData(false, true, true, "DONE_NO_SKIP", "skip")]
    [InlineData(false, false, false, "DONE_NO_SKIP", "skip")]
    public void ARewardedAdEndsInExactlyOneOfRewardOrSkip(bool isLoaded, bool isFallback, bool isNoAds, string result, string outcome)
    {
        if (isLoaded)
            m_Ads.Loaded.Add(AdsEnum.REWARD);
        // Rows name the result as text; anything other than DONE or FAIL becomes DONE_NO_SKIP, the
        // full view.
        m_Ads.ShowResult = result switch
        {
            "DONE" => AdsEventArgs.DONE,
            "FAIL" => AdsEventArgs.FAIL,
            _ => AdsEventArgs.DONE_NO_SKIP,
        };
        Pool.Get<ServiceData>()!.isInterFallbackForReward = isFallback;
        Pool.Get<ServiceData>()!.isNoAds = isNoAds;

        Hub.ShowRewardAds(() => m_Heard.Add("reward"), () => m_Heard.Add("skip"), isResetInterCD: false);

        // Comparing the whole list also rules out both callbacks running, or one running twice.
        Assert.Equal(new[] { outcome }, m_Heard);
    }

    /// <summary>
    /// Between 100 and 199 the step is 50, so 149 + 1 = 150 is a milestone and 150 + 1 = 151 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(4, "reward_5")]
    [InlineData(149, "reward_150")]
    [InlineData(150, null)]
    public void RewardedMilestonesFallOnHalfTheLeadingDigitStepAndCountSkippedShows(int shownBefore, string? milestone)
    {
        m_Ads.Loaded.Add(AdsEnum.REWARD);
        // DONE means the player skipped: no reward is due, yet the show still counts towards the
        // milestone.
        m_Ads.ShowResult = AdsEventArgs.DONE;
        Hub.DataNormal().SetInt("EventCount.show_reward_ad", shownBefore);
        Hub.ShowRewardAds(null, null, isResetInterCD: false);

        var expected = milestone == null ? new[] { "show_reward_ad" } : new[] { "show_reward_ad", milestone };
        Assert.Equal(expected, PushedEvents());
    }
}

public sealed class BannerHeightTests
{
    [Theory]
    [InlineData("iPhone11,2", 150f)]
    [InlineData("Pixel 7", 180f)]
    public void ATallScreenAddsAFifthExceptOnModelsThatNeedNone(string model, float expected)
    {
        using var hub = new HubFixture(isEditor: false, deviceModel: model);
        Screen.SetSize(1080, 2340);
        // A 50-point banner at this density is 150 pixels.
        Screen.Dpi = 480f;
        hub.Load();
        var scaler = new SceneObject("Canvas").AddComponent<CanvasScaler>();

        // The 150-pixel banner grows to 150 × 1.2 = 180 on the Pixel, while the listed iPhone
        // model keeps 150.
        Assert.Equal(expected, hub.Hub.GetBannerHeight(scaler), 3);
    }
}
