using System.Numerics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Recording;

/// <summary>
/// Keeps a live run as its recording: the start facts first, then per frame the step it ran with,
/// the input that reached it (pointer, buttons, keys, text, wheel, touches), the screen size, a jump
/// of the calendar, every web answer published in it, and how much work from other threads it ran. Frames are encoded into memory on the
/// main thread (a few bytes each, nothing allocated) and handed to <see cref="RecordingFile"/>'s
/// worker about once a second, which appends them to the file and syncs it.
/// </summary>
public sealed class SessionRecorder : ISessionTap, IDisposable
{
    /// <summary>Frames between two hand-offs to the writer, at most.</summary>
    public const int FramesPerBlock = 60;

    /// <summary>A buffer this full is handed off before its frames are due.</summary>
    public const int BytesPerBlock = 16 * 1024;

    private readonly RecordingFile? m_File;
    private readonly InputRecord m_Input = new();
    private readonly RecordWriter m_Answers = new(1024);
    private RecordWriter m_Buffer = new();
    private int m_AnswerCount;
    private int m_Dispatched;
    private long m_StepMicros;
    private long m_LastStepMicros;
    private Vector2 m_LastPosition;
    private int m_LastTouchCount;
    private int m_LastWidth = Screen.DefaultWidth;
    private int m_LastHeight = Screen.DefaultHeight;
    private bool m_ClockJumped;
    private int m_PendingFrames;
    private bool m_Closed;

    private SessionRecorder(SessionStart start, SessionWallClock clock, RecordingFile? file)
    {
        Start = start;
        Clock = clock;
        m_File = file;
        start.Write(m_Buffer);
        HeaderBytes = SessionRecording.Magic.Length + RecordingFile.BlockHeaderBytes + m_Buffer.Count;
        HandOff();
    }

    /// <summary>Starts recording into a new file at <paramref name="path"/>; without a usable file the
    /// run goes on unrecorded (one warning), the recorder then only keeps the calendar.</summary>
    public static SessionRecorder Create(SessionStart start, string path)
    {
        var clock = new SessionWallClock(start.StartTicks, SessionRecording.ZoneOf(start));
        return new SessionRecorder(start, clock, RecordingFile.Create(path));
    }

    public SessionStart Start { get; }

    /// <summary>The run's calendar; compose the run with it so that a replay reads the same dates.</summary>
    public SessionWallClock Clock { get; }

    /// <summary>Bytes the file holds before its first frame: the magic and the start facts.</summary>
    public long HeaderBytes { get; }

    /// <summary>The recording file, or null when the run is not recorded.</summary>
    public string? FilePath => m_File?.Path;

    public bool IsReplay => false;

    public bool IsAtEnd => false;

    public double? PaceSeconds(float step) => null;

    public float FrameStep(float measured)
    {
        // Whole microseconds: what the frame runs with is exactly what the recording holds.
        m_StepMicros = Math.Max(0L, (long)Math.Round(measured * 1e6));
        m_ClockJumped |= Clock.FollowMachine();
        return StepOf(m_StepMicros);
    }

    /// <summary>The step a recorded number of microseconds stands for (the same sum in a replay).</summary>
    internal static float StepOf(long micros) => (float)(micros / 1e6);

    public void Input(InputState input) => input.CapturePending(m_Input);

    public void Started(WebRequest request)
    {
    }

    public void Answered(WebRequest request)
    {
        var a = m_Answers;
        a.UInt((ulong)request.Sequence);
        a.Byte((byte)request.Result);
        a.UInt((ulong)request.StatusCode);
        a.Text(request.Error);
        a.Block(request.Bytes);
        m_AnswerCount++;
    }

    public void PublishAnswers()
    {
    }

    public int Dispatch(int queued)
    {
        m_Dispatched += queued;
        return queued;
    }

    public void FrameEnd(GameHost host)
    {
        if (m_Closed)
            return;
        EncodeFrame();
        if (++m_PendingFrames >= FramesPerBlock || m_Buffer.Count >= BytesPerBlock)
            HandOff();
    }

    /// <summary>Hands what is recorded so far to the writer at the end of this frame (the support export asks before it attaches the file).</summary>
    public void FlushSoon() => m_PendingFrames = FramesPerBlock;

    /// <summary>Writes the rest and closes the file; the run's quit path has run. Called once, off the frame.</summary>
    public void Dispose()
    {
        if (m_Closed)
            return;
        m_Closed = true;
        m_File?.Close(m_Buffer);
    }

    private void EncodeFrame()
    {
        var w = m_Buffer;
        var input = m_Input;
        bool moved = input.Position != m_LastPosition;
        bool touch = input.TouchCount != m_LastTouchCount;
        bool size = Screen.Width != m_LastWidth || Screen.Height != m_LastHeight;
        byte more = (byte)((touch ? FrameFlags.TouchCount : 0)
            | (size ? FrameFlags.ScreenSize : 0)
            | (m_ClockJumped ? FrameFlags.ClockOffset : 0)
            | (m_AnswerCount > 0 ? FrameFlags.Answers : 0)
            | (m_Dispatched > 0 ? FrameFlags.Dispatched : 0));
        byte flags = (byte)((moved ? FrameFlags.PointerMoved : 0)
            | (input.Held ? FrameFlags.PointerHeld : 0)
            | (input.Down ? FrameFlags.PointerDown : 0)
            | (input.Up ? FrameFlags.PointerUp : 0)
            | (input.KeyCount > 0 ? FrameFlags.Keys : 0)
            | (input.CharCount > 0 ? FrameFlags.Chars : 0)
            | (input.Scroll != Vector2.Zero ? FrameFlags.Scroll : 0)
            | (more != 0 ? FrameFlags.More : 0));
        w.Byte(flags);
        if (more != 0)
            w.Byte(more);
        w.Int(m_StepMicros - m_LastStepMicros);
        m_LastStepMicros = m_StepMicros;
        if (moved)
        {
            w.Float(input.Position.X);
            w.Float(input.Position.Y);
            m_LastPosition = input.Position;
        }
        if (input.KeyCount > 0)
        {
            w.UInt((ulong)input.KeyCount);
            for (int i = 0; i < input.KeyCount; i++)
            {
                w.UInt((ulong)input.Keys[i]);
                w.Byte(input.KeyStates[i]);
            }
        }
        if (input.CharCount > 0)
        {
            w.UInt((ulong)input.CharCount);
            for (int i = 0; i < input.CharCount; i++)
                w.UInt(input.Chars[i]);
        }
        if (input.Scroll != Vector2.Zero)
        {
            w.Float(input.Scroll.X);
            w.Float(input.Scroll.Y);
        }
        if (touch)
        {
            w.UInt((ulong)input.TouchCount);
            m_LastTouchCount = input.TouchCount;
        }
        if (size)
        {
            w.UInt((ulong)Screen.Width);
            w.UInt((ulong)Screen.Height);
            m_LastWidth = Screen.Width;
            m_LastHeight = Screen.Height;
        }
        if (m_ClockJumped)
        {
            w.Int(Clock.OffsetMilliseconds);
            m_ClockJumped = false;
        }
        if (m_AnswerCount > 0)
        {
            w.UInt((ulong)m_AnswerCount);
            w.Raw(m_Answers.Written);
            m_Answers.Clear();
            m_AnswerCount = 0;
        }
        if (m_Dispatched > 0)
        {
            w.UInt((ulong)m_Dispatched);
            m_Dispatched = 0;
        }
    }

    private void HandOff()
    {
        m_PendingFrames = 0;
        if (m_File == null)
        {
            m_Buffer.Clear();
            return;
        }
        if (m_File.TryHandOff(m_Buffer) is { } empty)
            m_Buffer = empty;
    }
}
