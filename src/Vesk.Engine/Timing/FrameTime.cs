

namespace Vesk.Engine.Timing;

/// <summary>
/// Frame time of the running host, in seconds. Updated by the host at the start of every frame;
/// read anywhere on the main thread.
/// </summary>
public static class FrameTime
{
    private static float s_TimeScale = 1f;
    private static float s_FixedDeltaTime = 0.02f;

    /// <summary>Scaled length of the current frame (unscaled × <see cref="TimeScale"/>).
    /// Inside a fixed step it is the fixed step length.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Real length of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one fixed step; never below 0.0001.</summary>
    public static float FixedDeltaTime
    {
        get => s_FixedDeltaTime;
        set => s_FixedDeltaTime = Math.Max(value, 0.0001f);
    }

    /// <summary>Multiplier of game time: 0 freezes it, 2 doubles it. Never negative.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = Math.Max(0f, value);
    }

    /// <summary>Frames begun since start-up.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Scaled game time since start-up.</summary>
    public static double SinceStart { get; internal set; }

    /// <summary>Real time since start-up.</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Whether the running host steps every frame by a fixed time (a scripted run) rather than
    /// the measured one: work that finishes on other threads is then waited for, and chance is
    /// seeded, so that every run draws the same frames whatever the machine's speed.</summary>
    public static bool StepsFixed { get; internal set; }

    /// <summary>Frames per second the host aims for; -1 = as fast as the backend allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Puts every value back to its start-up state (a new host does this).</summary>
    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        s_FixedDeltaTime = 0.02f;
        s_TimeScale = 1f;
        FrameCount = 0;
        SinceStart = 0;
        RealtimeSinceStartup = 0;
        TargetFrameRate = -1;
        StepsFixed = false;
    }
}
