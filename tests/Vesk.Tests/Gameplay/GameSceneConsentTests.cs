using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Storage;
using Vesk.Engine.UI;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>The real game scene's first launch, headless, on a fresh data folder: the consent screen comes first.</summary>
public sealed class GameSceneConsentTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-consent-");
    private FrameworkFixture? m_Fx;

    public void Dispose()
    {
        m_Fx?.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>The consent screen, found among the scene's roots whether it shows or not.</summary>
    private static ConsentController Consent => SceneManager.Current!.ActiveScene.Roots
        .Select(r => r.GetComponent<ConsentController>()).Single(c => c != null)!;

    private void Boot() => m_Fx = GameSceneRun.Start(m_Folder.Path, isEditor: false, isConsentGiven: false);

    private void Quit()
    {
        m_Fx!.Dispose();
        m_Fx = null;
    }

    [Fact]
    public void QuittingAtTheConsentScreenLeavesNoRecordsAndTheNextLaunchAsksAgain()
    {
        Boot();
        Assert.True(Consent.panelConsent!.ActiveInHierarchy);
        Assert.False(Pool.Get<UIGroup>()!.ScreenInGame.IsShow);
        Quit();

        var store = new SettingsStore(m_Folder.Path);
        App.Environment = new AppEnvironment { Settings = store, DataPath = m_Folder.Path };
        Assert.False(SecurityPrefs.HasKey(DataController.PLAYER_DATA_KEY));
        Assert.False(SecurityPrefs.HasKey("ServiceData"));
        Assert.False(store.HasKey(ConsentMock.IS_ACCEPT_CONSENT));

        Boot();
        Assert.True(Consent.panelConsent!.ActiveInHierarchy);
    }

    [Fact]
    public void AcceptingStartsTheFirstLevelAndTheNextLaunchGoesStraightToTheGame()
    {
        Boot();
        var accept = Consent.btnAccept!.GetComponent<RectTransform>()!.ScreenRect.Center;
        m_Fx!.Tap(accept);
        m_Fx.Frames(1);

        Assert.False(Consent.canvasConsent!.ActiveSelf);
        var ui = Pool.Get<UIGroup>()!;
        Assert.True(ui.ScreenInGame.IsShow);
        Assert.Equal("LEVEL 1", ui.ScreenInGame.txtLevel!.Content);
        // The A/B step sets the end-of-level ad's cool-down on its way, whatever the tests say.
        Assert.Equal(30f, Pool.Get<Game>()!.timeDelayFullAds);
        // Testers reach the A/B choice and the test reminder in the scene's cheat menu.
        Assert.NotNull(ModuleController.cheatCode!.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_CONFIG));
        Assert.NotNull(ModuleController.cheatCode.GetCheatCodeParam(BaseNotification.CHEAT_SEND_TEST_NOTIFICATION));
        Quit();

        Boot();
        Assert.False(Consent.canvasConsent!.ActiveSelf);
        Assert.True(Pool.Get<UIGroup>()!.ScreenInGame.IsShow);
    }
}
