using System.Numerics;
using Vesk.Engine.Graphics;

namespace Vesk.Engine.Tests.Rendering;

/// <summary>Sprites for tests: a plain texture of a given size at 100 pixels per unit.</summary>
public static class TestSprite
{
    public static Sprite Make(int width, int height, float pivotX = 0.5f, float pivotY = 0.5f) =>
        new("test", new Texture("test", width, height), new Rect(0, 0, width, height), 100f, new Vector2(pivotX, pivotY));
}
