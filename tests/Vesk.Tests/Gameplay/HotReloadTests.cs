using Vesk.Engine.Assets;
using Vesk.Engine.Video;
using Vesk.Scrub.Editing;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>
/// A designer's session of the real game scene, headless, over a copy of the game's assets: the
/// files are edited and the hot reload told so, as its watcher tells it.
/// </summary>
public sealed class HotReloadTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-reload-");
    private readonly string m_PreviousRoot = AssetStore.Root;
    private readonly FrameworkFixture m_Fx;

    public HotReloadTests()
    {
        Copy(AssetStore.Root, m_Folder.File("assets"));
        AssetStore.Root = m_Folder.File("assets");
        AssetStore.Clear();
        Directory.CreateDirectory(m_Folder.File("data"));
        // The test tells the hot reload of each edit itself, at a known frame: the folder's own
        // reports would come at moments of the system's choosing.
        m_Fx = GameSceneRun.Start(m_Folder.File("data"), isEditor: true,
            afterBuild: () => Engine.Scenes.SceneManager.Current!.FindObjectOfType<HotReload>()!.Watch = false);
    }

    public void Dispose()
    {
        m_Fx.Dispose();
        AssetStore.Clear();
        AssetStore.Root = m_PreviousRoot;
        m_Folder.Dispose();
    }

    private HotReload Reload => m_Fx.Host.Scenes.FindObjectOfType<HotReload>()!;

    private VideoPlayer Video => m_Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!.videoPlayer;

    private ServicesController Services => Controllers.Get<ServicesController>()!;

    /// <summary>Writes an asset file and tells the hot reload, then steps until it has been taken.</summary>
    private void Edit(string file, Func<string, string> change)
    {
        string path = Path.Combine(AssetStore.Root, file);
        File.WriteAllText(path, change(File.ReadAllText(path)));
        Reload.Changed(file);
        m_Fx.Frames((int)(HotReload.SettleSeconds * 60) + 3);
    }

    [Fact]
    public void AnEditOfTheLevelListRestartsTheLevelOnItAndABadOneKeepsItUnderTheBanner()
    {
        m_Fx.Frames(60);
        Assert.Equal("levels/sunset.avi", Video.ClipPath);
        Assert.True(Video.Frame > 10);

        Edit("levels/levels.json", t => t.Replace("\"sunset.avi\"", "\"life.avi\"", StringComparison.Ordinal));
        Assert.Equal("levels/life.avi", Video.ClipPath);
        Assert.InRange(Video.Frame, 0, 10);
        Assert.Null(Reload.Banner);

        Edit("levels/levels.json", t => t[..(t.Length / 2)]);
        Assert.StartsWith("levels/levels.json: The level list levels/levels.json is not valid", Reload.Banner, StringComparison.Ordinal);
        Assert.Equal("levels/life.avi", Video.ClipPath);

        // An entry that cannot be played is named on the banner too, and costs only its level.
        Edit("levels/levels.json", t => File.ReadAllText(Path.Combine(m_PreviousRoot, "levels", "levels.json")).Replace("\"sunset.avi\"", "\"gone.avi\"", StringComparison.Ordinal));
        Assert.Contains("level 1 (Sunset) names the clip gone.avi, which is missing", Reload.Banner, StringComparison.Ordinal);
        Assert.Null(Video.ClipPath);

        Edit("levels/levels.json", _ => File.ReadAllText(Path.Combine(m_PreviousRoot, "levels", "levels.json")));
        Assert.Null(Reload.Banner);
        Assert.Equal("levels/sunset.avi", Video.ClipPath);

        // A clip written over in place: the same path, read again from its first frame.
        m_Fx.Frames(30);
        var decoder = Video.Decoder;
        File.Copy(Path.Combine(AssetStore.Root, "levels", "zoom.avi"), Path.Combine(AssetStore.Root, "levels", "sunset.avi"), overwrite: true);
        Reload.Changed("levels/sunset.avi");
        m_Fx.Frames((int)(HotReload.SettleSeconds * 60) + 3);
        Assert.NotSame(decoder, Video.Decoder);
        Assert.InRange(Video.Frame, 0, 10);
    }

    [Fact]
    public void AnEditOfAConfigurationAssetReachesTheServicesAndABadOneKeepsTheLastGoodValues()
    {
        var config = Services.config!;
        Assert.False(Services.IsConfigNoAds());
        int starts = m_Fx.LogsNow().Count(l => l.Message.StartsWith("Level 1:", StringComparison.Ordinal));

        Edit("config/ServicesConfig.json", t => t.Replace("\"IsNoAds\": false", "\"IsNoAds\": true", StringComparison.Ordinal));
        Assert.True(Services.IsConfigNoAds());
        Assert.Same(config, Services.config);
        Assert.Null(Reload.Banner);
        // The level started again on it.
        Assert.Equal(starts + 1, m_Fx.LogsNow().Count(l => l.Message.StartsWith("Level 1:", StringComparison.Ordinal)));

        Edit("config/ServicesConfig.json", t => t.Replace("\"IsNoAds\": true", "\"IsNoAds\": maybe", StringComparison.Ordinal));
        Assert.StartsWith("config/ServicesConfig.json: Configuration asset ", Reload.Banner, StringComparison.Ordinal);
        Assert.Contains("is not valid", Reload.Banner, StringComparison.Ordinal);
        Assert.True(Services.IsConfigNoAds());

        Edit("config/ServicesConfig.json", t => t.Replace("\"IsNoAds\": maybe", "\"IsNoAds\": false", StringComparison.Ordinal));
        Assert.Null(Reload.Banner);
        Assert.False(Services.IsConfigNoAds());
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
