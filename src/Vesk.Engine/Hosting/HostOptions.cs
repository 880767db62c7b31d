using Vesk.Engine.Platform;
using Vesk.Engine.Recording;
using Vesk.Engine.Social;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Hosting;

/// <summary>How a host is composed.</summary>
public sealed class HostOptions
{
    public IHostBackend Backend { get; init; } = new NullBackend();

    /// <summary>Real time for <see cref="GameHost.Run"/>; unused by <see cref="GameHost.Step"/>.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>When set, <see cref="GameHost.Run"/> advances every frame by exactly this many seconds
    /// instead of the measured frame time, so that two runs of the same input step the same frames;
    /// the clock then only paces the loop to <see cref="FrameTime.TargetFrameRate"/>.</summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>The application facts installed into <see cref="App"/>.</summary>
    public AppEnvironment? Environment { get; init; }

    /// <summary>How the social SDK's initialisation work is started; null starts it on the thread
    /// pool after <see cref="SocialSdk.DefaultInitDelay"/>. Tests pass their own to choose the thread and the moment.</summary>
    public Action<Action>? SocialStart { get; init; }

    /// <summary>The seed of every random draw of the session (a recorded run keeps it, so that its
    /// replay draws the same); null draws unseeded. The framework's streams take it when the host resets them.</summary>
    public int? Seed { get; init; }

    /// <summary>The run's recorder, or the recording it plays; null for neither.</summary>
    public ISessionTap? Session { get; init; }

    /// <summary>Fixed steps in one frame never cover more than this much game time (no spiral of death).</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;
}
