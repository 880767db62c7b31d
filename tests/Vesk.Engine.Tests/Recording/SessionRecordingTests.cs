/*
 * Records a run of a host, replays it in a second host and compares what a Witness component saw
 * in both. The recorder or the player goes into the host as its session and also supplies the wall
 * clock. The witness writes a line a frame with step, input and time, and further lines for web
 * answers and work from another thread, so equal lists mean equal runs. Other tests damage a
 * recording's end or parse bytes that hold no run. The recorder must be disposed before its file
 * is read.
 */
using System.Globalization;
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Recording;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Recording;

/// <summary>
/// A run is recorded as what reached it, and a replay feeds every frame the same: steps, pointer,
/// keys, text, wheel, the calendar, web answers in the frames they came, and work handed over by
/// other threads, in the frames it ran.
/// </summary>
public sealed class SessionRecordingTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-rec-");

    public SessionRecordingTests()
    {
        // The log sink is static, so it is silenced here and set back to the error stream in
        // Dispose for the tests that follow.
        Log.Sink = null;
    }

    public void Dispose()
    {
        Log.Sink = Console.Error;
        m_Folder.Dispose();
    }

    private string FilePath => Path.Combine(m_Folder.Path, "run" + RecordingRing.Extension);

    /// <summary>
    /// Fixed values, time zone included, so the start data doesn't vary with the machine or the
    /// day.
    /// </summary>
    private static SessionStart Start(string version = "1.0.0+test") => new()
    {
        BuildVersion = version,
        Seed = 42,
        StartTicks = new DateTime(2026, 12, 31, 23, 59, 58, DateTimeKind.Utc).Ticks,
        TimeZone = TimeZoneInfo.Utc.ToSerializedString(),
        Settings = [new("Services:TimeServerUrl", "http://127.0.0.1:1")],
        Files = [new("settings.dat", [1, 2, 3])],
    };

    [Fact]
    public void AReplayFeedsEveryFrameWhatTheRecordedRunGot()
    {
        int sent = 0;
        using var server = new LocalHttpServer(r =>
        {
            // Requests are counted on the server's side, possibly on another thread, hence the
            // interlocked add and the volatile reads.
            Interlocked.Increment(ref sent);
            return LocalHttpServer.Response.Text("answer to " + r.Path, status: r.Path == "/missing" ? 404 : 200);
        });
        List<string> live;
        using (var recorder = SessionRecorder.Create(Start(), FilePath))
        {
            // Declared inside the recorder's block, so the host is disposed first and the recorder
            // after it, before the file is read.
            using var host = new GameHost(new HostOptions { Session = recorder, Environment = new AppEnvironment { WallClock = recorder.Clock } });
            var witness = Load(host, server);
            var input = PlayerInput.State;
            // Uneven steps, one of them as long as 0.5, so a replay that made up its own steps
            // would show in the witness's lines.
            float[] steps = [0.016f, 0.0171f, 0.5f, 0.001f, 0.02f, 0.016f, 0.033f, 0.016f];
            // Counts from 1 to match FrameTime.FrameCount, which the witness goes by. Input set in
            // the switch is what the following Step sees.
            for (int frame = 1; frame <= steps.Length; frame++)
            {
                switch (frame)
                {
                    case 2:
                        input.SetPointer(new Vector2(10.5f, 20.25f), true);
                        input.SetKey(Key.LeftShift, true);
                        break;
                    case 3:
                        input.SetPointer(new Vector2(30f, 40f), true);
                        // A letter outside ASCII and a backspace character, both of which must
                        // come back unchanged.
                        input.Type("hé\b!");
                        input.Scroll(new Vector2(0, -3));
                        // Handed over by a worker the witness started in frame 2: here before frame 3.
                        Assert.True(witness.HandedOver.Wait(TimeSpan.FromSeconds(10)));
                        break;
                    case 5:
                        input.SetPointer(new Vector2(30f, 40f), false);
                        input.PressKey(Key.Backspace);
                        input.SetKey(Key.LeftShift, false);
                        // The requests were sent in frames 2 and 3. Waiting here makes sure both
                        // are answered before frame 5, though they may arrive sooner; the replay
                        // has to match whichever frame it was.
                        Assert.True(host.Web.WaitForIdle(TimeSpan.FromSeconds(10)));
                        break;
                    case 7:
                        // Press and release before the same step, so one frame has both.
                        input.Click(new Vector2(1, 2));
                        break;
                }
                host.Step(steps[frame - 1]);
            }
            live = witness.Lines;
        }
        int requestsSent = Volatile.Read(ref sent);

        var recording = SessionRecording.Read(FilePath);
        Assert.False(recording.IsCutOff);
        var player = new SessionPlayer(recording);
        List<string> replayed;
        // The fixed delta of 1 equals none of the recorded steps, so the lists could not match if
        // it were used in their place.
        using (var host = new GameHost(new HostOptions { Session = player, FixedFrameDelta = 1f, Environment = new AppEnvironment { WallClock = player.Clock } }))
        {
            var witness = Load(host, server);
            // Nobody steps this host or sets any input: Run has to take everything from the player
            // and return by itself after the last recorded frame.
            host.Run();
            replayed = witness.Lines;
        }

        Assert.Equal(live, replayed);
        Assert.Contains(live, l => l.StartsWith("answer 404 answer to /missing", StringComparison.Ordinal));
        Assert.Contains("handed over in frame 3", live);
        Assert.Equal(2, requestsSent);
        // The replay asked for the same two pages, yet the server's count stays at 2: the answers
        // came from the recording.
        Assert.Equal(requestsSent, Volatile.Read(ref sent));
        Assert.Equal(8, player.FramesPlayed);
    }

    /// <summary>
    /// The cases are an intact file, one that lost its last three bytes, and one of full length
    /// whose last byte is wrong. The last shows that damage is found by content and not just by
    /// length.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void ARecordingCutOffByACrashPlaysUpToItsLastSoundBlock(int chop, bool flipLast)
    {
        using (var recorder = SessionRecorder.Create(Start(), FilePath))
        {
            using var host = new GameHost(new HostOptions { Session = recorder });
            for (int i = 0; i < 8; i++)
            {
                host.Step(0.016f);
                // Asks for a flush after each frame, so the recording doesn't reach the file only
                // at the end.
                recorder.FlushSoon();
            }
        }
        byte[] file = File.ReadAllBytes(FilePath);
        if (chop > 0)
            file = file[..^chop];
        if (flipLast)
            file[^1] ^= 0xFF;

        var recording = SessionRecording.Parse(file);
        Assert.Equal(chop != 0 || flipLast, recording.IsCutOff);
        var player = new SessionPlayer(recording);
        using var replay = new GameHost(new HostOptions { Session = player, FixedFrameDelta = 1f });
        replay.Run();
        // How many frames the lost block held isn't fixed, so a damaged file may play any number
        // from 0 to 7, but never all 8.
        if (recording.IsCutOff)
            Assert.InRange(player.FramesPlayed, 0, 7);
        else
            Assert.Equal(8, player.FramesPlayed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("VESKREC1")]
    [InlineData("PNG\r\n...")]
    public void AFileThatHoldsNoRunIsRefused(string text)
    {
        // With no run to play, parsing throws instead of handing back a recording marked as cut
        // off.
        Assert.Throws<InvalidDataException>(() => SessionRecording.Parse(System.Text.Encoding.ASCII.GetBytes(text)));
    }

    private static Witness Load(GameHost host, LocalHttpServer server)
    {
        Witness witness = null!;
        host.Scenes.Register(0, "witness", _ => witness = new SceneObject("witness").AddComponent<Witness>());
        host.Scenes.LoadScene(0);
        // LoadScene has already built the witness here. The server must be set before frame 2,
        // when the first request needs its address.
        witness.Server = server;
        return witness;
    }

    /// <summary>Writes down, every frame, everything of the outside it can see.</summary>
    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Requests still waiting for an answer; each leaves the list in the frame that reports it.
        /// </summary>
        private readonly List<WebRequest> m_Requests = new();

        public List<string> Lines { get; } = new();

        public LocalHttpServer? Server { get; set; }

        public ManualResetEventSlim HandedOver { get; } = new();

        protected override void Update()
        {
            var host = GameHost.Current!;
            // Runs the work handed over by other threads before this frame's line is written, so
            // its line comes first.
            host.Dispatcher.Pump();
            int frame = FrameTime.FrameCount;
            if (frame == 2)
            {
                m_Requests.Add(host.Web.Get(Server!.Url("/time")));
                var dispatcher = host.Dispatcher;
                ThreadPool.QueueUserWorkItem(_ =>
                {
                    // Queued before the event is set, so whoever waits for HandedOver knows the
                    // work is there. The line is added when the dispatcher is pumped, not by the
                    // worker. In the replay nobody waits, yet the work must still run in frame 3.
                    dispatcher.Enqueue(() => Lines.Add("handed over in frame " + FrameTime.FrameCount));
                    HandedOver.Set();
                });
            }
            if (frame == 3)
                m_Requests.Add(host.Web.Get(Server!.Url("/missing")));
            // The step is written as its raw bits and the time in round-trip form, so even the
            // smallest difference makes the lines unequal.
            Lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{frame} step {BitConverter.SingleToInt32Bits(FrameTime.UnscaledDeltaTime)} at {PlayerInput.PointerPosition} {PlayerInput.PointerDown}{PlayerInput.PointerHeld}{PlayerInput.PointerUp} shift {PlayerInput.GetKey(Key.LeftShift)} back {PlayerInput.GetKeyDown(Key.Backspace)} typed '{PlayerInput.TypedCharacters}' wheel {PlayerInput.ScrollDelta} now {App.WallClock.UtcNow:O}"));
            foreach (var request in m_Requests)
            {
                if (request.IsDone)
                    Lines.Add(string.Create(CultureInfo.InvariantCulture, $"answer {request.StatusCode} {request.Text} {request.Result} in {frame}"));
            }
            // Removed after the loop, since a list can't be changed while it is enumerated; this
            // way an answer is reported once.
            m_Requests.RemoveAll(r => r.IsDone);
        }
    }
}
