using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>The in-memory record of the current run; never stored.</summary>
public sealed class Game : IData
{
    /// <summary>Set by the debug reset commands; while set, saving is skipped.</summary>
    public bool isDebugReset;

    public int emptyData;

    /// <summary>Version number of the applied A/B variant.</summary>
    public int abVersion;

    /// <summary>Minimum time between full-screen ads, in seconds.</summary>
    public float timeDelayFullAds;

    /// <summary>Local calendar time when the current level started.</summary>
    public DateTime timeStartLevel;

    /// <summary>Local calendar time when the current level ended.</summary>
    public DateTime timeEndLevel;

    public void SetTimeStartLevel() => timeStartLevel = App.WallClock.LocalNow;

    public void SetTimeEndLevel() => timeEndLevel = App.WallClock.LocalNow;

    /// <summary>Whole seconds from start to end of the level, truncated toward zero (negative when
    /// the end lies before the start). Spans beyond the int range, such as an end set without a
    /// start, are held at the range's ends.</summary>
    public int TimeFinishLevel =>
        (int)Math.Clamp((timeEndLevel - timeStartLevel).Ticks / TimeSpan.TicksPerSecond, int.MinValue, int.MaxValue);
}
