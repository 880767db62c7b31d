using Vesk.Engine.Configuration;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Social;
using Vesk.Engine.Storage;
using Vesk.Scrub;

namespace Vesk.Tests.Support;

/// <summary>The game's own scene, headless, over a settings store on disk in the test's folder.</summary>
internal static class GameSceneRun
{
    /// <summary>
    /// Builds and loads the scene and steps its first two frames; dispose the fixture to quit.
    /// Unless <paramref name="isConsentGiven"/> is false, the store holds the player's consent
    /// first, as after an earlier launch, so the game starts at once. <paramref name="afterBuild"/>
    /// may add objects to the scene before it comes alive; <paramref name="settings"/> are the build's settings.
    /// </summary>
    public static FrameworkFixture Start(string folder, bool isEditor, bool isConsentGiven = true, Action? afterBuild = null, IDictionary<string, string?>? settings = null)
    {
        var fx = new FrameworkFixture(new AppEnvironment
        {
            IsEditor = isEditor,
            DataPath = folder,
            Settings = new SettingsStore(folder),
            Config = settings == null ? AppConfig.Empty : AppConfig.FromValues(settings),
        });
        if (isConsentGiven)
            new ConsentMock().SetAcceptConsent();
        fx.Load(scene =>
        {
            GameScene.Build(scene);
            // The SDK stand-in starts only when asked, so nothing of it outlives the test.
            SceneManager.Current!.FindObjectOfType<ServicesController>()!.socialSdk =
                new SocialSdk(string.Empty, Path.Combine(folder, SocialSdk.EventsFileName), _ => { });
            afterBuild?.Invoke();
        });
        fx.Frames(2);
        return fx;
    }
}
