using System.Numerics;

namespace Vesk;

/// <summary>
/// A random generator owned by its caller; the same seed always gives the same sequence.
/// Integer ranges exclude the upper end unless the name says otherwise.
/// </summary>
public sealed class RandomPro
{
    private readonly System.Random m_RNG;

    public RandomPro()
    {
        m_RNG = new System.Random();
    }

    public RandomPro(int seed)
    {
        m_RNG = new System.Random(seed);
    }

    /// <summary>An integer in [min, max], both ends included.</summary>
    public int RangeFromTo(int min, int max) => (int)m_RNG.NextInt64(min, (long)max + 1);

    /// <summary>An integer in [min, max); min when min equals max. A min above max throws.</summary>
    public int Range(int min, int max) => m_RNG.Next(min, max);

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => (max - min) * (float)m_RNG.NextDouble() + min;

    /// <summary>A random element; the list must not be empty.</summary>
    public T Sample<T>(List<T> list) => list[Range(0, list.Count)];

    /// <summary>Shuffles the list in place.</summary>
    public void Shuffle<T>(IList<T> list) => RandomUtils.Shuffle(list, m_RNG);

    /// <summary>
    /// A point whose coordinates each lie in [-1, 1), drawn x, then y, then z: a point of the cube
    /// around the origin, not necessarily inside the unit sphere.
    /// </summary>
    public Vector3 InsideUnitSphere()
    {
        float x = 2f * (float)m_RNG.NextDouble() - 1f;
        float y = 2f * (float)m_RNG.NextDouble() - 1f;
        float z = 2f * (float)m_RNG.NextDouble() - 1f;
        return new Vector3(x, y, z);
    }
}
