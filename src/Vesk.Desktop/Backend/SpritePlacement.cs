using System.Numerics;
using Raylib_cs;
using Vesk.Engine.Rendering;

namespace Vesk.Desktop.Backend;

/// <summary>Where a sprite renderer's picture lands in the render target, as raylib's textured-quad call takes it.</summary>
internal readonly record struct SpritePlacement(Rectangle Source, Rectangle Destination, Vector2 Origin, float Rotation)
{
    /// <summary>
    /// Places <paramref name="renderer"/> seen through <paramref name="camera"/> in a picture
    /// <paramref name="pictureHeight"/> pixels high (y down); false when a zero scale hides it.
    /// </summary>
    public static bool TryPlace(SpriteRenderer renderer, Camera camera, float pictureHeight, out SpritePlacement placement)
    {
        var sprite = renderer.Sprite!;
        var transform = renderer.Transform;
        var scale = transform.LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            placement = default;
            return false;
        }
        var size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * camera.PixelsPerUnit;
        var screen = camera.WorldToScreenPoint(transform.Position);
        var src = sprite.SourceRect;
        // A negative scale mirrors just like a flip.
        bool flipX = renderer.FlipX ^ (scale.X < 0f);
        bool flipY = renderer.FlipY ^ (scale.Y < 0f);
        var pivot = sprite.Pivot;
        // The picture's y runs downwards: the pivot's height is counted from the top, and a
        // counter-clockwise turn is a negative angle.
        var origin = new Vector2((flipX ? 1f - pivot.X : pivot.X) * size.X, (flipY ? pivot.Y : 1f - pivot.Y) * size.Y);
        placement = new SpritePlacement(
            new Rectangle(src.X, src.Y, flipX ? -src.Width : src.Width, flipY ? -src.Height : src.Height),
            new Rectangle(screen.X, pictureHeight - screen.Y, size.X, size.Y),
            origin,
            -RotationZ(transform.Rotation));
        return true;
    }

    /// <summary>Turn about z in degrees, counter-clockwise.</summary>
    private static float RotationZ(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
}
