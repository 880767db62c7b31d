using System.Runtime.CompilerServices;
using Vesk.Engine.Platform;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Video;

/// <summary>
/// Decodes a clip's frames on worker threads ahead of need and keeps a small cache of them.
/// The owner (on the main thread) says which frame it wants with <see cref="Request"/> and, once
/// per game frame, calls <see cref="Present()"/> to pick the picture to show: the requested frame as
/// soon as it is decoded, until then the decoded frame nearest to it. While playing, the frames
/// after the requested one are decoded ahead; while paused, the frames on either side of it.
/// Pixel buffers are made once per cache slot and reused: steady playback allocates nothing on the
/// main thread. Decode failures are logged once and the frame is skipped; nothing throws at the owner.
/// </summary>
public sealed partial class VideoDecoder : IDisposable
{
    private readonly object m_Gate = new();
    private readonly VideoClip m_Clip;
    private readonly IJpegDecoder m_Jpeg;
    private readonly Slot[] m_Slots;
    private readonly Thread[] m_Workers;
    private readonly HashSet<int> m_Failed = [];
    private readonly int m_Prefetch;
    private readonly int m_SeekRadius;
    private readonly SystemClock m_Clock = new();

    // Frames the workers have finished (decoded or failed), so a waiting Present can watch for one
    // without taking the gate.
    private int m_Finished;

    private int m_Target = -1;
    private bool m_Playing;
    private bool m_Loop;
    private int m_FailureLogged;
    private bool m_Disposed;
    private Slot? m_Shown;
    private int m_Version;

    /// <summary>Takes ownership of <paramref name="clip"/>. An empty clip gives a decoder that never shows anything.</summary>
    public VideoDecoder(VideoClip clip, IJpegDecoder jpeg, VideoDecoderOptions? options = null)
    {
        options ??= new VideoDecoderOptions();
        options.Validate();
        m_Clip = clip;
        m_Jpeg = jpeg;
        m_Prefetch = options.Prefetch;
        m_SeekRadius = options.SeekRadius;
        m_Slots = new Slot[options.CacheFrames];
        for (int i = 0; i < m_Slots.Length; i++)
            m_Slots[i] = new Slot();

        m_Workers = clip.FrameCount == 0 ? [] : new Thread[options.Workers];
        for (int i = 0; i < m_Workers.Length; i++)
        {
            m_Workers[i] = new Thread(Work) { IsBackground = true, Name = "video decode " + i };
            m_Workers[i].Start();
        }
    }

    /// <summary>Opens a clip with the platform's decoder (<see cref="App.JpegDecoder"/>); a file that cannot be played
    /// gives an empty decoder and a logged error.</summary>
    public static VideoDecoder Open(string path, VideoDecoderOptions? options = null) =>
        new(VideoClip.Open(path), App.JpegDecoder, options);

    public VideoClip Clip => m_Clip;

    public int FrameCount => m_Clip.FrameCount;

    public double FrameRate => m_Clip.FrameRate;

    public int Width => m_Clip.Width;

    public int Height => m_Clip.Height;

    /// <summary>The frame last asked for; -1 before the first request.</summary>
    public int Requested => m_Target;

    /// <summary>Whether the prefetch window wraps from the last frame to the first.</summary>
    public bool Loop
    {
        get => m_Loop;
        set
        {
            lock (m_Gate)
            {
                m_Loop = value;
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    /// <summary>The picture chosen by the last <see cref="Present()"/>; empty until a frame has been decoded.</summary>
    public VideoFrame Shown
    {
        get
        {
            Slot? s = m_Shown;
            return s == null ? VideoFrame.None : new VideoFrame(s.Frame, Width, Height, m_Version, s.Pixels);
        }
    }

    /// <summary>
    /// Asks for <paramref name="frame"/> (clamped into the clip) exactly. <paramref name="playing"/>
    /// chooses what is decoded next to it: the following frames, or a few on either side.
    /// </summary>
    public void Request(int frame, bool playing)
    {
        if (FrameCount == 0)
            return;
        frame = Math.Clamp(frame, 0, FrameCount - 1);
        if (frame == m_Target && playing == m_Playing)
            return;

        lock (m_Gate)
        {
            m_Target = frame;
            m_Playing = playing;
            Monitor.PulseAll(m_Gate);
        }
    }

    /// <summary>
    /// Picks the picture to show: the requested frame if decoded, else the decoded frame nearest to
    /// it, but never one farther than the picture already shown. Returns true when the picture changed.
    /// Call on the owner's thread, once per game frame.
    /// </summary>
    public bool Present() => Present(TimeSpan.Zero);

    /// <summary>
    /// As <see cref="Present()"/>, but when the requested frame is not decoded yet, waits up to
    /// <paramref name="patience"/> for a worker to finish it first (not for a frame that failed),
    /// so that a seek can show in the frame it was asked in. Never waits longer than that.
    /// </summary>
    public bool Present(TimeSpan patience)
    {
        lock (m_Gate)
        {
            if (m_Target < 0)
                return false;
            if (patience > TimeSpan.Zero)
                AwaitTarget(patience);

            Slot? best = m_Shown;
            int bestDistance = best == null ? int.MaxValue : Distance(best.Frame);
            foreach (Slot s in m_Slots)
            {
                if (s.State != SlotState.Ready || s == m_Shown)
                    continue;
                int d = Distance(s.Frame);
                if (d < bestDistance || (d == bestDistance && best != m_Shown && s.Frame < best!.Frame))
                    (best, bestDistance) = (s, d);
            }

            if (best == m_Shown)
                return false;

            m_Shown = best;
            m_Version++;
            Monitor.PulseAll(m_Gate); // the previous picture's slot may be reused now
            return true;
        }
    }

    /// <summary>
    /// Waits, with the gate held on entry and exit, until the target is decoded, has failed, or the
    /// time is up. It spins outside the gate rather than sleeping on it: a thread that gives up its
    /// core may not get it back for several milliseconds on a busy machine, longer than the budget.
    /// </summary>
    // Compiled optimised at its first call: as a tier-0 method its spin loop would be recompiled
    // on the main thread, mid-frame, the first time a seek makes it spin long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AwaitTarget(TimeSpan patience)
    {
        double deadline = m_Clock.Seconds + patience.TotalSeconds;
        while (!m_Disposed && FindReady(m_Target) == null && !m_Failed.Contains(m_Target))
        {
            if (m_Clock.Seconds >= deadline)
                return;
            int seen = m_Finished;
            Monitor.Exit(m_Gate);
            try
            {
                while (Volatile.Read(ref m_Finished) == seen && m_Clock.Seconds < deadline)
                    Thread.SpinWait(20);
            }
            finally
            {
                Monitor.Enter(m_Gate);
            }
        }
    }

    /// <summary>
    /// Blocks until a requested frame is decoded. False when it cannot be decoded, the decoder is
    /// disposed, or nothing was decoded for <paramref name="timeout"/>. For tools and measurements;
    /// a game frame never waits.
    /// </summary>
    public bool WaitForFrame(int frame, TimeSpan timeout)
    {
        lock (m_Gate)
        {
            while (FindReady(frame) == null)
            {
                if (m_Disposed || m_Failed.Contains(frame) || !Monitor.Wait(m_Gate, timeout))
                    return false;
            }

            return true;
        }
    }

    /// <summary>Stops the workers (waiting for frames in progress) and closes the clip.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            Monitor.PulseAll(m_Gate);
        }

        foreach (Thread t in m_Workers)
            t.Join();
        m_Clip.Dispose();
    }
}
