using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Particles;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;
using Vesk.Scrub.Play;
using Vesk.Scrub.Scenes;

namespace Vesk.Scrub;

/// <summary>
/// Builds the game scene for a 540 × 960 portrait screen: the camera shows 10 world units from
/// top to bottom (96 pixels a unit). From the top: the level title and restart button, the video
/// card, the progress bar with its knob, the play/pause button between the lose and win buttons,
/// and the white banner strip; behind everything one of three backgrounds; above it all the
/// celebration's bursts, waiting.
/// </summary>
public static class GameScene
{
    public const string PlayTag = "Play";
    public const string PauseTag = "Pause";

    /// <summary>
    /// Height kept free along the bottom for the banner strip, in pixels: the strip of a designer's
    /// session (150) would otherwise cover the buttons, and a press on it is the banner's.
    /// </summary>
    public const float BannerReserve = 150f;

    /// <summary>The video's size on screen, in pixels: the shape of the level clips (360 × 456).</summary>
    public static readonly Vector2 VideoSize = new(408f, 517f);

    /// <summary>Rows of the screen, in pixels from the top: the video's top edge, the bar, the buttons' centres.</summary>
    private const float VideoTop = 116f;
    private const float ButtonsY = 960f - BannerReserve - 50f;
    private const float BarY = ButtonsY - 82f;

    /// <summary>The bar's full length and the thickness of its fill and track, in pixels.</summary>
    public const float BarLength = 400f;
    public const float BarThickness = 20f;
    public const float TrackThickness = BarThickness + 8f;

    /// <summary>Size of the win and lose buttons in canvas units.</summary>
    public const int PillWidth = 150;
    public const int PillHeight = 70;

    private const float Ppu = GameArt.PixelsPerUnit;

    public static void Build(Scene scene)
    {
        var modules = ModuleSetup.CreateBootstrap();
        var layout = Create();
        var player = VideoGameplay.Attach(layout);
        var bus = ServicesSetup.Create();
        ModuleSetup.Attach(bus);
        DebugModules.Attach(modules, bus);
        LevelLoopSetup.Attach(layout, bus);
        LevelsSetup.Attach(layout, player, bus);
        SoundSetup.Attach(layout, player, bus);
        new SceneObject("LevelPlatePop", bus.SceneObject).AddComponent<LevelPlatePop>().plate = layout.LevelText.SceneObject.Parent;
        ConsentScreen.Attach();
    }

    /// <summary>Makes every object of the scene in the active scene and returns the ones the game wires up.</summary>
    public static GameLayout Create()
    {
        var art = SceneArt.Shared;
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Palette.Backgrounds[0].Bottom;

        var backgroundRoot = new SceneObject("Backgrounds");
        var backgrounds = new SceneObject[Palette.Backgrounds.Length];
        for (int i = 0; i < backgrounds.Length; i++)
        {
            backgrounds[i] = SpriteObject("Background " + (i + 1), backgroundRoot, art.Backgrounds[i], Vector2.Zero, order: -100);
            backgrounds[i].SetActive(i == 0);
        }

        var videoPlayer = new SceneObject("Video Player");
        var videoCentre = AtPixel(270f, VideoTop + VideoSize.Y * 0.5f);
        var card = SpriteObject("Video Card", videoPlayer, art.VideoCard, videoCentre, order: -10);
        // Behind a clip that does not fill the card: a blurred copy of its picture (hidden until needed).
        var backdrop = SpriteObject("Video Backdrop", videoPlayer, art.VideoStill, videoCentre, order: -9);
        var plane = SpriteObject("Cinema Plane", videoPlayer, art.VideoStill, videoCentre, order: -8);

        var barRoot = new SceneObject("Progress", videoPlayer);
        barRoot.Transform.LocalPosition = new Vector3(AtPixel(270f - BarLength * 0.5f, BarY), 0f);
        var track = SpriteObject("Progress Bar BG", barRoot, art.Track, Vector2.Zero, order: 0);
        SpriteObject("Progress Bar BG Left", barRoot, art.TrackLeft, Vector2.Zero, order: 0);
        SpriteObject("Progress Bar BG Right", barRoot, art.TrackRight, new Vector2(BarLength / Ppu, 0f), order: 0);
        SpriteObject("Progress Bar Cap", barRoot, art.FillCap, Vector2.Zero, order: 1);
        var bar = SpriteObject("Progress Bar", barRoot, art.Fill, Vector2.Zero, order: 1);
        // Placed a third of the way, as the designer left them; the video player moves both from its first frame on.
        const float shown = 0.32f * BarLength / Ppu;
        bar.Transform.LocalScale = new Vector3(shown, 1f, 1f);
        var knob = SpriteObject("Knob", barRoot, art.Knob, new Vector2(shown, 0f), order: 3);
        Collider(knob, new Vector2(0.8f, 0.8f));

        var buttonCentre = AtPixel(270f, ButtonsY);
        var play = SpriteObject("Btn Play", videoPlayer, art.Play, buttonCentre, order: 5);
        play.Tag = PlayTag;
        Collider(play, new Vector2(0.95f, 0.95f));
        play.SetActive(false);
        var pause = SpriteObject("Btn Pause", videoPlayer, art.Pause, buttonCentre, order: 5);
        pause.Tag = PauseTag;
        Collider(pause, new Vector2(0.95f, 0.95f));

        var handArt = art.Hand;
        // Hand prompts for the checkpoints; each level places them. The finger points down and to
        // the left, so the hand stays clear of the banner below.
        var hands = new SceneObject[3];
        for (int i = 0; i < hands.Length; i++)
        {
            var at = i == 1 ? AtPixel(300f, BarY + 2f) : buttonCentre + new Vector2(0.2f, 0.18f);
            hands[i] = SpriteObject("Hand " + (i + 1), videoPlayer, handArt, at, order: 20);
            hands[i].Transform.LocalEulerZ = 150f;
            hands[i].SetActive(false);
        }

        var ui = BuildCanvas(art);
        var (confetti, bursts) = BuildConfetti();

        return new GameLayout
        {
            Camera = camera,
            Backgrounds = backgrounds,
            VideoPlayer = videoPlayer,
            Card = card,
            Backdrop = backdrop.GetComponent<SpriteRenderer>()!,
            CinemaPlane = plane.GetComponent<SpriteRenderer>()!,
            ProgressBar = bar,
            ProgressBarBG = track.GetComponent<SpriteRenderer>()!,
            Knob = knob,
            PlayButton = play,
            PauseButton = pause,
            Hands = hands,
            Canvas = ui.Canvas,
            InGameScreen = ui.Screen,
            LevelText = ui.Level,
            RestartButton = ui.Restart,
            WinButton = ui.Win,
            LoseButton = ui.Lose,
            Banner = ui.Banner,
            Confetti = confetti,
            Bursts = bursts,
        };
    }

    private static (Canvas Canvas, SceneObject Screen, Text Level, Button Restart, Button Win, Button Lose, SceneObject Banner) BuildCanvas(SceneArt art)
    {
        new SceneObject("Event System").AddComponent<UIInputDispatcher>();

        var canvas = ScaledCanvas("Canvas", null);
        var root = canvas.SceneObject;

        var screen = Ui("In Game", root, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var plate = Ui("Level Plate", screen, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(220f, 64f));
        plate.AddComponent<Image>().Sprite = art.Plate;
        var level = Label("Level Text", plate, "LEVEL 1", 32, Palette.Ink);
        level.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 6f); // centred on the plate, above its shadow

        var restart = Ui("Btn Restart", screen, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(72f, 72f));
        restart.AddComponent<Image>().Sprite = art.Restart;
        var restartButton = restart.AddComponent<Button>();
        restart.AddComponent<PressFeedback>();

        var lose = PillButton("Btn Lose", screen, "LOSE", new Vector2(105f, 960f - ButtonsY), art.Lose);
        var win = PillButton("Btn Win", screen, "WIN", new Vector2(435f, 960f - ButtonsY), art.Win);

        var banner = BannerStrip(root);
        banner.AddComponent<BannerAdsUI>();
        root.AddComponent<AdStrip>().Strip = banner;
        Label("Banner Text", banner, "Advertisement", 15, Palette.BannerText);

        return (canvas, screen, level.GetComponent<Text>()!, restartButton, win, lose, banner);
    }

    private static Button PillButton(string name, SceneObject parent, string caption, Vector2 centreFromBottomLeft, Sprite face)
    {
        var obj = Ui(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centreFromBottomLeft, new Vector2(PillWidth, PillHeight));
        obj.AddComponent<Image>().Sprite = face;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<PressFeedback>();
        var label = Label(name + " Text", obj, caption, 28, Palette.White);
        label.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 8f); // centred on the face, above its shadow
        return button;
    }

    /// <summary>A canvas root scaled from the 540 × 960 reference screen, weighing width and height alike.</summary>
    internal static Canvas ScaledCanvas(string name, SceneObject? parent)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>The white strip along the bottom of the screen where the bottom banner goes.</summary>
    internal static SceneObject BannerStrip(SceneObject canvasRoot)
    {
        var strip = Ui("Banner", canvasRoot, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 84f));
        strip.AddComponent<Image>().Color = Palette.Banner;
        return strip;
    }

    internal static SceneObject Label(string name, SceneObject parent, string content, int size, Rgba color)
    {
        var obj = Ui(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.Font = "DejaVuSans-Bold";
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return obj;
    }

    internal static SceneObject Ui(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return obj;
    }

    private static (SceneObject Root, ParticleSystem[] Bursts) BuildConfetti()
    {
        var root = new SceneObject("Confetti");
        var bursts = new ParticleSystem[Palette.Confetti.Length];
        for (int i = 0; i < bursts.Length; i++)
        {
            var obj = new SceneObject("Burst " + (i + 1), root);
            obj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            var ps = obj.AddComponent<ParticleSystem>();
            (ps.ColorA, ps.ColorB) = Palette.Confetti[i];
            ps.BurstCount = 70;
            ps.Lifetime = 2.4f;
            ps.StartSpeedMin = 3f;
            ps.StartSpeedMax = 8f;
            ps.Direction = 90f;
            ps.Spread = 120f;
            ps.Gravity = new Vector2(0f, -7f);
            ps.Damping = 0.8f;
            ps.StartSizeMin = 0.11f;
            ps.StartSizeMax = 0.19f;
            ps.SizeAspect = 0.55f;
            ps.AngularVelocityMin = -540f;
            ps.AngularVelocityMax = 540f;
            ps.FadeOutTime = 0.7f;
            ps.ShapeRadius = 0.2f;
            bursts[i] = ps;
        }
        return (root, bursts);
    }

    private static SceneObject SpriteObject(string name, SceneObject parent, Sprite sprite, Vector2 localPosition, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(localPosition, 0f);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return obj;
    }

    private static void Collider(SceneObject obj, Vector2 size) => obj.AddComponent<BoxCollider2D>().Size = size;

    /// <summary>A point given in screen pixels from the top-left as a world point.</summary>
    private static Vector2 AtPixel(float x, float y) => new((x - 270f) / Ppu, 5f - y / Ppu);
}
