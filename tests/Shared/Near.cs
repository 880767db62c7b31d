using System.Numerics;

namespace Vesk.Testing;

/// <summary>Comparisons of computed positions that allow for rounding; bring in with <c>using static</c>.</summary>
public static class Near
{
    /// <summary>The tolerance most positions are compared with: a thousandth of a unit.</summary>
    public const float Tolerance = 1e-3f;

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = Tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
