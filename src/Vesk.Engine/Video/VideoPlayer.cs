using Vesk.Engine.Assets;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Video;

/// <summary>
/// Plays a Motion-JPEG clip on its scene object. While playing, <see cref="Frame"/> advances at the
/// clip's own rate in game time (<see cref="FrameTime.DeltaTime"/>, so the time scale applies); setting it
/// jumps to exactly that frame, which shows as soon as it is decoded. Until then <see cref="Image"/>
/// keeps the decoded frame nearest to it; <see cref="ShownFrame"/> says which one that is.
/// The clip opens on awake; one that cannot be played logs an error and behaves as a clip of no
/// frames. Frames advance in <c>Update</c> and the picture is chosen in <c>LateUpdate</c>, so a frame
/// set by any component during the frame is asked for at once and shown in the same frame if ready.
/// A frame set while paused (a seek, a drag of a scrub bar) and the clip's first frame get a little
/// more: the after-frame call waits up to <see cref="SeekPatience"/> for the decoder to finish it,
/// so it shows in the frame it was asked in rather than the next. A host that steps by a fixed
/// frame time (<see cref="FrameTime.StepsFixed"/>) always waits for the asked frame, up to
/// <see cref="FixedStepPatience"/>, so that a scripted run shows the same picture in every frame.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    // A frame boundary reached by summing float frame times must not be missed by a rounding error.
    private const double FrameEpsilon = 1e-6;

    private VideoDecoder? m_Decoder;
    private string? m_ClipPath;
    private bool m_Awake;
    private bool m_Looping;
    private int m_Frame;
    private int m_StartFrame;
    private double m_PlayedSeconds;
    private bool m_SeekPending;

    /// <summary>The clip's file: absolute, or relative to the asset folder. Setting it after awake opens the new clip at frame 0.</summary>
    public string? ClipPath
    {
        get => m_ClipPath;
        set
        {
            if (value == m_ClipPath)
                return;
            m_ClipPath = value;
            if (m_Awake)
                OpenClip();
        }
    }

    /// <summary>
    /// Longest the after-frame call holds the frame for a seek asked while paused (or the clip's
    /// first frame). A decode takes about a millisecond, so 3.5 ms covers a worker that was busy too,
    /// and keeps a 60 Hz frame well inside its time. Zero never waits.
    /// </summary>
    public TimeSpan SeekPatience { get; set; } = TimeSpan.FromMilliseconds(3.5);

    /// <summary>Longest the after-frame call waits for the asked frame in a fixed-step run: far more
    /// than a decode takes on a loaded machine, so that only a frame that cannot be decoded shows late.</summary>
    public static readonly TimeSpan FixedStepPatience = TimeSpan.FromSeconds(5);

    /// <summary>Whether the clip starts playing by itself when it opens.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether playing past the last frame goes on from the first; otherwise it stops on the last.</summary>
    public bool IsLooping
    {
        get => m_Looping;
        set
        {
            m_Looping = value;
            if (m_Decoder != null)
                m_Decoder.Loop = value;
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Frames in the clip; 0 before awake and for a clip that cannot be played.</summary>
    public int FrameCount => m_Decoder?.FrameCount ?? 0;

    /// <summary>Frames per second of the clip; 0 when there is none.</summary>
    public double FrameRate => m_Decoder?.FrameRate ?? 0;

    public int Width => m_Decoder?.Width ?? 0;

    public int Height => m_Decoder?.Height ?? 0;

    /// <summary>
    /// The play position. Setting it (clamped into the clip) asks for exactly that frame; the picture
    /// follows once it is decoded. Stays 0 for a clip with no frames.
    /// </summary>
    public int Frame
    {
        get => m_Frame;
        set
        {
            m_Frame = FrameCount == 0 ? 0 : Math.Clamp(value, 0, FrameCount - 1);
            m_StartFrame = m_Frame;
            m_PlayedSeconds = 0;
            m_SeekPending |= !IsPlaying;
            m_Decoder?.Request(m_Frame, IsPlaying);
        }
    }

    /// <summary>The frame whose picture is in <see cref="Image"/>; -1 while nothing has been decoded.</summary>
    public int ShownFrame => Image.Index;

    /// <summary>The picture to draw: RGBA pixels, size, frame number and a version that changes with the picture.</summary>
    public VideoFrame Image => m_Decoder?.Shown ?? VideoFrame.None;

    /// <summary>The decoder under this player, for renderers and tools; null before awake.</summary>
    public VideoDecoder? Decoder => m_Decoder;

    public void Play()
    {
        if (IsPlaying || FrameCount == 0)
            return;
        IsPlaying = true;
        Frame = m_Frame; // restarts the clock from the current frame
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        Frame = m_Frame;
    }

    protected override void Awake()
    {
        m_Awake = true;
        OpenClip();
    }

    protected override void Update()
    {
        if (!IsPlaying || m_Decoder == null)
            return;

        m_PlayedSeconds += FrameTime.DeltaTime;
        long advanced = (long)Math.Floor(m_PlayedSeconds * FrameRate + FrameEpsilon);
        long frame = m_StartFrame + advanced;
        if (frame >= FrameCount)
        {
            if (IsLooping)
            {
                // Keep the fraction of a frame already played so looping does not drift.
                m_PlayedSeconds -= (FrameCount - m_StartFrame) / FrameRate;
                m_StartFrame = 0;
                frame = (long)Math.Floor(m_PlayedSeconds * FrameRate + FrameEpsilon) % FrameCount;
            }
            else
            {
                m_Frame = FrameCount - 1;
                IsPlaying = false;
                m_Decoder.Request(m_Frame, playing: false);
                return;
            }
        }

        m_Frame = (int)frame;
        m_Decoder.Request(m_Frame, playing: true);
    }

    protected override void LateUpdate()
    {
        m_Decoder?.Present(FrameTime.StepsFixed ? FixedStepPatience : m_SeekPending ? SeekPatience : TimeSpan.Zero);
        m_SeekPending = false;
    }

    protected override void OnDestroy() => CloseClip();

    private void OpenClip()
    {
        CloseClip();
        IsPlaying = false;
        m_Frame = m_StartFrame = 0;
        m_PlayedSeconds = 0;
        if (string.IsNullOrEmpty(m_ClipPath))
            return;

        string path = Path.IsPathRooted(m_ClipPath) ? m_ClipPath : AssetStore.PathOf(m_ClipPath);
        m_Decoder = VideoDecoder.Open(path);
        m_Decoder.Loop = m_Looping;
        IsPlaying = PlayOnAwake && FrameCount > 0;
        m_SeekPending = true;
        m_Decoder.Request(0, IsPlaying);
    }

    private void CloseClip()
    {
        m_Decoder?.Dispose();
        m_Decoder = null;
    }
}
