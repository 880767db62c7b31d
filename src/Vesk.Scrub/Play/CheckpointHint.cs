using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Scrub.Levels;

namespace Vesk.Scrub.Play;

/// <summary>
/// Teaches a first-time player what a checkpoint asks for: when the video stops at a checkpoint
/// of a kind the player has not yet played past, a short line beside its hand says what to do
/// ("Tap ▶ to play on" at the play button, "Drag the knob" at the bar) until the video plays on.
/// Playing past a kind once is kept in the settings store, so the line never shows for it again.
/// </summary>
public sealed class CheckpointHint : Behaviour
{
    public const string PlayText = "Tap ▶ to play on";
    public const string KnobText = "Drag the knob";

    /// <summary>Keys in the settings store: 1 once the player has played past that kind of checkpoint.</summary>
    public const string PlayPassedKey = "Hint.PlayPassed";
    public const string KnobPassedKey = "Hint.KnobPassed";

    private HandPrompt? m_Shown;

    /// <summary>The scrubbing game whose checkpoints are taught.</summary>
    public MyVideoPlayer? Player { get; set; }

    /// <summary>Tells the kind of each checkpoint of the level being played.</summary>
    public LevelController? Levels { get; set; }

    /// <summary>The line's object (hidden but while a hint shows) and its text.</summary>
    public SceneObject? Line { get; set; }

    public Text? LineText { get; set; }

    /// <summary>Where the line stands for a play stop and for a knob stop, in its canvas's units from the bottom-left.</summary>
    public System.Numerics.Vector2 PlayPlace { get; set; }

    public System.Numerics.Vector2 KnobPlace { get; set; }

    /// <summary>Whether the player has played past a checkpoint of <paramref name="kind"/>.</summary>
    public static bool IsPassed(HandPrompt kind) => App.Settings.GetInt(KeyOf(kind), 0) != 0;

    protected override void Start()
    {
        Line?.SetActive(false);
        if (Player != null)
            Player.onCheckpointStop += Stopped;
    }

    protected override void Update()
    {
        if (m_Shown is not { } kind || Player == null || !Player.videoIsPlaying)
            return;
        // Played on from the stop, with the play button or by letting go of the knob.
        App.Settings.SetInt(KeyOf(kind), 1);
        m_Shown = null;
        Line?.SetActive(false);
    }

    private void Stopped(int checkpoint)
    {
        var checkpoints = Levels?.Current?.Checkpoints;
        if (checkpoints == null || checkpoint >= checkpoints.Length || Line == null)
            return;
        var kind = checkpoints[checkpoint].Hand;
        if (IsPassed(kind))
            return;
        m_Shown = kind;
        if (LineText != null)
            LineText.Content = kind == HandPrompt.Knob ? KnobText : PlayText;
        if (Line.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = kind == HandPrompt.Knob ? KnobPlace : PlayPlace;
        Line.SetActive(true);
        Juice.PopIn(Line.Transform, System.Numerics.Vector3.One, 0.3f);
    }

    private static string KeyOf(HandPrompt kind) => kind == HandPrompt.Knob ? KnobPassedKey : PlayPassedKey;
}
