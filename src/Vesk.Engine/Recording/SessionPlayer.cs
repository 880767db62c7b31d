using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Recording;

/// <summary>
/// Plays a recording into a host: each frame runs with its recorded step and input, the web
/// requests the game starts are answered with the recorded answers in the frames they came in
/// (nothing goes out), and the calendar reads as it did. Compose the run with <see cref="Clock"/>,
/// the recorded settings and stored files, and the recorded seed, and it runs as the recorded one did.
/// </summary>
public sealed class SessionPlayer : ISessionTap
{
    private readonly RecordReader m_Reader;
    private readonly InputRecord m_Input = new();
    private readonly List<Answer> m_Answers = new();
    private readonly Dictionary<int, WebRequest> m_Waiting = new();
    private readonly int m_Until;
    private readonly double m_Speed;
    private long m_StepMicros;
    private int m_Dispatch;
    private int m_Played;
    private bool m_Broken;

    /// <param name="recording">What to play.</param>
    /// <param name="until">The last frame to play (1 is the first); 0 plays them all.</param>
    /// <param name="speed">Paced runs wait each recorded step divided by this; 0 runs as fast as frames go.</param>
    public SessionPlayer(SessionRecording recording, int until = 0, double speed = 0)
    {
        Recording = recording;
        m_Reader = new RecordReader(recording.Frames);
        m_Until = until;
        m_Speed = speed;
        Clock = new SessionWallClock(recording.Start.StartTicks, SessionRecording.ZoneOf(recording.Start));
    }

    public SessionRecording Recording { get; }

    public SessionWallClock Clock { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => m_Played;

    /// <summary>Called at the end of every played frame, after it was drawn, with its number.</summary>
    public Action<int>? FramePlayed { get; set; }

    public bool IsReplay => true;

    public bool IsAtEnd => m_Broken || m_Reader.AtEnd || (m_Until > 0 && m_Played >= m_Until);

    public double? PaceSeconds(float step) => m_Speed > 0 ? step / m_Speed : 0;

    public float FrameStep(float measured)
    {
        if (IsAtEnd)
            return SessionRecorder.StepOf(m_StepMicros);
        try
        {
            ReadFrame();
        }
        catch (InvalidDataException e)
        {
            // Only a damaged file gets here (blocks are checked): the frames before it still count.
            m_Broken = true;
            Log.Warning("The recording cannot be played on from frame " + (m_Played + 1) + ": " + e.Message);
        }
        return SessionRecorder.StepOf(m_StepMicros);
    }

    public void Input(InputState input) => input.ApplyPending(m_Input);

    public void Started(WebRequest request) => m_Waiting[request.Sequence] = request;

    public void Answered(WebRequest request)
    {
    }

    public void PublishAnswers()
    {
        foreach (var answer in m_Answers)
        {
            if (!m_Waiting.Remove(answer.Sequence, out var request))
                continue;
            request.SetOutcome(answer.Result, answer.StatusCode, answer.Bytes, answer.Error);
            request.Publish();
        }
        m_Answers.Clear();
    }

    public int Dispatch(int queued)
    {
        int due = m_Dispatch;
        m_Dispatch = 0;
        return due;
    }

    public void FrameEnd(GameHost host)
    {
        m_Played++;
        FramePlayed?.Invoke(FrameTime.FrameCount);
    }

    private void ReadFrame()
    {
        var r = m_Reader;
        var input = m_Input;
        byte flags = r.Byte();
        byte more = (flags & FrameFlags.More) != 0 ? r.Byte() : (byte)0;
        m_StepMicros += r.Int();
        if (m_StepMicros < 0)
            throw new InvalidDataException("a frame step below zero");
        if ((flags & FrameFlags.PointerMoved) != 0)
            input.Position = new Vector2(r.Float(), r.Float());
        input.Held = (flags & FrameFlags.PointerHeld) != 0;
        input.Down = (flags & FrameFlags.PointerDown) != 0;
        input.Up = (flags & FrameFlags.PointerUp) != 0;
        input.KeyCount = 0;
        if ((flags & FrameFlags.Keys) != 0)
        {
            int count = r.Count(1024);
            for (int i = 0; i < count; i++)
                input.AddKey(r.Count(1024), r.Byte());
        }
        input.CharCount = 0;
        if ((flags & FrameFlags.Chars) != 0)
        {
            int count = r.Count(1 << 16);
            for (int i = 0; i < count; i++)
                input.AddChar((char)r.Count(char.MaxValue));
        }
        input.Scroll = (flags & FrameFlags.Scroll) != 0 ? new Vector2(r.Float(), r.Float()) : Vector2.Zero;
        if ((more & FrameFlags.TouchCount) != 0)
            input.TouchCount = r.Count(64);
        if ((more & FrameFlags.ScreenSize) != 0)
            Screen.SetSize(r.Count(1 << 16), r.Count(1 << 16));
        if ((more & FrameFlags.ClockOffset) != 0)
            Clock.SetOffset(r.Int());
        if ((more & FrameFlags.Answers) != 0)
        {
            int count = r.Count(1 << 16);
            for (int i = 0; i < count; i++)
            {
                int sequence = r.Count(int.MaxValue);
                var result = (WebRequestResult)r.Byte();
                if (!Enum.IsDefined(result) || result == WebRequestResult.InProgress)
                    throw new InvalidDataException("an answer of an unknown kind");
                long status = (long)r.UInt();
                string? error = r.Text();
                m_Answers.Add(new Answer(sequence, result, status, error, r.Block()));
            }
        }
        m_Dispatch = (more & FrameFlags.Dispatched) != 0 ? r.Count(1 << 20) : 0;
    }

    private readonly record struct Answer(int Sequence, WebRequestResult Result, long StatusCode, string? Error, byte[] Bytes);
}
