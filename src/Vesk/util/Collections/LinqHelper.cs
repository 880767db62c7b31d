

namespace Vesk;

/// <summary>
/// List queries for code that runs every frame: plain index loops (no enumerators) that write into
/// containers the caller passes in, cleared first, so nothing is allocated once those exist.
/// Every loop reads the count anew at each step.
/// </summary>
public static class LinqHelper
{
    public static void Foreach<T>(List<T> items, Action<T> action)
    {
        for (int i = 0; i < items.Count; i++)
            action(items[i]);
    }

    /// <summary>Fills <paramref name="results"/> (created when null) with the matching elements.</summary>
    public static List<T> Where<T>(List<T> items, List<T>? results, Func<T, bool> func)
    {
        results = Reset(results);
        for (int i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                results.Add(items[i]);
        }

        return results;
    }

    /// <summary>Fills <paramref name="results"/> (created when null) with <paramref name="func"/> of every element.</summary>
    public static List<TResult> Select<T, TResult>(List<T> items, List<TResult>? results, Func<T, TResult> func)
    {
        results = Reset(results);
        for (int i = 0; i < items.Count; i++)
            results.Add(func(items[i]));
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (created when null) with every element of <paramref name="source"/>.</summary>
    public static List<T> ToList<T>(List<T> source, List<T>? results)
    {
        results = Reset(results);
        for (int i = 0; i < source.Count; i++)
            results.Add(source[i]);
        return results;
    }

    /// <summary>
    /// Fills <paramref name="dictionary"/> (created when null) with every element under its key.
    /// A repeated key throws.
    /// </summary>
    public static Dictionary<TKey, T> ToDictionary<T, TKey>(List<T> items, Dictionary<TKey, T>? dictionary, Func<T, TKey> keySelector)
        where TKey : notnull
    {
        if (dictionary == null)
            dictionary = new Dictionary<TKey, T>();
        else
            dictionary.Clear();

        for (int i = 0; i < items.Count; i++)
            dictionary.Add(keySelector(items[i]), items[i]);
        return dictionary;
    }

    public static TAccumulate Aggregate<T, TAccumulate>(List<T> items, TAccumulate seed, Func<TAccumulate, T, TAccumulate> accumulator)
    {
        for (int i = 0; i < items.Count; i++)
            seed = accumulator(seed, items[i]);
        return seed;
    }

    /// <summary>True when no element fails <paramref name="func"/>, so also for an empty list.</summary>
    public static bool All<T>(List<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!func(items[i]))
                return false;
        }

        return true;
    }

    public static bool Any<T>(List<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                return true;
        }

        return false;
    }

    /// <summary>Index of the first match, −1 when none.</summary>
    public static int FindIndex<T>(List<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                return i;
        }

        return -1;
    }

    /// <summary>The first match, or the default value (null) when none.</summary>
    public static T? Find<T>(List<T> items, Func<T, bool> func)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (func(items[i]))
                return items[i];
        }

        return default;
    }

    /// <summary>Element 0; the list must not be empty.</summary>
    public static T First<T>(List<T> items) => items[0];

    /// <summary>The last element; the list must not be empty.</summary>
    public static T Last<T>(List<T> items) => items[items.Count - 1];

    /// <summary>The smallest value of <paramref name="func"/>; the list must not be empty.</summary>
    public static int Min<T>(List<T> items, Func<T, int> func)
    {
        int min = func(items[0]);
        for (int i = 0; i < items.Count; i++)
        {
            int value = func(items[i]);
            if (value < min)
                min = value;
        }

        return min;
    }

    /// <inheritdoc cref="Min{T}(List{T}, Func{T, int})"/>
    public static float Min<T>(List<T> items, Func<T, float> func)
    {
        float min = func(items[0]);
        for (int i = 0; i < items.Count; i++)
        {
            float value = func(items[i]);
            if (value < min)
                min = value;
        }

        return min;
    }

    /// <summary>The largest value of <paramref name="func"/>; the list must not be empty.</summary>
    public static int Max<T>(List<T> items, Func<T, int> func)
    {
        int max = func(items[0]);
        for (int i = 0; i < items.Count; i++)
        {
            int value = func(items[i]);
            if (value > max)
                max = value;
        }

        return max;
    }

    /// <inheritdoc cref="Max{T}(List{T}, Func{T, int})"/>
    public static float Max<T>(List<T> items, Func<T, float> func)
    {
        float max = func(items[0]);
        for (int i = 0; i < items.Count; i++)
        {
            float value = func(items[i]);
            if (value > max)
                max = value;
        }

        return max;
    }

    public static float Sum<T>(List<T> items, Func<T, float> func)
    {
        float sum = 0f;
        for (int i = 0; i < items.Count; i++)
            sum += func(items[i]);
        return sum;
    }

    /// <summary>
    /// Sorts <paramref name="items"/> in place by ascending key and returns the same list. A selection
    /// sort by swaps: elements with equal keys may change their relative order, and keys are not
    /// cached, so <paramref name="func"/> runs for every comparison. A null key orders before
    /// every other key, as the default comparer has it.
    /// </summary>
    public static List<T> OrderBy<T, TKey>(List<T> items, Func<T, TKey> func)
        where TKey : IComparable<TKey>
    {
        var comparer = Comparer<TKey>.Default;
        for (int i = 0; i < items.Count; i++)
        {
            TKey a = func(items[i]);
            for (int j = i + 1; j < items.Count; j++)
            {
                TKey b = func(items[j]);
                if (comparer.Compare(a, b) > 0)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                    a = b;
                }
            }
        }

        return items;
    }

    private static List<T> Reset<T>(List<T>? list)
    {
        if (list == null)
            return new List<T>();
        list.Clear();
        return list;
    }
}
