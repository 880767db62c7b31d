/*
 * Tests how ads fit into the game loop: the interstitial between levels, the strip reserved for
 * the banner, and the white banner overlay. Load builds a LoopRig and puts a ScriptedAds in place
 * of the ad service; a test then raises an event or calls ServicesController, and reads the
 * recorded calls, the NEW_GAME events heard or the resulting sizes. Load must come first in a
 * test, because the rig it creates is also what Dispose releases.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Assets;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Scrub.Scenes;
using Vesk.Tests.Services.Hub;
using static Vesk.EventList;

namespace Vesk.Tests.Gameplay;

/// <summary>The end-of-level ad between levels, and the banner strips sized to the banner.</summary>
public sealed class AdsControllerTests : IDisposable
{
    private readonly ScriptedAds m_Ads = new();
    private LoopRig m_Rig = null!;

    public void Dispose()
    {
        m_Rig.Dispose();
    }

    private void Load(bool isEditor)
    {
        m_Rig = new LoopRig(isEditor);
        Controllers.Get<ServicesController>()!.UseAds(m_Ads);
        // The interstitial counts as loaded from the start, so when no ad is shown the cause is
        // the editor or the cool-down and not a missing ad.
        m_Ads.Loaded.Add(AdsEnum.INTERSTITIAL);
        Pool.Get<Vesk.Game>()!.timeDelayFullAds = 30f;
    }

    /// <summary>
    /// Counts attempts, including those scripted to fail.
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
        // Drops events heard while the rig started, so that NewGames counts from here.
        m_Rig.Probe.Heard.Clear();

        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        Assert.Equal((1, 1), (Shows, NewGames()));

        // Ten one-second frames stay inside the 30-second cool-down, and the twenty further down
        // bring the total to 30. A successful ad therefore gives 1, 1, 2 shows and a failing one
        // 1, 2, 3, while the new games go 1, 2, 3 either way.
        m_Rig.Hub.Fx.Frames(10, 1f);
        m_Rig.Raise(GamePlay.END_LEVEL_ADS);
        // A failed ad does not start the cool-down, so the next end of level tries again.
        Assert.Equal((adSucceeds ? 1 : 2, 2), (Shows, NewGames()));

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
    /// Pixels become canvas units by reference height / screen height. On 720 x 1280, 50 px become
    /// 75 units and are raised to 100; on 1080 x 2340, (150 + 100) * 1920 / 2340 = 205.128 passes
    /// the 200 limit because the banner and inset need it. In the editor the result is 150 whatever
    /// BannerHeight says.
    /// </summary>
    [Theory]
    [InlineData(true, 1080, 1920, 1920f, 0f, 50f, 150f)]
    [InlineData(false, 1080, 1920, 1920f, 0f, 120f, 120f)]
    [InlineData(false, 720, 1280, 1920f, 0f, 50f, 100f)]
    // Converted, banner and inset need 205.1 units: the 200 limit would leave the banner's top 5 over the layout.
    [InlineData(false, 1080, 2340, 1920f, 100f, 150f, 205.128f)]
    [InlineData(false, 1080, 1920, 1920f, 0f, 300f, 300f)]
    // The game's own UI, 960 tall on a 960-pixel screen: the editor's banner is 150 units, not cut to 100.
    [InlineData(true, 540, 960, 960f, 0f, 50f, 150f)]
    public void TheStripIsTheBannerAndTheInsetInCanvasUnitsHeldBetween100And200AndNeverBelowTheBanner(
        bool isEditor, int width, int height, float referenceHeight, float inset, float banner, float expected)
    {
        Load(isEditor);
        Screen.SetSize(width, height);
        Screen.SafeArea = new Rect(0f, inset, width, height - inset);
        m_Ads.BannerHeight = banner;
        m_Rig.Group.canvasScaler!.ReferenceResolution = new Vector2(width, referenceHeight);

        // The strip is measured when this event arrives, so the screen, safe area, banner height
        // and reference resolution have to be set before it.
        m_Rig.Raise(Service.INIT_AD_DONE);

        Assert.Equal(-20f, m_Rig.Strip.SizeDelta.X);
        Assert.Equal(expected, m_Rig.Strip.SizeDelta.Y, 2);
        Assert.True(m_Rig.Hub.Fx.Logged("screen height: " + height));
    }

    [Fact]
    public void TheStripIsSizedAtTheStartInsideTheEditorOnly()
    {
        Load(isEditor: false);
        // Outside the editor the strip keeps its built height of 84 until the ads report that they
        // are ready.
        Assert.Equal(84f, m_Rig.Strip.SizeDelta.Y);
        // Load overwrites m_Rig, and Dispose at the end reaches just the last one, so the first
        // rig is released here.
        m_Rig.Dispose();

        Load(isEditor: true);
        Assert.Equal(150f, m_Rig.Strip.SizeDelta.Y);
        Assert.True(m_Rig.Hub.Fx.Logged("scaleBannerHeight: 150"));
    }

    [Theory]
    [InlineData(540, 960, 150f)]
    [InlineData(1080, 2340, 180f)]
    public void TheWhiteBannerOverlayComesWithItsPlaceholderAsHighAsTheBanner(int width, int height, float expected)
    {
        Load(isEditor: false);
        Screen.SetSize(width, height);
        // ShowWhiteBanner finds the overlay in the asset store under this key; without the
        // registration it logs an error and creates nothing, as the next test shows.
        AssetStore.Register(ServicesController.CANVAS_BANNER, BannerOverlay.Prefab);

        Controllers.Get<ServicesController>()!.ShowWhiteBanner();

        var placeholder = SceneManager.Current!.FindObjectOfType<BannerAds>()!;
        Assert.Equal(expected, placeholder.GetComponent<Engine.UI.RectTransform>()!.SizeDelta.Y, 3);
        Assert.Equal("CanvasBanner", placeholder.SceneObject.Parent!.Name);
    }

    [Fact]
    public void WithoutTheOverlayAssetTheWhiteBannerIsAnErrorLineOnly()
    {
        Load(isEditor: false);
        Controllers.Get<ServicesController>()!.ShowWhiteBanner();
        Assert.Null(SceneManager.Current!.FindObjectOfType<BannerAds>());
        Assert.True(m_Rig.Hub.Fx.Logged("Asset not found: CanvasBanner"));
    }
}
