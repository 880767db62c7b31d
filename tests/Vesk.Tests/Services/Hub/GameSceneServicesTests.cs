using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Hub;

/// <summary>The game's own scene, headless, over a settings store on disk: its services start, and a quit keeps the player's progress.</summary>
public sealed class GameSceneServicesTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-game-");

    public void Dispose()
    {
        m_Folder.Dispose();
    }

    private FrameworkFixture Run(bool isEditor) => GameSceneRun.Start(m_Folder.Path, isEditor);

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
            // The module controller carries the menu's helpers: the sheet downloader and the reminders.
            Assert.NotNull(ModuleController.googleSheetToCsv);
            Assert.NotNull(ModuleController.notificationBehaviour);
            // Asset edits are watched in a designer's session only.
            Assert.Equal(isEditor, first.Host.Scenes.FindObjectOfType<Scrub.Editing.HotReload>() != null);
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
