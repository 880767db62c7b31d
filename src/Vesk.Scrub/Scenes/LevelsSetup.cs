using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Scrub.Editing;
using Vesk.Scrub.Levels;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The levels' part of the game scene: the level controller under the bus (after the game
/// controller, so it builds the level the new game plays), given the scrubbing game and its hand
/// prompts, and the UI group whose pausing screens keep taps and drags from the level. A scripted
/// run may ask for the level to start at. A designer's session takes edits of the assets while it runs.
/// </summary>
public static class LevelsSetup
{
    public static void Attach(GameLayout layout, MyVideoPlayer player, EventController bus)
    {
        var levels = new SceneObject("LevelController", bus.SceneObject).AddComponent<LevelController>();
        levels.player = player;
        levels.hands.AddRange(layout.Hands);
        player.uiGroup = layout.Canvas.GetComponent<UIGroup>();

        int start = App.Config.Get<ScriptedRunSettings>().StartLevel;
        if (start > 0)
            new SceneObject("Scripted Start Level", bus.SceneObject).AddComponent<ScriptedStartLevel>().level = start;
        if (App.IsEditor)
            new SceneObject("Hot Reload").AddComponent<HotReload>().Levels = levels;
    }
}
