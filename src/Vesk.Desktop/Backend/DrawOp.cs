using System.Numerics;
using Raylib_cs;
using Vesk.Engine;
using Vesk.Engine.Graphics;

namespace Vesk.Desktop.Backend;

/// <summary>
/// One drawing call of a frame, kept so that the next frame can tell what changed: two operations
/// that are <see cref="SameAs"/> each other put the same pixels in the same place. A texture is
/// the same only at the same <see cref="Texture.Version"/>; a text by its characters.
/// <see cref="Bounds"/> holds every pixel the call can touch, <see cref="Clip"/> the scissor it is
/// drawn under (the whole picture when none).
/// </summary>
internal readonly struct DrawOp
{
    public DrawOpKind Kind { get; init; }

    public Texture? Texture { get; init; }

    public int Version { get; init; }

    public Rectangle Source { get; init; }

    public Rectangle Destination { get; init; }

    public Vector2 Origin { get; init; }

    public float Rotation { get; init; }

    public Rgba Color { get; init; }

    public FontFace? Face { get; init; }

    public string? Text { get; init; }

    public int Start { get; init; }

    public int Length { get; init; }

    public float FontSize { get; init; }

    public PixelRect Clip { get; init; }

    public PixelRect Bounds { get; init; }

    public ReadOnlySpan<char> Line => Text.AsSpan(Start, Length);

    public bool SameAs(in DrawOp other) =>
        Kind == other.Kind
        && ReferenceEquals(Texture, other.Texture)
        && Version == other.Version
        && Same(Source, other.Source)
        && Same(Destination, other.Destination)
        && Origin == other.Origin
        && Rotation == other.Rotation
        && Color == other.Color
        && ReferenceEquals(Face, other.Face)
        && FontSize == other.FontSize
        && Clip == other.Clip
        && Line.SequenceEqual(other.Line);

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>The pixels a rectangle placed at <paramref name="destination"/>'s corner, shifted by <paramref name="origin"/> and turned about that corner, can cover.</summary>
    public static PixelRect BoundsOf(Rectangle destination, Vector2 origin, float rotation)
    {
        float x = destination.X, y = destination.Y, w = destination.Width, h = destination.Height;
        if (rotation == 0f)
            return PixelRect.Around(Math.Min(x - origin.X, x - origin.X + w), Math.Min(y - origin.Y, y - origin.Y + h), Math.Max(x - origin.X, x - origin.X + w), Math.Max(y - origin.Y, y - origin.Y + h));
        // Turned about (x, y): every corner stays within the farthest corner's distance.
        float dx = Math.Max(Math.Abs(origin.X), Math.Abs(w - origin.X));
        float dy = Math.Max(Math.Abs(origin.Y), Math.Abs(h - origin.Y));
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return PixelRect.Around(x - r, y - r, x + r, y + r);
    }
}
