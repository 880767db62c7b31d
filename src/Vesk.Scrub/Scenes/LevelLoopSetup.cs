using System.Numerics;
using Vesk.Engine.Assets;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The level loop's part of the game scene: the game, UI and ads controllers under the bus, the
/// gameplay group, the UI group on the canvas with the in-game screen and the two end screens,
/// the confetti group over the bursts, and the banner overlay asset.
/// </summary>
/// <remarks>
/// Every game screen fades in and out. A new game fades out the end screen and the in-game screen
/// itself before the in-game screen fades in again, so a restart shows it afresh, with its restart
/// button back. The end screens fade in over the level, which stays dimmed behind them.
/// </remarks>
public static class LevelLoopSetup
{
    /// <summary>Settings that end the first level by themselves at the given frame (scripted runs and screenshots).</summary>
    public const string WinAtFrame = "WinAtFrame";
    public const string LoseAtFrame = "LoseAtFrame";

    private static readonly Vector2 s_Centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_Top = new(0.5f, 1f);

    public static void Attach(GameLayout layout, EventController bus)
    {
        new SceneObject("GameController", bus.SceneObject).AddComponent<GameController>();
        new SceneObject("UIController", bus.SceneObject).AddComponent<UIController>();
        new SceneObject("AdsController", bus.SceneObject).AddComponent<AdsController>();

        new SceneObject("GamePlay").AddComponent<GamePlayGroup>().mainCamera = layout.Camera;

        var root = layout.Canvas.SceneObject;
        layout.InGameScreen.AddComponent<CanvasGroup>();
        var inGame = layout.InGameScreen.AddComponent<ScreenInGame>();
        Fades(inGame);
        inGame.txtLevel = layout.LevelText;
        inGame.btnRestart = layout.RestartButton;
        inGame.btnLevelWin = layout.WinButton;
        inGame.btnLevelLose = layout.LoseButton;

        var art = ScreenArt.Shared;
        var win = EndScreen<ScreenLevelWin>("Level Win", root, art.WinRibbon, "LEVEL COMPLETE!", art.FullStars, "Great job!", art.NextButton, "NEXT");
        win.Screen.btnNext = win.Button;
        var lose = EndScreen<ScreenLevelLose>("Level Lose", root, art.LoseRibbon, "TRY AGAIN", art.EmptyStars, "So close!", art.RetryButton, "RETRY");
        lose.Screen.btnRetry = lose.Button;
        inGame.listHideHaveEffect.AddRange([win.Screen, lose.Screen, inGame]);

        var ui = root.AddComponent<UIGroup>();
        ui.canvas = layout.Canvas;
        ui.canvasScaler = root.GetComponent<CanvasScaler>();
        ui.eventSystem = SceneManager.Current?.FindObjectOfType<UIInputDispatcher>();
        ui.bottomAds = layout.Banner.GetComponent<RectTransform>();

        var confetti = layout.Confetti.AddComponent<ConfettiGroup>();
        confetti.areaX = new Vector2(-1.9f, 1.9f);
        confetti.areaY = new Vector2(0.6f, 3f);
        confetti.radiusNoOverlap = 1.3f;

        AssetStore.Register(ServicesController.CANVAS_BANNER, BannerOverlay.Prefab);

        ScriptedRunSettings scripted = App.Config.Get<ScriptedRunSettings>();
        int winAt = scripted.WinAtFrame, loseAt = scripted.LoseAtFrame;
        if (winAt > 0 || loseAt > 0)
        {
            var script = new SceneObject("Scripted Level End").AddComponent<ScriptedLevelEnd>();
            script.WinAtFrame = winAt;
            script.LoseAtFrame = loseAt;
        }
    }

    /// <summary>
    /// A show and a hide fade of the screen's group alpha. A screen fading out takes no more presses,
    /// so the level's buttons answer at once when an end screen goes.
    /// </summary>
    private static void Fades(ScreenUI screen)
    {
        var group = screen.GetComponent<CanvasGroup>()!;
        screen.onShow.AddListener(() => group.BlocksRaycasts = true);
        screen.onHide.AddListener(() => group.BlocksRaycasts = false);
        var show = screen.SceneObject.AddComponent<EffectUI>();
        show.action = EffectUI.ActionType.SHOW;
        show.effect = EffectUI.EffectType.GROUP_CANVAS_FADE;
        show.ease = Ease.OutQuad;
        var hide = screen.SceneObject.AddComponent<EffectUI>();
        hide.action = EffectUI.ActionType.HIDE;
        hide.effect = EffectUI.EffectType.GROUP_CANVAS_FADE;
        hide.ease = Ease.InQuad;
    }

    /// <summary>
    /// A screen over the whole canvas, hidden until shown: a dimming backdrop (it also keeps presses
    /// from the level behind), a card with a title ribbon, stars, a line of text and one button.
    /// </summary>
    private static (T Screen, Button Button) EndScreen<T>(string name, SceneObject root, Engine.Graphics.Sprite ribbon, string title,
        Engine.Graphics.Sprite stars, string message, Engine.Graphics.Sprite buttonFace, string caption) where T : ScreenUI, new()
    {
        var obj = GameScene.Ui(name, root, Vector2.Zero, Vector2.One, s_Centre, Vector2.Zero, Vector2.Zero);
        obj.AddComponent<CanvasGroup>();
        var screen = obj.AddComponent<T>();
        Fades(screen);

        Card.Backdrop(obj, 0.6f);
        var panel = Card.Panel("Panel", obj, ScreenArt.Shared.Panel, new Vector2(ScreenArt.PanelWidth, ScreenArt.PanelHeight), ribbon, title);

        GameScene.Ui("Stars", panel, s_Top, s_Top, s_Top, new Vector2(0f, -68f), new Vector2(ScreenArt.StarsWidth, ScreenArt.StarsHeight))
            .AddComponent<Image>().Sprite = stars;

        var line = GameScene.Ui("Message", panel, s_Top, s_Top, s_Top, new Vector2(0f, -205f), new Vector2(380f, 56f));
        GameScene.Label("Message Text", line, message, 28, Palette.Ink);

        var button = Card.FaceButton("Btn " + caption, panel, caption, new Vector2(0f, 40f), new Vector2(ScreenArt.ButtonWidth, ScreenArt.ButtonHeight), buttonFace, 34);

        obj.SetActive(false);
        return (screen, button);
    }
}
