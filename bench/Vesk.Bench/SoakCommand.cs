/*
 * Plays the game scene without a display for a set stretch of real time and measures how memory
 * grows. Run checks the options and owns the temporary data folder; Soak starts a local server,
 * points the game's settings at it, loads the scene and drives the frame loop. In each pass
 * ScriptedPlayer sets the pointer before the host steps, so the game sees that input in the same
 * frame. Once the warm-up is over, Sample readings are gathered between frames, and Slope turns
 * them into growth per hour. The exit code judges managed growth alone.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Rendering;
using Vesk.Engine.Storage;
using Vesk.Engine.UI;
using Vesk.Scrub;
using Vesk.Scrub.Scenes;
using Vesk.Testing;

namespace Vesk.Bench;

/// <summary>
/// <c>soak --minutes N [--speed K]</c>: the game scene played headless at 60 frames a second of
/// real time (K times that with <c>--speed</c>, so more levels fit in a short run) for N minutes, as a player would: the knob dragged, play tapped, levels won and lost through the
/// buttons, the next level started from the end screen, and the game's own time, location and
/// tracking requests answered by a local server. After a minute of warming up it samples the
/// managed heap (after a full collection), the memory the collector holds from the system, the
/// resident set and the live threads every ten seconds and prints their growth per hour, fitted
/// over all samples; what the collector does not hold is the native part of the resident set.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A soak runs for a stretch of real time at a real frame rate, against a local server that answers the real time of day.")]
public sealed class SoakCommand : IBenchCommand
{
    /// <summary>
    /// The step handed to the game stays the same at every speed; --speed shortens the real time
    /// between steps instead.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;
    private static readonly TimeSpan s_WarmUp = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan s_SampleEvery = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_TimeRequestEvery = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_LocationEvery = TimeSpan.FromMinutes(1);

    public string Name => "soak";

    public string Summary => "soak --minutes N [--speed K]: the game scene played headless with scripted input; managed heap and RSS growth per hour";

    public string Usage => "soak --minutes N [--speed K]";

    public int Run(string[] args)
    {
        double minutes = 30, speed = 1;
        for (int i = 0; i < args.Length; i += 2)
        {
            // An option without a value gets null here, which TryParse turns down.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool known = args[i] switch
            {
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes),
                "--speed" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out speed),
                _ => false,
            };
            if (!known)
                minutes = -1;
        }
        // Written as negated comparisons so that NaN, which parses as a number but fails every
        // comparison, is turned away too.
        if (!(minutes > 0) || !(speed >= 1 && speed <= 100))
        {
            Console.Error.WriteLine("usage: soak --minutes N [--speed K] (N > 0, K from 1 to 100)");
            return 2;
        }

        // The process id keeps the folders of soaks running side by side apart.
        string data = Path.Combine(Path.GetTempPath(), "vesk-soak-" + Environment.ProcessId);
        try
        {
            return Soak(data, TimeSpan.FromMinutes(minutes), speed);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static int Soak(string data, TimeSpan length, double speed)
    {
        long requests = 0;
        // Created before the configuration because the addresses below come from it. The counter
        // is interlocked since requests can be handled off the game's thread.
        using var server = new LocalHttpServer(request =>
        {
            Interlocked.Increment(ref requests);
            // The location lookup gets JSON and the time request gets the current Unix seconds as
            // plain text; everything else, tracking included, gets "ok".
            return request.Path switch
            {
                "/json/" => LocalHttpServer.Response.Text("{\"ipAddress\":\"203.0.113.7\",\"countryCode\":\"DE\",\"countryName\":\"Germany\"}", contentType: "application/json"),
                _ when request.Path.EndsWith("get_time_utc", StringComparison.Ordinal) => LocalHttpServer.Response.Text(DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)),
                _ => LocalHttpServer.Response.Text("ok"),
            };
        });
        var config = AppConfig.FromValues(new Dictionary<string, string?>
        {
            [TimeServerModule.SERVER_BASE_URL_KEY] = server.Url(""),
            [UserLocationIP.REQUEST_INFO_URL_KEY] = server.Url("/json/"),
            [ServicesController.TRACKING_URL_KEY] = server.Url(""),
            [ConsentScreen.AcceptConsent] = "true",
        });
        Log.Sink = null;
        int errors = 0;
        string? firstError = null;
        Log.MessageLogged += (message, _, kind) =>
        {
            // The "or" belongs to the pattern, so the increment runs for both kinds and for no
            // others. Whichever call brings the count to 1 stores its message, so later errors
            // cannot replace it.
            if (kind is LogKind.Error or LogKind.Exception && Interlocked.Increment(ref errors) == 1)
                firstError = message;
        };

        var environment = new AppEnvironment { DataPath = data, Settings = new SettingsStore(data), Config = config };
        using var host = new GameHost(new HostOptions { Environment = environment });
        // Scenes have to be registered before one can be loaded by index.
        ScrubGame.RegisterScenes(host.Scenes);
        host.Scenes.LoadScene(ScrubGame.GameSceneIndex);

        var player = new ScriptedPlayer(host);
        var samples = new List<Sample>();
        var clock = Stopwatch.StartNew();
        TimeSpan nextSample = s_WarmUp;
        long frames = 0;
        double longestFrameMs = 0;
        TimeSpan nextTimeRequest = TimeSpan.Zero, nextLocation = TimeSpan.Zero;
        // The warm-up comes on top of the requested length: --minutes 30 runs for 31.
        while (clock.Elapsed < length + s_WarmUp)
        {
            // The game asks the server for the time only when its services record says so; the
            // soak asks every ten seconds, and for the location every minute, through the hub.
            if (clock.Elapsed >= nextTimeRequest && frames > 60 && Controllers.Get<ServicesController>() is { } hub)
            {
                hub.TimeServer().SetCheckType(TimeCheckType.AllOnline);
                hub.TimeServer().RequestTimeNow(null);
                nextTimeRequest += s_TimeRequestEvery;
                // Sits inside the time request's branch, so a location request goes out along with
                // a time request.
                if (clock.Elapsed >= nextLocation)
                {
                    hub.Location().RequestInfo(_ => { });
                    nextLocation += s_LocationEvery;
                }
            }

            // Times the scripted input and the game step; the collection forced by a sample and
            // the sleep fall outside.
            long start = Stopwatch.GetTimestamp();
            player.BeforeFrame();
            host.Step(FrameSeconds);
            frames++;
            if (clock.Elapsed > s_WarmUp)
                longestFrameMs = Math.Max(longestFrameMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (clock.Elapsed >= nextSample)
            {
                // The forced collection stalls the loop here, between frames, and the pacing below
                // makes up for it.
                samples.Add(Sample.Take(clock.Elapsed.TotalHours));
                nextSample += s_SampleEvery;
            }
            // Each frame is due at an absolute time, so after a stall or a long sleep the next
            // frames run without waiting until they catch up. At speed 2, frame 600 is due at 5
            // seconds.
            TimeSpan wait = TimeSpan.FromSeconds(frames * (double)FrameSeconds / speed) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }

        double managedPerHour = Slope(samples, s => s.Managed);
        double residentPerHour = Slope(samples, s => s.Resident);
        // A least-squares slope is linear in its values, so resident growth less this one equals
        // the slope of the native part, and no separate fit is needed.
        double committedPerHour = Slope(samples, s => s.Committed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {length.TotalMinutes:F0} min at {speed:0.#}x after {s_WarmUp.TotalMinutes:F0} min warm-up: {frames:N0} frames, {player.Levels:N0} levels ended ({player.Wins:N0} won, {player.Losses:N0} lost), {player.Drags:N0} drags, {Interlocked.Read(ref requests):N0} requests served, {errors} errors logged, longest frame after the warm-up {longestFrameMs:F1} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed heap {Mib(samples[0].Managed):F2} -> {Mib(samples[^1].Managed):F2} MiB, {Mib(managedPerHour):+0.00;-0.00} MiB/h (target <= +1 MiB/h); resident {Mib(samples[0].Resident):F1} -> {Mib(samples[^1].Resident):F1} MiB, {Mib(residentPerHour):+0.00;-0.00} MiB/h ({samples.Count} samples)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"held by the collector {Mib(samples[0].Committed):F1} -> {Mib(samples[^1].Committed):F1} MiB, {Mib(committedPerHour):+0.00;-0.00} MiB/h; native (resident less the collector's) {Mib(samples[0].Resident - samples[0].Committed):F1} -> {Mib(samples[^1].Resident - samples[^1].Committed):F1} MiB, {Mib(residentPerHour - committedPerHour):+0.00;-0.00} MiB/h; threads {samples[0].Threads} -> {samples[^1].Threads}"));
        if (firstError != null)
            Console.WriteLine("first error logged: " + firstError);
        BenchReport.Close(string.Create(CultureInfo.InvariantCulture,
            $"managed: {Mib(managedPerHour):+0.00;-0.00} MiB/h, resident: {Mib(residentPerHour):+0.00;-0.00} MiB/h, native: {Mib(residentPerHour - committedPerHour):+0.00;-0.00} MiB/h, errors: {errors}"));
        // Fails above 1 MiB of managed growth per hour. Resident and native growth and logged
        // errors are printed but do not change the result.
        return managedPerHour <= 1024 * 1024 ? 0 : 1;
    }

    /// <summary>One reading of the process's memory: managed heap after a full compacting collection,
    /// what the collector has committed, the resident set and the live threads.</summary>
    private readonly record struct Sample(double Hours, long Managed, long Committed, long Resident, int Threads)
    {
        public static Sample Take(double hours)
        {
            // Garbage has to go first, or the reading would depend on how long ago the last
            // collection happened to run.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            // False reads the figure as it stands, without starting another collection.
            long managed = GC.GetTotalMemory(forceFullCollection: false);
            // Asks about the latest full blocking collection, the kind forced above, rather than a
            // smaller one.
            long committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
            using var self = Process.GetCurrentProcess();
            return new Sample(hours, managed, committed, self.WorkingSet64, self.Threads.Count);
        }
    }

    /// <summary>Least-squares growth per hour.</summary>
    private static double Slope(List<Sample> samples, Func<Sample, long> value)
    {
        // With 10 at hour 0 and 12 at hour 1 the means are 0.5 and 11, num is 0.5 + 0.5 = 1, den
        // is 0.25 + 0.25 = 0.5, and the slope is 2 per hour.
        double meanX = samples.Average(s => s.Hours), meanY = samples.Average(s => (double)value(s));
        double num = samples.Sum(s => (s.Hours - meanX) * (value(s) - meanY));
        double den = samples.Sum(s => (s.Hours - meanX) * (s.Hours - meanX));
        // A single sample, or samples at one moment, has no spread in time; this gives 0 instead
        // of dividing by zero.
        return den == 0 ? 0 : num / den;
    }

    private static double Mib(double bytes) => bytes / (1024 * 1024);

    /// <summary>
    /// Plays through the pointer, one step per frame: a drag of the knob in several moves, a tap
    /// on play, a while of watching, then the level's win or lose button (two wins, one loss) and
    /// the end screen's button. Presses and releases fall in separate frames.
    /// </summary>
    private sealed class ScriptedPlayer
    {
        /// <summary>
        /// The script is an iterator whose yields mark the end of a frame's input. The numbers it
        /// yields are not used.
        /// </summary>
        private readonly IEnumerator<int> m_Script;

        public ScriptedPlayer(GameHost host)
        {
            Host = host;
            // Nothing in Script runs until the first MoveNext, by which time Host is set.
            m_Script = Script().GetEnumerator();
        }

        public int Levels { get; private set; }

        public int Wins { get; private set; }

        public int Losses { get; private set; }

        public int Drags { get; private set; }

        private GameHost Host { get; }

        /// <summary>
        /// Resumes the script where it stopped and runs it to its next yield, so it must be called
        /// once before each step.
        /// </summary>
        public void BeforeFrame() => m_Script.MoveNext();

        private static UIGroup? Ui => Pool.Get<UIGroup>();

        /// <summary>
        /// One pass of the outer loop plays one level. A pass that lacks something it needs starts
        /// over without counting a level.
        /// </summary>
        private IEnumerable<int> Script()
        {
            while (true)
            {
                // Besides pausing for 0.75 s of game time, this guarantees a yield in each pass.
                // Without it, the continue statements below could loop forever inside one frame.
                foreach (int step in Idle(45))
                    yield return step;

                // Looked up afresh in each pass, so the script does not hold on to objects from an
                // earlier level.
                MyVideoPlayer? video = Host.Scenes.FindObjectOfType<MyVideoPlayer>();
                if (video == null || Ui?.ScreenInGame is not { IsShow: true } inGame)
                    continue;

                // Read once before the drag: the knob may move along with the pointer, and offsets
                // from its live position would add up.
                Vector3 knob = video.knob.Transform.Position;
                // Nine frames with the pointer held, from 0 to 0.4 units to the right; the release
                // then happens at the last spot.
                for (int move = 0; move <= 8; move++)
                {
                    Pointer(World(knob + new Vector3(move * 0.05f, 0f, 0f)), held: true);
                    yield return move;
                }
                Pointer(World(knob + new Vector3(0.4f, 0f, 0f)), held: false);
                Drags++;
                yield return 0;

                if (video.btnPlay.ActiveInHierarchy)
                {
                    foreach (int step in Tap(World(video.btnPlay.Transform.Position + new Vector3(0f, 0.3f, 0f))))
                        yield return step;
                }
                foreach (int step in Idle(90))
                    yield return step;

                // Levels 0 and 1 are won, 2 is lost, then it repeats. Levels grows only at the end
                // of a full pass, so an abandoned pass is tried again with the same outcome.
                bool win = Levels % 3 != 2;
                Button? end = win ? inGame.btnLevelWin : inGame.btnLevelLose;
                if (end == null)
                    continue;
                foreach (int step in Tap(Centre(end)))
                    yield return step;
                foreach (int step in Idle(60))
                    yield return step;

                // Fetched after the pause, which gives the game 60 frames to bring up the end
                // screen.
                Button? next = win ? Ui?.ScreenLevelWin.btnNext : Ui?.ScreenLevelLose.btnRetry;
                if (next == null)
                    continue;
                foreach (int step in Tap(Centre(next)))
                    yield return step;
                Levels++;
                if (win)
                    Wins++;
                else
                    Losses++;
            }
        }

        /// <summary>
        /// Lets frames pass without touching the pointer.
        /// </summary>
        private static IEnumerable<int> Idle(int frames)
        {
            for (int i = 0; i < frames; i++)
                yield return i;
        }

        /// <summary>
        /// Press and release need a yield between them: set in the same frame, the release would
        /// overwrite the press before the game stepped.
        /// </summary>
        private static IEnumerable<int> Tap(Vector2 at)
        {
            Pointer(at, held: true);
            yield return 0;
            Pointer(at, held: false);
            yield return 1;
        }

        private static void Pointer(Vector2 at, bool held) => PlayerInput.State.SetPointer(at, held);

        /// <summary>
        /// Expects the button to carry a RectTransform and fails if it has none.
        /// </summary>
        private static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.ScreenRect.Center;

        /// <summary>
        /// Projects through the main camera as it stands at the call, so a drag computes a fresh
        /// screen point for each move. Depth is dropped.
        /// </summary>
        private static Vector2 World(Vector3 world)
        {
            Vector3 screen = (Camera.Main ?? throw new InvalidOperationException("The scene has no main camera.")).WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }
    }
}
