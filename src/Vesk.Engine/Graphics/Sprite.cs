using System.Numerics;

namespace Vesk.Engine.Graphics;

/// <summary>
/// A region of a texture drawn as one picture. <see cref="SourceRect"/> is in texture pixels with
/// the origin at the texture's top-left; <see cref="PixelsPerUnit"/> says how many of those pixels
/// make one world unit when a sprite renderer draws it in the scene.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect sourceRect, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (sourceRect.Width <= 0 || sourceRect.Height <= 0 || sourceRect.X < 0 || sourceRect.Y < 0
            || sourceRect.XMax > texture.Width || sourceRect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(sourceRect), sourceRect, "The region must lie inside the " + texture.Width + "×" + texture.Height + " texture.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        SourceRect = sourceRect;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>The whole texture as one sprite.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), pixelsPerUnit);

    public string Name { get; }

    public Texture Texture { get; }

    public Rect SourceRect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The point of the region placed at the owner's position, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in pixels of the region.</summary>
    public Vector2 PixelSize => SourceRect.Size;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => SourceRect.Size / PixelsPerUnit;

    public override string ToString() => Name;
}
