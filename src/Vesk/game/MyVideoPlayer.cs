using System.Collections;
using System.Globalization;
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Engine.Video;

namespace Vesk;

/// <summary>
/// The scrubbing game on the object that carries the engine's <see cref="VideoPlayer"/>: the
/// progress bar and its knob follow the video, the knob (through <see cref="Knob"/>) scrubs it, the
/// play and pause buttons toggle it, and at each checkpoint frame the video stops and shows that
/// checkpoint's hand prompt until it plays on. Expects the bar's sprite to be one unit long with its
/// pivot at its left end (its x scale is its length), and the knob, the bar and its background to
/// share one parent space at unit scale. Uses no event bus and raises no level events.
/// </summary>
/// <remarks>
/// Taps and knob presses are the player's moves in the level only when they are not meant for the
/// UI: a press that began on UI that blocks the pointer, or any press while a screen of
/// <see cref="uiGroup"/> pauses the game, reaches neither the knob nor the buttons. When the engine's
/// player stops by itself at the end of a clip that does not loop, the play button shows, and
/// playing from the last frame starts the clip over.
/// </remarks>
public class MyVideoPlayer : Behaviour
{
    private const float JUMP_SETTLE_SECONDS = 2f;

    /// <summary>A checkpoint stops the video this many frames after it, so it does not fire again.</summary>
    public const int CHECKPOINT_STOP_AFTER = 2;

    private static readonly WaitForSeconds s_JumpSettle = new(JUMP_SETTLE_SECONDS);

    /// <summary>The plane showing the video.</summary>
    public SceneObject? cinemaPlane;

    /// <summary>The play button; a release over a collider with its tag plays.</summary>
    public SceneObject btnPlay = null!;

    /// <summary>The pause button; a release over a collider with its tag pauses.</summary>
    public SceneObject btnPause = null!;

    public SceneObject knob = null!;

    /// <summary>The filling bar; its local x scale is its visible length.</summary>
    public SceneObject progressBar = null!;

    /// <summary>The bar's background; the width of its sprite is the full length of the bar.</summary>
    public SceneObject progressBarBG = null!;

    /// <summary><see cref="maxKnobX"/> − <see cref="minKnobX"/>.</summary>
    public float maxKnobValue;

    /// <summary>The knob's clamped local x during a drag.</summary>
    public float newKnobX;

    /// <summary>Local x of the bar's right end, read when the knob is pressed.</summary>
    public float maxKnobX;

    /// <summary>Local x of the bar's left end, read when the knob is pressed.</summary>
    public float minKnobX;

    /// <summary>The knob's local y, kept while dragging.</summary>
    public float knobPosY;

    /// <summary>Where the knob is, as a fraction of the bar (0 … 1).</summary>
    public float simpleKnobValue;

    /// <summary>The knob's offset from the bar's left end.</summary>
    public float knobValue;

    /// <summary>Full length of the bar: the world width of the background's sprite.</summary>
    public float progressBarWidth;

    public bool knobIsDragging;

    /// <summary>The knob is held by a press that is the player's move (from press to release, moved or not).</summary>
    public bool KnobHeld { get; private set; }

    /// <summary>The knob moved the video recently; the bar and knob do not follow the video meanwhile.</summary>
    public bool videoIsJumping;

    /// <summary>Whether this component takes the video to be playing.</summary>
    public bool videoIsPlaying = true;

    /// <summary>The engine's player on this object, found when the scene starts.</summary>
    public VideoPlayer videoPlayer = null!;

    /// <summary>Checkpoint frame numbers.</summary>
    public int[] timeFrame = [];

    /// <summary>One hand prompt per checkpoint, by the same index as <see cref="timeFrame"/>.</summary>
    public SceneObject[] handAnim = [];

    /// <summary>The screens whose pausing ones keep taps and drags from the level; none in a scene without screens.</summary>
    public UIGroup? uiGroup;

    /// <summary>Run with the checkpoint's index each time the video stops at one; may be null.</summary>
    public Action<int>? onCheckpointStop;

    /// <summary>Run with how many frames the video moved each time a drag of the knob moves it; may be null.</summary>
    public Action<int>? onScrub;

    private Routine? m_JumpSettle;

    // The frame as this component last left it: a frame played past without stopping on it still
    // counts as reached when one long game frame carried the video over a checkpoint.
    private int m_LastFrame;

    // Set once the scene gave this component everything it works on; until then, and for good
    // when something is missing, it does nothing.
    private bool m_IsWired;

    // The knob's current press was not the player's move in the level; its drag and release are ignored too.
    private bool m_KnobPressIgnored;

    // From the pointer to the knob's centre when the knob was pressed: a press off the centre
    // holds the knob where it is instead of pulling it under the pointer.
    private Vector2 m_GrabOffset;

    protected override void Start()
    {
        if (!IsWired())
        {
            Enabled = false;
            return;
        }
        m_IsWired = true;

        knobPosY = knob.Transform.LocalPosition.Y;

        videoPlayer = GetComponent<VideoPlayer>()!;
        btnPause.SetActive(true);
        btnPlay.SetActive(false);
        SetFrame(0);

        progressBarWidth = progressBarBG.GetComponent<SpriteRenderer>()!.Bounds.Size.X;

        HideHands();
    }

    protected override void Update()
    {
        if (!m_IsWired)
            return;
        if (videoIsPlaying && !videoPlayer.IsPlaying && videoPlayer.FrameCount > 0)
            VideoStop(); // the clip ended and does not loop
        FollowVideo();
        StopAtCheckpoints();
        TapButtons();
        m_LastFrame = videoPlayer.Frame;
    }

    /// <summary>The knob was pressed: the video stops and the drag's range is read from the bar.</summary>
    public void KnobOnPressDown()
    {
        if (!m_IsWired)
            return;
        m_KnobPressIgnored = IsWorldInputBlocked();
        if (m_KnobPressIgnored)
            return;
        VideoStop();
        KnobHeld = true;
        minKnobX = progressBar.Transform.LocalPosition.X;
        maxKnobX = minKnobX + progressBarWidth;
        var knobWorld = knob.Transform.Position;
        m_GrabOffset = PointerWorld() is { } pointer ? new Vector2(knobWorld.X, knobWorld.Y) - pointer : Vector2.Zero;
    }

    /// <summary>The knob is held: it goes to the pointer, kept on the bar, and the video goes with it.</summary>
    public void KnobOnDrag()
    {
        if (!m_IsWired || m_KnobPressIgnored)
            return;
        knobIsDragging = true;
        videoIsJumping = true;

        if (PointerWorld() is not { } pointer)
            return;
        var world = pointer + m_GrabOffset;
        var knobTransform = knob.Transform;
        knobTransform.Position = new Vector3(world.X, world.Y, 0f);

        float x = knobTransform.LocalPosition.X;
        newKnobX = x;
        if (newKnobX > maxKnobX)
            newKnobX = maxKnobX;
        if (x < minKnobX)
            newKnobX = minKnobX;
        knobTransform.LocalPosition = new Vector3(newKnobX, knobPosY, 0f);

        CalcKnobSimpleValue();
        var bar = progressBar.Transform;
        bar.LocalScale = new Vector3(simpleKnobValue * progressBarWidth, bar.LocalScale.Y, 0f);
        int before = videoPlayer.Frame;
        VideoJump();
        int moved = Math.Abs(videoPlayer.Frame - before);
        if (moved > 0)
            onScrub?.Invoke(moved);
    }

    /// <summary>
    /// The knob was let go: the video plays from the knob's frame, and the bar and knob wait
    /// <see cref="JUMP_SETTLE_SECONDS"/> of game time before they follow the video again.
    /// </summary>
    public void KnobOnRelease()
    {
        if (!m_IsWired || m_KnobPressIgnored)
            return;
        knobIsDragging = false;
        KnobHeld = false;
        CalcKnobSimpleValue();
        VideoPlay(); // its one-frame step is overwritten by the jump
        VideoJump();

        // The wait runs from the latest release; an earlier one must not cut it short.
        StopRoutine(m_JumpSettle);
        m_JumpSettle = StartRoutine(DelayedSetVideoIsJumpingToFalse());
    }

    /// <summary>
    /// Plays the clip again from its first frame, as when the scene starts: the pause button shows, no
    /// hand prompts, and the bar and knob follow the video from the next frame. A new level calls it
    /// after giving the clip and its checkpoints; before the scene has started it leaves that to the start.
    /// </summary>
    public void PlayFromStart()
    {
        if (!m_IsWired)
            return;
        StopRoutine(m_JumpSettle);
        m_JumpSettle = null;
        knobIsDragging = false;
        KnobHeld = false;
        videoIsJumping = false;
        videoIsPlaying = true;
        videoPlayer.Play();
        SetFrame(0);
        btnPause.SetActive(true);
        btnPlay.SetActive(false);
        HideHands();
    }

    /// <summary>Where the knob stands while the video shows <paramref name="frame"/>: a fraction of the bar, 0 … 1.</summary>
    public static float KnobFraction(int frame, int frameCount) =>
        frameCount > 0 ? Math.Clamp((float)frame / frameCount, 0f, 1f) : 0f;

    /// <summary>
    /// The frame the video shows for a knob at <paramref name="fraction"/> of the bar: the nearest
    /// one, so that a knob let go where <see cref="KnobFraction"/> put it gives back that frame and
    /// not, by a rounding error, the one before (which at a checkpoint would stop the video again).
    /// The bar's right end is <paramref name="frameCount"/>, the end of the clip.
    /// </summary>
    public static int FrameAtKnob(float fraction, int frameCount) =>
        (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * frameCount, MidpointRounding.AwayFromZero);

    /// <summary>Where the knob's centre stands, in the world, while the video shows <paramref name="frame"/> of <paramref name="frameCount"/>.</summary>
    public Vector3 KnobWorldPositionAt(int frame, int frameCount)
    {
        var bar = progressBarBG.GetComponent<SpriteRenderer>()!.Bounds;
        return new Vector3(bar.Min.X + bar.Size.X * KnobFraction(frame, frameCount), knob.Transform.Position.Y, 0f);
    }

    /// <summary>
    /// Whether the scene set every object this component works on. A missing one is logged once as
    /// an error, instead of failing again in every frame and on every touch of the knob.
    /// </summary>
    private bool IsWired()
    {
        string? missing =
            GetComponent<VideoPlayer>() == null ? "a video player on its object" :
            knob == null ? nameof(knob) :
            progressBar == null ? nameof(progressBar) :
            progressBarBG?.GetComponent<SpriteRenderer>() == null ? nameof(progressBarBG) + " with a sprite renderer" :
            btnPlay == null ? nameof(btnPlay) :
            btnPause == null ? nameof(btnPause) :
            null;
        if (missing == null)
            return true;
        Log.Error("MyVideoPlayer on " + SceneObject.Name + " lacks " + missing + "; the video cannot be scrubbed.");
        return false;
    }

    private void FollowVideo()
    {
        int frameCount = videoPlayer.FrameCount;
        if (knobIsDragging || videoIsJumping || frameCount == 0)
            return;

        float fraction = KnobFraction(videoPlayer.Frame, frameCount);
        var bar = progressBar.Transform;
        bar.LocalScale = new Vector3(fraction * progressBarWidth, bar.LocalScale.Y, 0f);
        var knobTransform = knob.Transform;
        knobTransform.LocalPosition = new Vector3(bar.LocalPosition.X + fraction * progressBarWidth, knobTransform.LocalPosition.Y, 0f);
    }

    private void StopAtCheckpoints()
    {
        for (int i = 0; i < timeFrame.Length; i++)
        {
            int t = timeFrame[i];
            int f = videoPlayer.Frame;
            bool onCheckpoint = t >= f - 1 && f >= t;
            bool playedOver = videoIsPlaying && m_LastFrame < t && f > t + 1;
            if (!onCheckpoint && !playedOver)
                continue;

            SetFrame((onCheckpoint ? f : t) + CHECKPOINT_STOP_AFTER);
            VideoStop();
            if (i < handAnim.Length)
                handAnim[i].SetActive(true);
            onCheckpointStop?.Invoke(i);
        }
    }

    private void TapButtons()
    {
        if (!PlayerInput.PointerUp || IsWorldInputBlocked())
            return;
        var camera = Camera.Main;
        if (camera == null)
            return;

        var world = camera.ScreenToWorldPoint(new Vector3(PlayerInput.PointerPosition, 0f));
        var hit = Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit != null && hit.Tag == btnPause.Tag)
            BtnPlayVideo();
        if (hit != null && hit.Tag == btnPlay.Tag)
        {
            Log.Info("playBtn");
            BtnPlayVideo();
        }
    }

    private void BtnPlayVideo()
    {
        if (videoIsPlaying)
            VideoStop();
        else
            VideoPlay();
    }

    private bool IsWorldInputBlocked() =>
        UIInputDispatcher.Current?.PressBeganOverBlockingUI == true || GuiPass.IsPointerTaken || (uiGroup != null && uiGroup.IsPauseGame());

    private void VideoPlay()
    {
        // One frame on; from the last frame that is the first again.
        int next = videoPlayer.Frame + 1;
        SetFrame(next < videoPlayer.FrameCount ? next : 0);
        videoIsPlaying = true;
        videoPlayer.Play();
        btnPause.SetActive(true);
        btnPlay.SetActive(false);
        Log.Info($"{videoPlayer.Frame.ToString(CultureInfo.InvariantCulture)}");
        HideHands();
    }

    private void VideoStop()
    {
        videoIsPlaying = false;
        videoPlayer.Pause();
        btnPause.SetActive(false);
        btnPlay.SetActive(true);
    }

    private void VideoJump() => SetFrame(FrameAtKnob(simpleKnobValue, videoPlayer.FrameCount));

    private static Vector2? PointerWorld()
    {
        var camera = Camera.Main;
        if (camera == null)
            return null;
        var world = camera.ScreenToWorldPoint(new Vector3(PlayerInput.PointerPosition, 0f));
        return new Vector2(world.X, world.Y);
    }

    private void CalcKnobSimpleValue()
    {
        maxKnobValue = maxKnobX - minKnobX;
        knobValue = knob.Transform.LocalPosition.X - minKnobX;
        // A bar of no length (no sprite on its background) leaves the knob at the start.
        simpleKnobValue = maxKnobValue > 0f ? knobValue / maxKnobValue : 0f;
    }

    private void SetVideoIsJumpingToFalse() => videoIsJumping = false;

    private IEnumerator DelayedSetVideoIsJumpingToFalse()
    {
        yield return s_JumpSettle;
        m_JumpSettle = null;
        SetVideoIsJumpingToFalse();
    }

    private void SetFrame(int frame)
    {
        videoPlayer.Frame = frame;
        m_LastFrame = videoPlayer.Frame;
    }

    private void HideHands()
    {
        for (int i = 0; i < handAnim.Length; i++)
            handAnim[i].SetActive(false);
    }
}
