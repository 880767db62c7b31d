using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Video;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>
/// A small scrubbing scene on the sample clip (300 frames at 30 fps), laid out in round world
/// units: the camera at the origin shows 10 units top to bottom; the bar runs 4 units from
/// (−2, −3) to (2, −3); play and pause share (0, −4); a stray collider tagged like the pause
/// button sits at (3, 3). The pointer is driven frame by frame at world points.
/// </summary>
internal sealed class ScrubRig
{
    public const float BarLeft = -2f;
    public const float BarY = -3f;
    public const float BarLength = 4f;
    public static readonly Vector2 Buttons = new(0f, -4f);
    public static readonly Vector2 StrayPause = new(3f, 3f);
    public static readonly Vector2 Nothing = new(-2f, 3f);

    private readonly FrameworkFixture m_Fx;

    public ScrubRig(FrameworkFixture fx, string? clip = "video/sample.avi", int backgrounds = 3, float knobStart = 0f, int[]? checkpoints = null, Action<MyVideoPlayer>? alter = null)
    {
        m_Fx = fx;
        fx.Load(_ =>
        {
            var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            Camera = cameraObject.AddComponent<Camera>();

            var bgRoot = new SceneObject("Backgrounds");
            Backgrounds = new SceneObject[backgrounds];
            for (int i = 0; i < backgrounds; i++)
            {
                Backgrounds[i] = new SceneObject("Background " + i, bgRoot);
                Backgrounds[i].SetActive(i == 0);
            }
            bgRoot.AddComponent<TouchRotate>()._bg = Backgrounds;

            var holder = new SceneObject("Video Player");
            var bar = new SceneObject("Bar", holder);
            bar.Transform.LocalPosition = new Vector3(BarLeft, BarY, 0f);
            var background = new SceneObject("Progress Bar BG", bar);
            background.AddComponent<SpriteRenderer>().Sprite = Strip(400);
            ProgressBar = new SceneObject("Progress Bar", bar);
            ProgressBar.AddComponent<SpriteRenderer>().Sprite = Strip(100);
            ProgressBar.Transform.LocalScale = new Vector3(knobStart, 1f, 1f);
            Knob = new SceneObject("Knob", bar);
            Knob.Transform.LocalPosition = new Vector3(knobStart, 0f, 0f);
            Knob.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            Knob.AddComponent<Knob>().videoPlayer = holder;

            Play = Button("Btn Play", holder, "Play", Buttons);
            Play.SetActive(false);
            Pause = Button("Btn Pause", holder, "Pause", Buttons);
            Button("Stray", null, "Pause", StrayPause);

            Hands = new SceneObject[3];
            for (int i = 0; i < Hands.Length; i++)
            {
                Hands[i] = new SceneObject("Hand " + (i + 1), holder);
                Hands[i].SetActive(false);
            }

            Video = holder.AddComponent<VideoPlayer>();
            Video.ClipPath = clip;
            Player = holder.AddComponent<MyVideoPlayer>();
            Player.btnPlay = Play;
            Player.btnPause = Pause;
            Player.knob = Knob;
            Player.progressBar = ProgressBar;
            Player.progressBarBG = background;
            Player.timeFrame = checkpoints ?? [60, 150, 250];
            Player.handAnim = Hands;
            alter?.Invoke(Player);
        });
        fx.Frames(1);
    }

    public Camera Camera { get; private set; } = null!;
    public SceneObject[] Backgrounds { get; private set; } = null!;
    public SceneObject ProgressBar { get; private set; } = null!;
    public SceneObject Knob { get; private set; } = null!;
    public SceneObject Play { get; private set; } = null!;
    public SceneObject Pause { get; private set; } = null!;
    public SceneObject[] Hands { get; private set; } = null!;
    public VideoPlayer Video { get; private set; } = null!;
    public MyVideoPlayer Player { get; private set; } = null!;

    /// <summary>The knob's offset from the bar's left end.</summary>
    public float KnobX => Knob.Transform.LocalPosition.X;

    /// <summary>The filled length of the bar.</summary>
    public float FilledLength => ProgressBar.Transform.LocalScale.X;

    /// <summary>Which backgrounds are shown, as "0", "0,2" and so on.</summary>
    public string ShownBackgrounds => string.Join(",", Enumerable.Range(0, Backgrounds.Length).Where(i => Backgrounds[i].ActiveSelf));

    /// <summary>Which hands are shown, by index.</summary>
    public int[] ShownHands => Enumerable.Range(0, Hands.Length).Where(i => Hands[i].ActiveSelf).ToArray();

    /// <summary>Where on the bar the knob must be for the video to jump to <paramref name="frame"/>.</summary>
    public Vector2 BarPointFor(int frame) => new(BarLeft + MyVideoPlayer.KnobFraction(frame, Video.FrameCount) * BarLength, BarY);

    public Vector2 KnobPoint => new(Knob.Transform.Position.X, Knob.Transform.Position.Y);

    /// <summary>Moves the pointer to a world point, held or not, and steps one frame.</summary>
    public void Pointer(Vector2 world, bool held, float delta = StepScript.FrameSeconds) =>
        m_Fx.Pointer(StepScript.OnScreen(new Vector3(world, 0f), Camera), held, delta);

    /// <summary>A press at a world point in one frame and its release in the next.</summary>
    public void Tap(Vector2 world) => m_Fx.Tap(StepScript.OnScreen(new Vector3(world, 0f), Camera));

    /// <summary>Presses the knob, drags it to the place of <paramref name="frame"/> and lets go there.</summary>
    public void ScrubTo(int frame, float delta = StepScript.FrameSeconds)
    {
        Pointer(KnobPoint, held: true, delta);
        Pointer(BarPointFor(frame), held: true, delta);
        Pointer(BarPointFor(frame), held: false, delta);
    }

    /// <summary>Steps frames until the video stops by itself; fails after <paramref name="limit"/> frames.</summary>
    public void StepUntilStopped(float delta, int limit = 1000) =>
        m_Fx.StepUntil(() => !Player.videoIsPlaying, "the video stops by itself", limit, delta);

    private static SceneObject Button(string name, SceneObject? parent, string tag, Vector2 at)
    {
        var obj = new SceneObject(name, parent) { Tag = tag };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        return obj;
    }

    /// <summary>A strip as long as <paramref name="pixels"/> / 100 units, pivot on its left end.</summary>
    private static Sprite Strip(int pixels) =>
        new("strip", new Texture("strip", pixels, 10), new Rect(0, 0, pixels, 10), 100f, new Vector2(0f, 0.5f));
}
