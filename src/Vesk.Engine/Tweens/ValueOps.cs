/*
 * Gives the generic tweener its arithmetic: Tween.To passes the stateless shared instance matching
 * the value type, Begin calls Add once for a relative end, and Render calls Lerp for eased values
 * between the ends.
 */
using System.Numerics;

namespace Vesk.Engine.Tweens;

/// <summary>Blending and adding of one kind of tweened value.</summary>
internal abstract class ValueOps<T>
{
    /// <summary>a at 0, b at 1; t may leave [0, 1] (overshooting eases).</summary>
    public abstract T Lerp(T a, T b, float t);

    public abstract T Add(T a, T b);
}

internal sealed class FloatOps : ValueOps<float>
{
    public static readonly FloatOps Instance = new();

    /// <summary>
    /// Left unclamped so back eases can pass the end: from 10 to 20, t = 1.1 gives 21.
    /// </summary>
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Ops : ValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();

    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Ops : ValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorOps : ValueOps<Rgba>
{
    public static readonly ColorOps Instance = new();

    public override Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);

    /// <summary>
    /// Alpha is summed too, so an offset with alpha 0 keeps the start's alpha; no channel is
    /// clamped here.
    /// </summary>
    public override Rgba Add(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
