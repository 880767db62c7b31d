using System.Runtime.CompilerServices;
using Vesk.Engine.Diagnostics;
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
public sealed class VideoDecoder : IDisposable
{
    private enum SlotState { Free, Decoding, Ready }

    private sealed class Slot
    {
        public SlotState State;
        public int Frame = -1;
        public byte[]? Pixels;
    }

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

    private void Work()
    {
        var compressed = new byte[m_Clip.MaxFrameLength];
        while (true)
        {
            Slot slot;
            int frame;
            lock (m_Gate)
            {
                while (!TakeWork(out slot, out frame))
                {
                    if (m_Disposed)
                        return;
                    Monitor.Wait(m_Gate);
                }
            }

            string? failure = Decode(frame, compressed, slot);
            // Logged before the failure is published, so whoever sees the frame fail also finds
            // the line in the log; outside the gate, so a log handler never runs under it.
            if (failure != null && Interlocked.Exchange(ref m_FailureLogged, 1) == 0)
                Log.Error("Cannot decode frame " + frame + " of video '" + m_Clip.Path + "': " + failure + " (further failures of this clip are not logged)");
            lock (m_Gate)
            {
                slot.State = failure == null ? SlotState.Ready : SlotState.Free;
                if (failure != null)
                {
                    slot.Frame = -1;
                    m_Failed.Add(frame);
                }

                Volatile.Write(ref m_Finished, m_Finished + 1);
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    /// <summary>Finds the most wanted frame nobody has and a slot for it; marks the slot as decoding that frame.</summary>
    private bool TakeWork(out Slot slot, out int frame)
    {
        slot = null!;
        frame = -1;
        if (m_Disposed || m_Target < 0)
            return false;

        int window = WindowLength;
        for (int k = 0; k < window; k++)
        {
            int f = WindowFrame(k);
            if (f >= 0 && FindHeld(f) == null && !m_Failed.Contains(f))
            {
                frame = f;
                break;
            }
        }

        Slot? victim = frame < 0 ? null : PickSlot();
        if (victim == null)
            return false;

        victim.State = SlotState.Decoding;
        victim.Frame = frame;
        slot = victim;
        return true;
    }

    /// <summary>A free slot, else the decoded frame outside the window farthest from the target; never the one on screen.</summary>
    private Slot? PickSlot()
    {
        Slot? pick = null;
        int pickDistance = -1;
        foreach (Slot s in m_Slots)
        {
            if (s.State == SlotState.Free)
                return s;
            if (s.State != SlotState.Ready || s == m_Shown || InWindow(s.Frame))
                continue;
            int d = Distance(s.Frame);
            if (d > pickDistance)
                (pick, pickDistance) = (s, d);
        }

        return pick;
    }

    private string? Decode(int frame, byte[] compressed, Slot slot)
    {
        try
        {
            int length = m_Clip.ReadFrame(frame, compressed);
            ReadOnlySpan<byte> jpeg = compressed.AsSpan(0, length);
            if (!JpegHeader.TryReadSize(jpeg, out int w, out int h))
                return "not a JPEG image";
            if (w != Width || h != Height)
                return "the frame is " + w + "x" + h + ", the clip " + Width + "x" + Height;

            slot.Pixels ??= new byte[Width * Height * 4];
            m_Jpeg.Decode(jpeg, slot.Pixels, out _, out _);
            return null;
        }
        catch (Exception e)
        {
            // Whatever a decoder throws on a damaged frame must not end the worker.
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private int WindowLength => m_Playing ? m_Prefetch + 1 : 2 * m_SeekRadius + 1;

    /// <summary>The k-th frame in decode order: ahead of the target while playing, alternating around it while paused; -1 past the clip.</summary>
    private int WindowFrame(int k)
    {
        int n = FrameCount;
        if (m_Playing)
        {
            int f = m_Target + k;
            return f < n ? f : m_Loop ? f % n : -1;
        }

        int offset = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
        int g = m_Target + offset;
        return g >= 0 && g < n ? g : -1;
    }

    private bool InWindow(int frame)
    {
        int window = WindowLength;
        for (int k = 0; k < window; k++)
        {
            if (WindowFrame(k) == frame)
                return true;
        }

        return false;
    }

    private int Distance(int frame) => Math.Abs(frame - m_Target);

    private Slot? FindReady(int frame)
    {
        foreach (Slot s in m_Slots)
        {
            if (s.State == SlotState.Ready && s.Frame == frame)
                return s;
        }

        return null;
    }

    private Slot? FindHeld(int frame)
    {
        foreach (Slot s in m_Slots)
        {
            if (s.State != SlotState.Free && s.Frame == frame)
                return s;
        }

        return null;
    }
}
