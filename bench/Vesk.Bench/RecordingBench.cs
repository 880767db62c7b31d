using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Recording;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Scrub;
using Vesk.Scrub.Scenes;

namespace Vesk.Bench;

/// <summary>
/// <c>recording [FRAMES]</c>: what keeping a run's recording costs. The game scene runs headless
/// with a player who never lets go (the pointer moves every frame, a tap each second, a key and a
/// typed character every two, the wheel every half second), recorded into a file. In the same
/// frames it times the recorder's own calls against the whole frame (its share of a frame, target
/// ≤ 1 %) and divides the file by the minutes of play (target ≤ 100 KiB a minute). Then the same
/// player on an empty scene at ten times real time, recorded and not: the difference in the bytes
/// the main thread allocates a frame, once warm, is the recorder's (target 0). (Inside the game scene the
/// count is blurred by collections the decode workers cause, which hand the main thread's unused
/// allocation buffer to the tally.)
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A benchmark times parts of frames.")]
public sealed class RecordingBench : IBenchCommand
{
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 600;
    private const double PacedSpeed = 10;

    public string Name => "recording";

    public string Summary => "recording [FRAMES]: the recorder's share of a game frame, its allocation per frame and the recording's size per minute of play";

    public string Usage => "recording [FRAMES]";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7200;
        string data = Path.Combine(Path.GetTempPath(), "vesk-recording-bench-" + Environment.ProcessId);
        try
        {
            return Measure(data, frames);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static int Measure(string data, int frames)
    {
        Log.Sink = null;
        // Nothing leaves the machine: the game's endpoints point at a closed local port.
        var config = AppConfig.FromValues(new Dictionary<string, string?>
        {
            [TimeServerModule.SERVER_BASE_URL_KEY] = "http://127.0.0.1:9",
            [UserLocationIP.REQUEST_INFO_URL_KEY] = "http://127.0.0.1:9/json/",
            [ServicesController.TRACKING_URL_KEY] = "http://127.0.0.1:9",
            [ConsentScreen.AcceptConsent] = "true",
        });
        var store = new SettingsStore(data);
        var start = new SessionStart
        {
            BuildVersion = "bench",
            Seed = 7,
            StartTicks = SessionWallClock.MachineUtcTicks(),
            TimeZone = TimeZoneInfo.Local.ToSerializedString(),
            Settings = config.Values().ToList(),
            Files = store.FilesRead,
        };
        string file = RecordingRing.PathFor(data, new DateTime(start.StartTicks, DateTimeKind.Utc));
        var recorder = SessionRecorder.Create(start, file);
        var timed = new TimedTap(recorder);
        var environment = new AppEnvironment { DataPath = data, Settings = store, Config = config, WallClock = recorder.Clock };
        long headerBytes;
        double frameSeconds = 0;
        using (var host = new GameHost(new HostOptions { Environment = environment, Session = timed }))
        {
            ScrubGame.RegisterScenes(host.Scenes);
            host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
            var input = PlayerInput.State;
            for (int i = 0; i < WarmUpFrames + frames; i++)
            {
                if (i == WarmUpFrames)
                {
                    timed.Reset();
                    frameSeconds = 0;
                }
                Play(input, i);
                long begin = Stopwatch.GetTimestamp();
                host.Step(FrameSeconds);
                frameSeconds += Stopwatch.GetElapsedTime(begin).TotalSeconds;
            }
            headerBytes = recorder.HeaderBytes;
            recorder.Dispose();
            host.Shutdown();
        }
        {
            double share = timed.Seconds / frameSeconds;
            double withRecorder = EmptySceneAllocation(Path.Combine(data, "empty"), frames, recorded: true);
            double without = EmptySceneAllocation(Path.Combine(data, "plain"), frames, recorded: false);
            double allocated = Math.Max(0, withRecorder - without);
            long length = new FileInfo(file).Length - headerBytes;
            double minutes = (WarmUpFrames + frames) * FrameSeconds / 60.0;
            double kibPerMinute = length / 1024.0 / minutes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames:N0} frames: a frame {frameSeconds / frames * 1e6:0.0} µs, the recorder's calls in it {timed.Seconds / frames * 1e6:0.00} µs, share {share * 100:0.000} % (target ≤ 1 %)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocated on the main thread by a frame of an empty scene, once warm: {withRecorder:0.00} B recorded, {without:0.00} B not, the recorder's {allocated:0.00} B a frame (target 0)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"recording: {length:N0} B of frames over {minutes:0.0} min of play = {kibPerMinute:0.0} KiB a minute (target ≤ 100), and {headerBytes:N0} B of start facts once"));
            BenchReport.Close(string.Create(CultureInfo.InvariantCulture,
                $"share: {share * 100:0.000} %, allocated: {allocated:0.00} B/frame, size: {kibPerMinute:0.0} KiB/min"));
            return share <= 0.01 && allocated == 0 && kibPerMinute <= 100 ? 0 : 1;
        }
    }

    /// <summary>Bytes a frame allocates on the main thread in a recorded run of an empty scene, after a warm-up.</summary>
    private static double EmptySceneAllocation(string data, int frames, bool recorded)
    {
        var start = new SessionStart { BuildVersion = "bench", Seed = 1, StartTicks = 0, TimeZone = TimeZoneInfo.Utc.ToSerializedString(), Settings = [], Files = [] };
        using var recorder = SessionRecorder.Create(start, RecordingRing.PathFor(data, DateTime.UnixEpoch));
        using var host = new GameHost(new HostOptions { Session = recorded ? recorder : null, Environment = new AppEnvironment { DataPath = data, WallClock = recorder.Clock } });
        host.Scenes.Register(0, "empty", _ => { });
        host.Scenes.LoadScene(0);
        var input = PlayerInput.State;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Play(input, i);
            host.Step(FrameSeconds);
        }
        // Ten times real time: a frame-rate no window reaches, yet slow enough that the writer's
        // syncs keep up, as they do in play (a buffer grows only while the disk stalls).
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Play(input, WarmUpFrames + i);
            host.Step(FrameSeconds);
            while (clock.Elapsed.TotalSeconds < i * FrameSeconds / PacedSpeed)
                Thread.Sleep(1);
        }
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    /// <summary>A player who never lets go: what a frame of hers writes is the most a frame holds.</summary>
    private static void Play(InputState input, int frame)
    {
        float t = frame * FrameSeconds;
        var at = new Vector2(270f + 200f * MathF.Sin(t * 2f), 282f + 20f * MathF.Cos(t * 3f));
        input.SetPointer(at, held: frame % 60 < 50);
        if (frame % 120 == 0)
        {
            input.PressKey(Key.RightArrow);
            input.Type('x');
        }
        if (frame % 30 == 0)
            input.Scroll(new Vector2(0f, 1f));
    }

    /// <summary>The recorder, with the time and the main thread's allocations of each of its calls added up.</summary>
    private sealed class TimedTap : ISessionTap
    {
        private readonly SessionRecorder m_Recorder;
        private long m_Ticks;

        public TimedTap(SessionRecorder recorder) => m_Recorder = recorder;

        public double Seconds => (double)m_Ticks / Stopwatch.Frequency;

        public bool IsReplay => false;

        public bool IsAtEnd => false;

        public void Reset() => m_Ticks = 0;

        public double? PaceSeconds(float step) => null;

        public float FrameStep(float measured)
        {
            var mark = Begin();
            float step = m_Recorder.FrameStep(measured);
            End(mark);
            return step;
        }

        public void Input(InputState input)
        {
            var mark = Begin();
            m_Recorder.Input(input);
            End(mark);
        }

        public void Started(WebRequest request) => m_Recorder.Started(request);

        public void Answered(WebRequest request)
        {
            var mark = Begin();
            m_Recorder.Answered(request);
            End(mark);
        }

        public void PublishAnswers()
        {
        }

        public int Dispatch(int queued)
        {
            var mark = Begin();
            int count = m_Recorder.Dispatch(queued);
            End(mark);
            return count;
        }

        public void FrameEnd(GameHost host)
        {
            var mark = Begin();
            m_Recorder.FrameEnd(host);
            End(mark);
        }

        private static long Begin() => Stopwatch.GetTimestamp();

        private void End(long mark) => m_Ticks += Stopwatch.GetTimestamp() - mark;
    }
}
