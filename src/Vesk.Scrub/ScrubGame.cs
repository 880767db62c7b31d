using Vesk.Engine.Scenes;

namespace Vesk.Scrub;

/// <summary>The game's scenes, registered by index.</summary>
public static class ScrubGame
{
    /// <summary>Index of the game scene, the one loaded at start-up.</summary>
    public const int GameSceneIndex = 0;

    public static void RegisterScenes(SceneManager scenes)
    {
        scenes.Register(GameSceneIndex, "Game", GameScene.Build);
    }
}
