using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Levels;

/// <summary>
/// Builds each new game from the level list: the level's clip on the video player from its first
/// frame, its checkpoints, and a hand prompt for each where the checkpoint says (at the play button,
/// or at the knob's place on the bar when the video stops there). A retry or restart plays the same
/// entry again from its start. Sits under the bus after the game controller, so the level it reads
/// is the one the new game plays.
/// </summary>
/// <remarks>
/// A list that cannot be used is logged once as an error; the game then plays on without a clip.
/// An entry that cannot be used is logged once too, and only its own level plays without a clip.
/// </remarks>
[SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "A framework controller: its public fields follow the framework's lower-case convention.")]
public sealed class LevelController : _BaseBehaviour, IController, IEventListener
{
    /// <summary>Where a play hand rests from the play button's centre, and a knob hand from the knob's, in world units.</summary>
    private static readonly Vector3 s_PlayHandOffset = new(0.2f, 0.18f, 0f);
    private static readonly Vector3 s_KnobHandOffset = new(0.28f, -0.02f, 0f);

    /// <summary>The level list, relative to the asset folder or absolute.</summary>
    public string levelList = LevelList.DefaultPath;

    /// <summary>The scrubbing game the levels are played on.</summary>
    public MyVideoPlayer? player;

    /// <summary>Hand prompts to use; more are copied from the first when a level has more checkpoints.</summary>
    public List<SceneObject> hands = new();

    /// <summary>How far a knob stop's hand drags along the bar, in world units.</summary>
    private static readonly Vector3 s_KnobHandSlide = new(0.9f, 0f, 0f);

    private LevelList? m_List;

    /// <summary>The level being played, or null before the first (or without a level list).</summary>
    public Level? Current { get; private set; }
    private bool m_ListFailed;
    private bool m_ReopenClip;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.NEW_GAME)
            StartLevel(PlayerData!.level);
    }

    private void StartLevel(int number)
    {
        var list = List();
        if (list == null || player == null)
            return;
        var level = list.ForLevel(number);
        Log.Info(level.Problem == null ? $"Level {number}: {level.Label}, {level.ClipPath}" : $"Level {number}: {level.Label}, without a clip");

        var video = player.GetComponent<Engine.Video.VideoPlayer>();
        if (video != null)
        {
            // A clip rewritten in place has the same path: only closing it reads the new one.
            if (m_ReopenClip)
                video.ClipPath = null;
            video.ClipPath = level.Problem == null ? level.ClipPath : null;
        }
        m_ReopenClip = false;
        Current = level;
        player.timeFrame = level.Frames();
        player.handAnim = PlaceHands(level);
        player.PlayFromStart();
    }

    /// <summary>
    /// Reads the list and its clips again (an editor session's hot reload), for the next game to
    /// play. A list that cannot be read keeps the one read before: false, with the reason in
    /// <paramref name="problem"/>. A list that reads is taken: true; its entries that cannot be
    /// played are logged, as at the first read, and the first of them is the problem.
    /// </summary>
    public bool ReloadList(out string? problem)
    {
        LevelList fresh;
        try
        {
            fresh = LevelList.Load(levelList);
        }
        catch (LevelListException ex)
        {
            Log.Error(ex.Message);
            problem = ex.Message;
            return false;
        }
        m_List = fresh;
        m_ListFailed = false;
        m_ReopenClip = true;
        LogProblems(fresh);
        problem = fresh.Problems.FirstOrDefault();
        return true;
    }

    private LevelList? List()
    {
        if (m_List != null || m_ListFailed)
            return m_List;
        try
        {
            m_List = LevelList.Load(levelList);
            LogProblems(m_List);
        }
        catch (LevelListException ex)
        {
            m_ListFailed = true;
            Log.Error(ex.Message);
        }
        return m_List;
    }

    private static void LogProblems(LevelList list)
    {
        foreach (string problem in list.Problems)
            Log.Error(problem);
    }

    private SceneObject[] PlaceHands(Level level)
    {
        var checkpoints = level.Checkpoints;
        if (hands.Count == 0)
            return [];
        while (hands.Count < checkpoints.Length)
            hands.Add(SceneObject.Instantiate(hands[0], hands[0].Parent));

        var placed = new SceneObject[checkpoints.Length];
        for (int i = 0; i < checkpoints.Length; i++)
        {
            var hand = hands[i];
            // Hidden while it moves, so its bob starts from the new resting place.
            hand.SetActive(false);
            hand.Transform.Position = checkpoints[i].Hand == HandPrompt.Knob
                ? player!.KnobWorldPositionAt(checkpoints[i].Frame + LevelList.StopAfter, level.FrameCount) + s_KnobHandOffset
                : player!.btnPlay.Transform.Position + s_PlayHandOffset;
            if (hand.GetComponent<Play.HandBob>() is { } bob)
                bob.Slide = checkpoints[i].Hand == HandPrompt.Knob ? s_KnobHandSlide : Vector3.Zero;
            placed[i] = hand;
        }
        for (int i = checkpoints.Length; i < hands.Count; i++)
            hands[i].SetActive(false);
        return placed;
    }
}
