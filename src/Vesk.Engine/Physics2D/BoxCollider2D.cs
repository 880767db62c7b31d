using System.Numerics;

namespace Vesk.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> local units centred on <see cref="Collider2D.Offset"/>; it turns and scales with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 fromCentre) =>
        MathF.Abs(fromCentre.X) <= Size.X * 0.5f && MathF.Abs(fromCentre.Y) <= Size.Y * 0.5f;
}
