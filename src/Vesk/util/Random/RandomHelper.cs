namespace Vesk;

/// <summary>Draws from the shared random stream, and seeded one-off draws.</summary>
public static class RandomHelper
{
    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => GlobalRandom.Range(min, max);

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => GlobalRandom.Range(min, max);

    /// <summary>The first draw in [min, max) of a generator seeded with <paramref name="seed"/>: the same arguments always give the same number.</summary>
    public static int RangeWithSeed(int seed, int min, int max) => new System.Random(seed).Next(min, max);
}
