namespace Vesk;

/// <summary>Random choices over lists. Keeps one shared generator; main thread only.</summary>
public static class RandomUtils
{
    private static System.Random rng = new();

    /// <summary>An unseeded generator again (a new session).</summary>
    internal static void Reset() => rng = new System.Random();

    /// <summary>
    /// An index drawn with probability proportional to its weight. Weights of zero or below are
    /// never drawn; when no weight is positive (or the list is empty) the result is 0.
    /// </summary>
    public static int WeightRandom(List<float> listWeight)
    {
        float total = 0f;
        for (int i = 0; i < listWeight.Count; i++)
        {
            if (listWeight[i] > 0f)
                total += listWeight[i];
        }

        return PickWeighted(listWeight, GlobalRandom.Range(0f, total));
    }

    /// <summary>
    /// The index whose share of the positive weights contains <paramref name="draw"/>, where the
    /// draw lies in [0, total]. A draw on the very top of the range belongs to the first positive
    /// weight, so a weight of zero or below is never the answer.
    /// </summary>
    internal static int PickWeighted(List<float> listWeight, float draw)
    {
        float sum = 0f;
        int firstPositive = -1;
        for (int i = 0; i < listWeight.Count; i++)
        {
            float weight = listWeight[i];
            if (weight <= 0f)
                continue;
            if (firstPositive < 0)
                firstPositive = i;
            sum += weight;
            if (draw < sum)
                return i;
        }

        return firstPositive < 0 ? 0 : firstPositive;
    }

    /// <summary>A random element, drawn from the shared stream; the list must not be empty.</summary>
    public static T Sample<T>(List<T> list) => list[GlobalRandom.Range(0, list.Count)];

    /// <summary>
    /// Restarts this helper's generator from <paramref name="seed"/> (later <see cref="Shuffle{T}(IList{T})"/>
    /// calls continue from it) and returns the element at its first draw.
    /// </summary>
    public static T SampleWithSeed<T>(List<T> list, int seed)
    {
        rng = new System.Random(seed);
        return list[rng.Next(list.Count)];
    }

    /// <summary>Restarts this helper's generator from <paramref name="seed"/>.</summary>
    internal static void InitState(int seed) => rng = new System.Random(seed);

    /// <summary>Shuffles the list in place with this helper's generator.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, rng);

    /// <summary>Fisher–Yates from the back; an element may stay where it is.</summary>
    internal static void Shuffle<T>(IList<T> list, System.Random random)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
