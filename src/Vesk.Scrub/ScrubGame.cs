using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Scrub.Art;

namespace Vesk.Scrub;

/// <summary>The game: its identity and its scenes, registered by index.</summary>
public static class ScrubGame
{
    /// <summary>The game's identifier; also the name of its per-user data folder.</summary>
    public const string Identifier = "com.vesk.scrub";

    /// <summary>The name players see (in support mails, for one).</summary>
    public const string ProductName = "Vesk Scrub";

    public const string WindowTitle = ProductName;

    /// <summary>The build's version (the project's <c>Version</c>), without the commit it was built from.</summary>
    public static string Version { get; } = BuildVersion.Of(typeof(ScrubGame).Assembly);

    /// <summary>Index of the game scene, the one loaded at start-up.</summary>
    public const int GameSceneIndex = 0;

    /// <summary>Width and height of the window icon, in pixels.</summary>
    public const int IconSize = 64;

    /// <summary>Gives the platform the game's icon, painted by the game's art code; before the window opens the platform keeps it for then.</summary>
    public static void ShowIcon() => App.SetWindowIcon(GameArt.Icon(IconSize).Texture);

    public static void RegisterScenes(SceneManager scenes)
    {
        scenes.Register(GameSceneIndex, "Game", GameScene.Build);
    }
}
