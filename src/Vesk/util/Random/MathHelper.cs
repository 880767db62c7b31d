using System.Numerics;

namespace Vesk;

/// <summary>
/// Clamping, rounding, vector arithmetic and weighted index choices over the shared random
/// stream. Main thread only: <see cref="GetRandomIndexByList"/> reuses one list across calls.
/// </summary>
public static class MathHelper
{
    private static readonly List<int> listTemp = new();

    /// <summary>Raises to min, then lowers to max; when min &gt; max the result is max.</summary>
    public static int ClampInt(int value, int min, int max)
    {
        if (value < min)
            value = min;
        if (value > max)
            value = max;
        return value;
    }

    public static Vector3 DivideVector(Vector3 a, Vector3 b) => new(a.X / b.X, a.Y / b.Y, a.Z / b.Z);

    public static Vector3 MultiplyVector(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>Seeds the shared random stream.</summary>
    public static void SetRandomSeed(int seed) => GlobalRandom.InitState(seed);

    /// <summary>
    /// An index in [0, itemLength) drawn with probability proportional to its ratio; ratios of zero
    /// or below are never drawn. Without ratios, or without a positive one, every index is equally likely.
    /// </summary>
    public static int GetRandomIndexByRatioList(int[]? ratio, int itemLength)
    {
        if (ratio == null || ratio.Length == 0)
            return GlobalRandom.Range(0, itemLength);

        long total = 0;
        foreach (int r in ratio)
        {
            if (r > 0)
                total += r;
        }

        if (total > 0)
        {
            float draw = GlobalRandom.Range(0f, total);
            long sum = 0;
            for (int i = 0; i < ratio.Length; i++)
            {
                if (ratio[i] <= 0)
                    continue;
                sum += ratio[i];
                if (draw <= sum)
                    return i;
            }
        }

        return GlobalRandom.Range(0, itemLength);
    }

    /// <inheritdoc cref="GetRandomIndexByRatioList(int[], int)"/>
    public static int GetRandomIndexByRatioList(float[]? ratio, int itemLength)
    {
        if (ratio == null || ratio.Length == 0)
            return GlobalRandom.Range(0, itemLength);

        float total = 0f;
        foreach (float r in ratio)
        {
            if (r > 0f)
                total += r;
        }

        if (total > 0f)
        {
            float draw = GlobalRandom.Range(0f, total);
            float sum = 0f;
            for (int i = 0; i < ratio.Length; i++)
            {
                if (ratio[i] <= 0f)
                    continue;
                sum += ratio[i];
                if (draw <= sum)
                    return i;
            }
        }

        return GlobalRandom.Range(0, itemLength);
    }

    /// <summary>
    /// A random index in [0, itemCount) that <paramref name="listUsed"/> does not hold. At least one
    /// index must be free. Not re-entrant: the candidates live in one shared list.
    /// </summary>
    public static int GetRandomIndexByList(List<int> listUsed, int itemCount)
    {
        listTemp.Clear();
        for (int i = 0; i < itemCount; i++)
        {
            if (!listUsed.Contains(i))
                listTemp.Add(i);
        }

        return listTemp[GlobalRandom.Range(0, listTemp.Count)];
    }

    /// <summary>
    /// Rounds to the nearest integer. A positive half always goes up (2.5 → 3); every other half,
    /// negative ones included, goes to the even neighbour (−2.5 → −2, −3.5 → −4).
    /// </summary>
    public static int RoundCeilToInt(float f)
    {
        float t = MathF.Truncate(f);
        if (f - t == 0.5f)
            return (int)t + 1;
        return (int)MathF.Round(f, MidpointRounding.ToEven);
    }

    /// <summary><see cref="RoundCeilToInt"/>, but 1 where that gives 0.</summary>
    public static int RoundCeilToIntGreaterZero(float f)
    {
        int rounded = RoundCeilToInt(f);
        return rounded == 0 ? 1 : rounded;
    }
}
