using Vesk.Engine.Diagnostics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Net;
using Vesk.Engine.Particles;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Platform;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.Social;
using Vesk.Engine.Threading;
using Vesk.Engine.Timing;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;

namespace Vesk.Engine.Hosting;

/// <summary>
/// Runs the game: one <see cref="Step"/> is one frame, in this order: input (what the backend
/// wrote while polling, or a test wrote between frames, is published right after the poll) and
/// the frame systems' frame start; fixed steps owed by the accumulator, each followed by routines
/// waiting for a fixed step; start calls of behaviours that became ready; per-frame calls; timed
/// routines; after-frame calls; the frame systems' update; the GUI pass, which records what the
/// GUI draws; drawing through the backend; end-of-frame routines; then queued destroys and a
/// pending scene load. One thread runs it all. A host is the current one from construction until
/// it is disposed; only one exists at a time. Its construction and its disposal both put the
/// process-wide session state back to its start (<see cref="StaticState"/>).
/// </summary>
/// <remarks>
/// The host's own frame systems exist from construction and are visited in this order, at frame
/// start, in the update and at shutdown: <see cref="Web"/> (publishes finished requests at frame
/// start), <see cref="PointerEvents"/> (collider pointer events, at frame start),
/// <see cref="Tweens"/>, <see cref="Particles"/>, then <see cref="Layout"/> (the UI layout pass, last
/// so that it sees what tweens moved in the same frame). Systems a game adds with
/// <see cref="AddSystem"/> follow them, in the order added.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private readonly HostOptions m_Options;
    private readonly List<IFrameSystem> m_Systems = new();
    private double m_FixedAccumulator;
    private bool m_QuitRequested;
    private bool m_ShutDown;
    private bool m_Opened;
    private bool m_Paused;

    // Why another thread asked to quit (a signal's name), until the frame thread takes it up.
    private string? m_QuitAskedElsewhere;

    public GameHost(HostOptions? options = null)
    {
        m_Options = options ?? new HostOptions();
        if (Current != null)
            throw new InvalidOperationException("Another host is still running; dispose it first.");
        Current = this;
        StaticState.Reset();
        FrameTime.StepsFixed = m_Options.FixedFrameDelta != null;
        TextMetrics.Measurer = Backend.TextMeasurer;
        if (m_Options.Environment != null)
            App.Environment = m_Options.Environment;
        App.Backend = Backend;
        Scenes = new SceneManager();
        SceneManager.Current = Scenes;
        Dispatcher = new MainThreadDispatcher { Session = m_Options.Session };
        MainThreadDispatcher.Instance = Dispatcher;
        App.QuitRequested += OnQuitRequested;
        Web = WebRequests.FromConfig(App.Config);
        Web.Session = m_Options.Session;
        PointerEvents = new ColliderPointerEvents();
        Tweens = new TweenManager();
        Particles = new ParticleSimulation();
        Layout = new LayoutRebuilder();
        m_Systems.AddRange([Web, PointerEvents, Tweens, Particles, Layout]);
        Social = new SocialSdk(App.Config.Get<SocialSettings>().AppId, Path.Combine(App.DataPath, SocialSdk.EventsFileName), m_Options.SocialStart);
    }

    /// <summary>The running host, or null.</summary>
    public static GameHost? Current { get; private set; }

    public SceneManager Scenes { get; }

    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The host's web requests over one shared client; finished requests are published at frame start.</summary>
    public WebRequests Web { get; }

    /// <summary>Pointer presses, drags and releases sent to the 2D colliders under the pointer, at frame start.</summary>
    public ColliderPointerEvents PointerEvents { get; }

    /// <summary>The host's running tweens, advanced after the after-frame calls.</summary>
    public TweenManager Tweens { get; }

    /// <summary>The enabled particle systems, simulated after the tweens.</summary>
    public ParticleSimulation Particles { get; }

    /// <summary>The UI layout pass over rectangles marked for a rebuild, after the particles.</summary>
    public LayoutRebuilder Layout { get; }

    /// <summary>
    /// The social SDK stand-in of this session, over the settings and the data folder of the
    /// environment installed at construction. It starts only when asked (<see cref="SocialSdk.Init"/>)
    /// and writes out its queued events when the host shuts down.
    /// </summary>
    public SocialSdk Social { get; }

    public IHostBackend Backend => m_Options.Backend;

    /// <summary>The seed the session's random draws start from, or null for unseeded ones (<see cref="HostOptions.Seed"/>).</summary>
    public int? Seed => m_Options.Seed;

    /// <summary>Exit code asked for by the last quit request.</summary>
    public int ExitCode { get; private set; }

    public bool IsQuitRequested => m_QuitRequested;

    public bool IsShutDown => m_ShutDown;

    public bool IsPaused => m_Paused;

    /// <summary>Adds a game's own frame system; it runs after the host's own ones, in the order added.</summary>
    public void AddSystem(IFrameSystem system) => m_Systems.Add(system);

    /// <summary>Steps one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(float unscaledDelta)
    {
        if (m_ShutDown)
            return;
        if (m_QuitRequested)
        {
            // Asked for while a scene was loading, outside any frame.
            Shutdown();
            return;
        }
        if (!m_Opened)
        {
            m_Opened = true;
            Backend.Open(this);
            TextMetrics.Measurer = Backend.TextMeasurer;
        }

        var session = m_Options.Session;
        unscaledDelta = Math.Max(0f, unscaledDelta);
        if (session != null)
            unscaledDelta = session.FrameStep(unscaledDelta);
        float scaled = unscaledDelta * FrameTime.TimeScale;
        FrameTime.FrameCount++;
        FrameTime.UnscaledDeltaTime = unscaledDelta;
        FrameTime.RealtimeSinceStartup += unscaledDelta;
        FrameTime.SinceStart += scaled;
        Scenes.InFrame = true;
        var runner = Scenes.Runner;

        // A replay's input is the recording's alone: the window's own is not read at all.
        if (session is not { IsReplay: true })
            Backend.PollInput(this);
        session?.Input(PlayerInput.State);
        PlayerInput.State.BeginFrame();
        GuiPass.BeginFrame();
        for (int i = 0; i < m_Systems.Count; i++)
            m_Systems[i].BeginFrame();

        m_FixedAccumulator += Math.Min(scaled, m_Options.MaximumDeltaTime);
        float fixedStep = FrameTime.FixedDeltaTime;
        while (m_FixedAccumulator >= fixedStep)
        {
            m_FixedAccumulator -= fixedStep;
            FrameTime.DeltaTime = fixedStep;
            runner.RunFixedUpdates();
            runner.Routines.RunPhase(Routine.WaitKind.FixedStep);
        }

        FrameTime.DeltaTime = scaled;
        runner.RunStarts();
        runner.RunUpdates();
        runner.Routines.RunFramePhase();
        runner.RunLateUpdates();
        for (int i = 0; i < m_Systems.Count; i++)
            m_Systems[i].Update(scaled, unscaledDelta);

        GuiPass.Run();
        Backend.Render(this);
        runner.Routines.RunPhase(Routine.WaitKind.EndOfFrame);

        Scenes.EndFrame();
        Scenes.InFrame = false;
        session?.FrameEnd(this);
        if (session is { IsAtEnd: true })
            m_QuitRequested = true;

        if (Backend.CloseRequested || QuitAskedElsewhere())
            m_QuitRequested = true;
        if (m_QuitRequested)
            Shutdown();
    }

    /// <summary>
    /// Asks to quit from any thread (a signal handler, say), the way closing the window does: the
    /// frame thread takes the request up at the end of the frame it is in, or of the next one, logs
    /// "<paramref name="reason"/>: quitting" and runs the normal quit path, with exit code 0.
    /// </summary>
    public void RequestQuitFromAnyThread(string reason) =>
        Volatile.Write(ref m_QuitAskedElsewhere, reason ?? throw new ArgumentNullException(nameof(reason)));

    private bool QuitAskedElsewhere()
    {
        string? reason = Interlocked.Exchange(ref m_QuitAskedElsewhere, null);
        if (reason == null)
            return false;
        Log.Info(reason + ": quitting");
        return true;
    }

    /// <summary>
    /// Runs frames until a quit request (or <paramref name="maxFrames"/> frames, then quits through
    /// the normal path), pacing to <see cref="FrameTime.TargetFrameRate"/> unless the backend paces.
    /// </summary>
    public int Run(int maxFrames = -1)
    {
        var clock = m_Options.Clock;
        float? fixedDelta = m_Options.FixedFrameDelta;
        double last = clock.Seconds;
        int frames = 0;
        while (!m_ShutDown)
        {
            double now = clock.Seconds;
            float delta = fixedDelta ?? (float)Math.Min(now - last, 0.25);
            last = now;

            Step(delta);
            frames++;
            if (maxFrames >= 0 && frames >= maxFrames && !m_ShutDown)
            {
                m_QuitRequested = true;
                Shutdown();
            }

            // A replay paces by its recorded steps (or not at all, headless); a run by its target rate.
            double? pace = m_Options.Session?.PaceSeconds(FrameTime.UnscaledDeltaTime);
            if (pace == null && !Backend.PacesFrames && FrameTime.TargetFrameRate > 0)
                pace = 1.0 / FrameTime.TargetFrameRate;
            if (!m_ShutDown && pace > 0)
            {
                double target = last + pace.Value;
                double wait = target - clock.Seconds;
                if (wait > 0.0005)
                {
#pragma warning disable RS0030 // Pacing to the target frame rate between two frames: the one wait the loop makes.
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
                }
            }
        }
        return ExitCode;
    }

    /// <summary>Tells every running behaviour the application was paused (true) or resumed (false).</summary>
    public void SetPaused(bool isPaused)
    {
        if (m_Paused == isPaused || m_ShutDown)
            return;
        m_Paused = isPaused;
        Scenes.Runner.RunPause(isPaused);
    }

    /// <summary>Asks to quit at the end of the current frame; outside a frame at once, or, while a scene
    /// loads, before the next frame.</summary>
    public void RequestQuit(int exitCode = 0)
    {
        ExitCode = exitCode;
        m_QuitRequested = true;
        if (!Scenes.InFrame && !Scenes.IsLoading)
            Shutdown();
    }

    /// <summary>The quit path: quit calls to every running behaviour, once; then everything is torn down.</summary>
    public void Shutdown()
    {
        if (m_ShutDown)
            return;
        m_ShutDown = true;
        Scenes.Runner.RunQuit();
        Scenes.DestroyAll();
        for (int i = 0; i < m_Systems.Count; i++)
            AtShutdown(m_Systems[i], static system => system.Shutdown());
        AtShutdown(Social, static social => social.Dispose());
        if (m_Opened)
            AtShutdown(Backend, static backend => backend.Close());
    }

    // Quitting goes on whatever one part throws while it closes: the others still close, and the
    // process still ends normally, with the failure in the log.
    private static void AtShutdown<T>(T part, Action<T> close)
        where T : notnull
    {
        try
        {
            close(part);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, part);
        }
    }

    public void Dispose()
    {
        Shutdown();
        App.QuitRequested -= OnQuitRequested;
        if (Current == this)
        {
            Current = null;
            SceneManager.Current = null;
            MainThreadDispatcher.Instance = null;
            StaticState.Reset();
        }
    }

    private void OnQuitRequested(int exitCode) => RequestQuit(exitCode);
}
