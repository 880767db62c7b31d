using System.Numerics;
using Vesk.Engine.Rendering;

namespace Vesk.Engine.Tests.Rendering;

/// <summary>A sprite of a given size and pivot at 100 pixels per unit.</summary>
public sealed record TestSprite(float Width, float Height, float PivotX, float PivotY) : ISpriteFrame
{
    public Vector2 PixelSize => new(Width, Height);

    public Vector2 Pivot => new(PivotX, PivotY);

    public float PixelsPerUnit => 100f;
}
