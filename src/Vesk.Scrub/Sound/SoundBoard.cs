using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vesk.Engine.Audio;
using Vesk.Engine.Graphics;
using Vesk.Engine.Input;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Platform;
using Vesk.Engine.Rendering;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;

namespace Vesk.Scrub.Sound;

/// <summary>
/// Plays the game's sounds: a press on any button (or on the play/pause button in the world), a
/// tap on the background, a checkpoint's stop, a light tick while the knob scrubs (at most one
/// every <see cref="TickSeconds"/>), the win and the loss, and the music under it all. Music and
/// effects are muted apart, with a button each on the in-game screen; the player's choice is
/// kept in the settings store and wins over <see cref="SoundSettings"/>, which give the
/// start. Sits under the bus for the level's end.
/// </summary>
/// <remarks>
/// Nothing clips: the output adds whatever sounds at once, so before an effect starts the board
/// adds up the peaks of what is still sounding (the music, and each effect until its end) and
/// plays the new one only as loud as the room left under full scale, or not at all when that
/// room is under a quarter of it. A clip started again replaces itself, as on the device.
/// </remarks>
[SuppressMessage("Style", "IDE1006:Naming rule violation", Justification = "A framework controller: its public fields follow the framework's lower-case convention.")]
public sealed class SoundBoard : _BaseBehaviour, IController, IEventListener
{
    /// <summary>Keys of the player's choice in the settings store: 1 on, 0 muted.</summary>
    public const string MusicKey = "Sound.Music";
    public const string EffectsKey = "Sound.Effects";

    public const float TickSeconds = 0.045f;

    private const int Voices = 16;

    /// <summary>The scrubbing game whose checkpoints and scrubbing sound; none leaves them silent.</summary>
    public MyVideoPlayer? player;

    /// <summary>The in-game screen's mute buttons and their faces, on and muted; any may be missing.</summary>
    public Button? musicButton;
    public Button? effectsButton;
    public Sprite? musicOnFace;
    public Sprite? musicOffFace;
    public Sprite? effectsOnFace;
    public Sprite? effectsOffFace;

    private readonly SoundClip?[] m_VoiceClip = new SoundClip?[Voices];
    private readonly double[] m_VoiceEnd = new double[Voices];
    private readonly float[] m_VoiceLevel = new float[Voices];
    private GameSounds m_Sounds = null!;
    private Button? m_LastPressed;
    private double m_LastTick = double.NegativeInfinity;
    private bool m_LoopPlaying;

    /// <summary>Whether the music plays (not muted).</summary>
    public bool MusicOn { get; private set; } = true;

    /// <summary>Whether the effects play (not muted).</summary>
    public bool EffectsOn { get; private set; } = true;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.LEVEL_WIN)
            Effect(m_Sounds.Win);
        else if (gameEvent == EventList.GamePlay.LEVEL_LOSE)
            Effect(m_Sounds.Lose);
    }

    /// <summary>Mutes the music (false) or lets it play, and keeps the choice.</summary>
    public void SetMusic(bool on)
    {
        MusicOn = on;
        App.Settings.SetInt(MusicKey, on ? 1 : 0);
        ShowFaces();
        UpdateMusic();
    }

    /// <summary>Mutes the effects (false) or lets them play, and keeps the choice.</summary>
    public void SetEffects(bool on)
    {
        EffectsOn = on;
        App.Settings.SetInt(EffectsKey, on ? 1 : 0);
        ShowFaces();
    }

    protected override void Awake() => m_Sounds = GameSounds.Shared;

    protected override void Start()
    {
        var store = App.Settings;
        var settings = App.Config.Get<SoundSettings>();
        MusicOn = store.GetInt(MusicKey, settings.Music ? 1 : 0) != 0;
        EffectsOn = store.GetInt(EffectsKey, settings.Effects ? 1 : 0) != 0;
        if (player != null)
        {
            player.onCheckpointStop += _ => Effect(m_Sounds.Checkpoint);
            player.onScrub += _ => Scrubbed();
        }
        musicButton?.OnClick.AddListener(() => SetMusic(!MusicOn));
        effectsButton?.OnClick.AddListener(() => SetEffects(!EffectsOn));
        ShowFaces();
        UpdateMusic();
    }

    protected override void Update()
    {
        var dispatcher = UIInputDispatcher.Current;
        var pressed = dispatcher?.PressedButton;
        if (pressed != null && pressed != m_LastPressed)
            Effect(m_Sounds.Press);
        m_LastPressed = pressed;

        if (PlayerInput.PointerUp && dispatcher?.PressBeganOverBlockingUI != true && Camera.Main is { } camera)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(PlayerInput.PointerPosition, 0f));
            var hit = Physics.OverlapPoint(new Vector2(world.X, world.Y));
            if (hit == null)
                Effect(m_Sounds.Tap);
            else if (hit.Tag is GameScene.PlayTag or GameScene.PauseTag)
                Effect(m_Sounds.Press);
        }
    }

    protected override void OnDestroy()
    {
        if (m_LoopPlaying)
            App.Audio.StopLoop();
        m_LoopPlaying = false;
    }

    private void Scrubbed()
    {
        double now = FrameTime.RealtimeSinceStartup;
        if (now - m_LastTick < TickSeconds)
            return;
        m_LastTick = now;
        Effect(m_Sounds.Tick);
    }

    private void UpdateMusic()
    {
        if (MusicOn && !m_LoopPlaying)
            App.Audio.PlayLoop(m_Sounds.Music, 1f);
        else if (!MusicOn && m_LoopPlaying)
            App.Audio.StopLoop();
        m_LoopPlaying = MusicOn;
    }

    private void Effect(SoundClip clip)
    {
        if (!EffectsOn)
            return;
        double now = FrameTime.RealtimeSinceStartup;
        float sounding = m_LoopPlaying ? m_Sounds.Music.Peak : 0f;
        int free = -1;
        for (int i = 0; i < Voices; i++)
        {
            if (m_VoiceClip[i] == clip || m_VoiceEnd[i] <= now)
                m_VoiceClip[i] = null; // ended, or about to start over
            if (m_VoiceClip[i] == null)
                free = free < 0 ? i : free;
            else
                sounding += m_VoiceLevel[i];
        }
        float volume = Math.Min(1f, (1f - sounding) / clip.Peak);
        if (free < 0 || volume < 0.25f)
            return;
        m_VoiceClip[free] = clip;
        m_VoiceEnd[free] = now + clip.Duration;
        m_VoiceLevel[free] = clip.Peak * volume;
        App.Audio.Play(clip, volume);
    }

    private void ShowFaces()
    {
        if (musicButton?.GetComponent<Image>() is { } music && (MusicOn ? musicOnFace : musicOffFace) is { } musicFace)
            music.Sprite = musicFace;
        if (effectsButton?.GetComponent<Image>() is { } effects && (EffectsOn ? effectsOnFace : effectsOffFace) is { } effectsFace)
            effects.Sprite = effectsFace;
    }
}
