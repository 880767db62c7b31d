/*
 * Raises game and service events on a loop rig whose ads are replaced by scripted ones, then
 * counts ad calls and new games or measures the banner strip. Each test calls Load first: it
 * creates the rig, swaps the ads in and fixes the cool-down, and Dispose needs that rig. The
 * screen and the asset store are static, so tests set them up before the event or call that
 * depends on them.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Assets;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Scrub;
using Vesk.Tests.Services.Hub;
using static Vesk.EventList;

namespace Vesk.Tests.LevelLoop;

/// <summary>The end-of-level ad between levels, and the banner strips sized to the banner.</summary>
public sealed class AdsControllerTests : IDisposable
{
    private readonly ScriptedAds m_Ads = new();
    /// <summary>
    /// Null until Load runs; a test without Load would fail in Dispose.
    /// </summary>
    private LoopRig m_Rig = null!;

    /// <summary>
    /// A banner overlay left in the static asset store would break the test that expects the asset
    /// to be missing.
    /// </summary>
    public void Dispose()
    {
        m_Rig.Dispose();
        AssetStore.Clear();
    }

    private void Load(bool isEditor)
    {
        m_Rig = new LoopRig(isEditor);
        Controllers.Get<ServicesController>()!.UseAds(m_Ads);
        m_Ads.Loaded.Add(AdsEnum.INTERSTITIAL);
        // Set once the rig is built, so the steps of 10 and 20 seconds below are measured against
        // a known 30.
        Pool.Get<Vesk.Game>()!.timeDelayFullAds = 30f;
    }

    /// <summary>
    /// Counts attempts, not successes: a show that ends in FAIL is in the call log too.
    /// </summary>
    private int Shows => m_Ads.Calls.Count(c => c == "Show INTERSTITIAL");

    private int NewGames() => m_Rig.Probe.Of(GamePlay.NEW_GAME).Count;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryEndOfLevelStartsOneNewGameWithAnAdOnlyOnceTheCoolDownIsOver(bool adSucceeds)
    {
        Load(isEditor: false);
        m_Ads.ShowResult = adSucceeds ? AdsEventArgs.DONE_NO_SKIP : AdsEventArgs.FAIL;
        // Drops what was heard during loading, so that NewGames counts from zero.
        m_Rig.Probe.Heard.Clear();

        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        Assert.Equal((1, 1), (Shows, NewGames()));

        m_Rig.Hub.Fx.Frames(10, 1f);
        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        // A failed ad does not start the cool-down, so the next end of level tries again.
        Assert.Equal((adSucceeds ? 1 : 2, 2), (Shows, NewGames()));

        // With the 10 seconds before, 30 have now passed since the first ad, which is enough for a
        // second.
        m_Rig.Hub.Fx.Frames(20, 1f);
        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        Assert.Equal((adSucceeds ? 2 : 3, 3), (Shows, NewGames()));
    }

    [Fact]
    public void InsideTheEditorTheEndOfLevelStartsTheNextGameWithoutAnAd()
    {
        Load(isEditor: true);
        m_Rig.Probe.Heard.Clear();
        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        Assert.Equal((0, 1), (Shows, NewGames()));
    }

    /// <summary>
    /// Outside the editor, 50 pixels on a 1280-pixel screen are 50 × 1920 / 1280 = 75 units, raised
    /// to 100. In the last row banner and inset together exceed 200 units and are cut to 200.
    /// </summary>
    [Theory]
    [InlineData(true, 1080, 1920, 0f, 50f, 150f)]
    [InlineData(false, 1080, 1920, 0f, 120f, 120f)]
    [InlineData(false, 720, 1280, 0f, 50f, 100f)]
    [InlineData(false, 1080, 2340, 100f, 150f, 200f)]
    public void TheStripIsTheBannerAndTheInsetInCanvasUnitsHeldBetween100And200(bool isEditor, int width, int height, float inset, float banner, float expected)
    {
        Load(isEditor);
        Screen.SetSize(width, height);
        Screen.SafeArea = new Rect(0f, inset, width, height - inset);
        m_Ads.BannerHeight = banner;
        m_Rig.Group.canvasScaler!.ReferenceResolution = new Vector2(1080f, 1920f);

        m_Rig.Raise(Service.INIT_AD_DONE);

        Assert.Equal(new Vector2(-20f, expected), m_Rig.Strip.SizeDelta);
        Assert.True(m_Rig.Hub.Fx.Logged("screen height: " + height));
    }

    [Fact]
    public void TheStripIsSizedAtTheStartInsideTheEditorOnly()
    {
        Load(isEditor: false);
        Assert.Equal(84f, m_Rig.Strip.SizeDelta.Y);
        // The next Load overwrites the field, so the first rig must be disposed here; Dispose
        // reaches only the second.
        m_Rig.Dispose();

        // The game's UI is designed 960 units tall, half the height the banner figures are given
        // for: the editor's banner takes the same share of the screen, 75 units.
        Load(isEditor: true);
        Assert.Equal(75f, m_Rig.Strip.SizeDelta.Y);
        Assert.True(m_Rig.Hub.Fx.Logged("scaleBannerHeight: 75"));
    }

    [Theory]
    [InlineData(540, 960, 150f)]
    [InlineData(1080, 2340, 180f)]
    public void TheWhiteBannerOverlayComesWithItsPlaceholderAsHighAsTheBanner(int width, int height, float expected)
    {
        Load(isEditor: false);
        Screen.SetSize(width, height);
        AssetStore.Register(ServicesController.CANVAS_BANNER, BannerOverlay.Prefab);

        Controllers.Get<ServicesController>()!.ShowWhiteBanner();

        var placeholder = SceneManager.Current!.FindObjectOfType<BannerAds>()!;
        Assert.Equal(expected, placeholder.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y, 3);
        Assert.Equal("CanvasBanner", placeholder.SceneObject.Parent!.Name);
    }

    [Fact]
    public void WithoutTheOverlayAssetTheWhiteBannerIsAnErrorLineOnly()
    {
        // No prefab is registered, so the call has to log the miss and return without throwing.
        Load(isEditor: false);
        Controllers.Get<ServicesController>()!.ShowWhiteBanner();
        Assert.Null(SceneManager.Current!.FindObjectOfType<BannerAds>());
        Assert.True(m_Rig.Hub.Fx.Logged("Asset not found: CanvasBanner"));
    }
}
