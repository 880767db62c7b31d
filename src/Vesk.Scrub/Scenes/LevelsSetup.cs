using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;
using Vesk.Scrub.Editing;
using Vesk.Scrub.Levels;
using Vesk.Scrub.Play;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The levels' part of the game scene: the level controller under the bus (after the game
/// controller, so it builds the level the new game plays), given the scrubbing game and its hand
/// prompts, and the UI group whose pausing screens keep taps and drags from the level. A scripted
/// run may ask for the level to start at. A designer's session takes edits of the assets while it runs.
/// </summary>
public static class LevelsSetup
{
    private const int HintWidth = 300;
    private const int HintHeight = 58;

    public static void Attach(GameLayout layout, MyVideoPlayer player, EventController bus)
    {
        var levels = new SceneObject("LevelController", bus.SceneObject).AddComponent<LevelController>();
        levels.player = player;
        levels.hands.AddRange(layout.Hands);
        if (App.Config.Get<ScriptedRunSettings>().LevelList is { Length: > 0 } list)
            levels.levelList = list;
        player.uiGroup = layout.Canvas.GetComponent<UIGroup>();

        // The first-time hint, on the card's lower edge, above the hand it explains.
        var line = GameScene.Ui("Hint", layout.InGameScreen, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HintWidth, HintHeight));
        line.AddComponent<Image>().Sprite = GameArt.HintPill(HintWidth, HintHeight);
        line.GetComponent<Image>()!.RaycastTarget = false;
        var text = GameScene.Label("Hint Text", line, CheckpointHint.PlayText, 24, Palette.White);
        text.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 2f);
        var hint = layout.InGameScreen.AddComponent<CheckpointHint>();
        hint.Player = player;
        hint.Levels = levels;
        hint.Line = line;
        hint.LineText = text.GetComponent<Text>();
        hint.PlayPlace = new Vector2(270f, 960f - 588f);
        hint.KnobPlace = new Vector2(270f, 960f - 588f);

        int start = App.Config.Get<ScriptedRunSettings>().StartLevel;
        if (start > 0)
            new SceneObject("Scripted Start Level", bus.SceneObject).AddComponent<ScriptedStartLevel>().level = start;
        if (App.IsEditor)
            new SceneObject("Hot Reload").AddComponent<HotReload>().Levels = levels;
    }
}
