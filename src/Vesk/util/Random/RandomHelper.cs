using System.Numerics;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;

namespace Vesk;

/// <summary>Draws from the shared random stream, seeded one-off draws, and random points in boxes.</summary>
public static class RandomHelper
{
    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => GlobalRandom.Range(min, max);

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => GlobalRandom.Range(min, max);

    /// <summary>The first draw in [min, max) of a generator seeded with <paramref name="seed"/>: the same arguments always give the same number.</summary>
    public static int RangeWithSeed(int seed, int min, int max) => new System.Random(seed).Next(min, max);

    /// <summary>A point of the box, edges included; x, y and z are drawn in that order.</summary>
    public static Vector3 RandomPointInBounds(Bounds bounds)
    {
        Vector3 min = bounds.Min;
        Vector3 max = bounds.Max;
        float x = GlobalRandom.Range(min.X, max.X);
        float y = GlobalRandom.Range(min.Y, max.Y);
        float z = GlobalRandom.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// A world point inside the box collider, edges included: drawn in the collider's own plane (x,
    /// then y) around its offset, then carried into the world by its object's transform.
    /// </summary>
    public static Vector3 GetRandomPointInsideCollider(BoxCollider2D collider)
    {
        Vector2 half = collider.Size / 2f;
        float x = GlobalRandom.Range(-half.X, half.X);
        float y = GlobalRandom.Range(-half.Y, half.Y);
        // A flat box has no depth, so z is always 0; it is drawn all the same, so that a seeded
        // stream continues with the same values as a box with depth would leave it.
        float z = GlobalRandom.Range(-0f, 0f);
        var local = new Vector3(x + collider.Offset.X, y + collider.Offset.Y, z);
        return collider.Transform.TransformPoint(local);
    }
}
