using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;
using Vesk.Scrub.Sound;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The sound's part of the game scene: the sound board under the bus, given the scrubbing game,
/// and its two mute buttons in the in-game screen's top-right corner, music beside effects.
/// </summary>
public static class SoundSetup
{
    /// <summary>Size of a mute button in canvas units.</summary>
    public const int ButtonSize = 56;

    public static SoundBoard Attach(GameLayout layout, MyVideoPlayer player, EventController bus)
    {
        var board = new SceneObject("SoundBoard", bus.SceneObject).AddComponent<SoundBoard>();
        board.player = player;
        board.musicOnFace = GameArt.SoundIcon(ButtonSize, music: true, on: true);
        board.musicOffFace = GameArt.SoundIcon(ButtonSize, music: true, on: false);
        board.effectsOnFace = GameArt.SoundIcon(ButtonSize, music: false, on: true);
        board.effectsOffFace = GameArt.SoundIcon(ButtonSize, music: false, on: false);
        board.musicButton = MuteButton("Btn Music", layout.InGameScreen, new Vector2(-20f - ButtonSize - 8f, -28f), board.musicOnFace);
        board.effectsButton = MuteButton("Btn Effects", layout.InGameScreen, new Vector2(-20f, -28f), board.effectsOnFace);
        return board;
    }

    private static Button MuteButton(string name, SceneObject screen, Vector2 fromTopRight, Engine.Graphics.Sprite face)
    {
        var obj = GameScene.Ui(name, screen, Vector2.One, Vector2.One, Vector2.One, fromTopRight, new Vector2(ButtonSize, ButtonSize));
        obj.AddComponent<Image>().Sprite = face;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<Play.PressFeedback>();
        return button;
    }
}
