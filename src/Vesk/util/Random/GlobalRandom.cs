namespace Vesk;

/// <summary>
/// The one shared random stream of the program, seedable. Its float range includes both ends,
/// its integer range excludes the upper end. Main thread only.
/// </summary>
public static class GlobalRandom
{
    // 2^24 steps keep every draw exactly representable as a float in [0, 1].
    private const int FLOAT_STEPS = 1 << 24;

    private static System.Random s_Random = new();

    /// <summary>Restarts the stream from <paramref name="seed"/>; the same seed gives the same draws.</summary>
    public static void InitState(int seed) => s_Random = new System.Random(seed);

    /// <summary>An unseeded stream again (a new session).</summary>
    internal static void Reset() => s_Random = new System.Random();

    /// <summary>
    /// Seeds every random draw of a run from one number: this stream, the list helpers' generator,
    /// and (through this stream) the A/B assignment's. A recorded run keeps the seed, so its replay
    /// draws the same.
    /// </summary>
    public static void SeedRun(int seed)
    {
        InitState(seed);
        RandomUtils.InitState(unchecked(seed * 31 + 7));
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Value => s_Random.Next(FLOAT_STEPS + 1) / (float)FLOAT_STEPS;

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        // Written as a blend so that t = 0 and t = 1 land exactly on min and max.
        return min * (1f - t) + max * t;
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) =>
        max <= min ? min : (int)s_Random.NextInt64(min, max);
}
