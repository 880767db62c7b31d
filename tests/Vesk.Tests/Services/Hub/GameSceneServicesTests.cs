using Vesk.Engine.Assets;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Social;
using Vesk.Engine.Storage;
using Vesk.Scrub;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Hub;

/// <summary>The game's own scene, headless, over a settings store on disk: its services start, and a quit keeps the player's progress.</summary>
public sealed class GameSceneServicesTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "vesk-game-" + Guid.NewGuid().ToString("N"));

    public GameSceneServicesTests() => AssetStore.Clear();

    public void Dispose()
    {
        AssetStore.Clear();
        SaveLog.Clear();
        Directory.Delete(m_Folder, recursive: true);
    }

    private FrameworkFixture Run(bool isEditor)
    {
        var fx = new FrameworkFixture(new AppEnvironment { IsEditor = isEditor, DataPath = m_Folder, Settings = new SettingsStore(m_Folder) });
        fx.Load(scene =>
        {
            GameScene.Build(scene);
            // The SDK stand-in starts only when asked, so nothing of it outlives the test.
            SceneManager.Current!.FindObjectOfType<ServicesController>()!.socialSdk =
                new SocialSdk(string.Empty, Path.Combine(m_Folder, SocialSdk.EVENTS_FILE_NAME), _ => { });
        });
        fx.Frames(2);
        return fx;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSceneStartsEveryServiceAndTheNextStartContinuesWhereTheLastQuit(bool isEditor)
    {
        using (var first = Run(isEditor))
        {
            var services = Controllers.Get<ServicesController>()!;
            Assert.NotNull(services.Ads());
            Assert.NotNull(services.Score());
            Assert.NotNull(Controllers.Get<DataController>());
            // The game's A/B test was assigned on this first run.
            Assert.True(services.ABTest()!.HasValue("full_ads_delay_20250101"));
            Assert.Equal(1, Pool.Get<PlayerSecret>()!.level);
            Pool.Get<PlayerSecret>()!.level = 4;
        }

        using var second = Run(isEditor);
        Assert.Equal(4, Pool.Get<PlayerSecret>()!.level);
        Assert.False(Controllers.Get<ServicesController>()!.DataNormal().GetBool("ServiceFirstTime", true));
    }
}
