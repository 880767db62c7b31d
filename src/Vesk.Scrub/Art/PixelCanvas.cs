using System.Numerics;
using Vesk.Engine;

namespace Vesk.Scrub.Art;

/// <summary>
/// A small software painter for the game's pictures, made by the game's own code instead of
/// shipped as image files (and kept between runs by <see cref="ArtCache"/>). Shapes are signed
/// distance functions (negative inside, in pixels), so every edge is anti-aliased and soft
/// shadows are the same shapes with a wide edge. Colours blend over what is there. Pixel coordinates have the origin at the top-left, pixel centres at +0.5.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] m_Pixels; // premultiplied RGBA

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        m_Pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints every pixel with a colour that may depend on the position.</summary>
    public void Fill(Func<Vector2, Rgba> paint) => Shape(_ => -1e6f, paint, 0f);

    /// <summary>
    /// Paints a shape: full <paramref name="paint"/> where the distance is below −soft/2, nothing
    /// above +soft/2, a smooth edge between. A one-pixel edge is a crisp anti-aliased outline;
    /// a wide one is a soft glow or shadow.
    /// </summary>
    public void Shape(Func<Vector2, float> distance, Func<Vector2, Rgba> paint, float soft = 1f) =>
        Shape(new Rect(0f, 0f, Width, Height), distance, paint, soft);

    public void Shape(Func<Vector2, float> distance, Rgba color, float soft = 1f) => Shape(distance, _ => color, soft);

    /// <summary>
    /// Paints a shape that lies inside <paramref name="bounds"/> (in pixels, before its soft edge),
    /// visiting only the pixels within reach of it. The distance must be a true distance outside
    /// the shape (as the circles, boxes and stars are), so nothing beyond the edge is cut off.
    /// </summary>
    public void Shape(Rect bounds, Func<Vector2, float> distance, Func<Vector2, Rgba> paint, float soft = 1f)
    {
        float reach = MathF.Max(soft, 0f) * 0.5f + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X - reach)), x1 = Math.Min(Width, (int)MathF.Ceiling(bounds.XMax + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(bounds.Y - reach)), y1 = Math.Min(Height, (int)MathF.Ceiling(bounds.YMax + reach));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = distance(p);
                float coverage = soft <= 0f ? (d <= 0f ? 1f : 0f) : Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                if (soft > 1f)
                    coverage = coverage * coverage * (3f - 2f * coverage);
                Blend(x, y, paint(p), coverage);
            }
        }
    }

    public void Shape(Rect bounds, Func<Vector2, float> distance, Rgba color, float soft = 1f) => Shape(bounds, distance, _ => color, soft);

    /// <summary>A disc, painted over the square around it only.</summary>
    public void Circle(Vector2 centre, float radius, Func<Vector2, Rgba> paint, float soft = 1f) =>
        Shape(Around(centre, radius), p => Sdf.Circle(p, centre, radius), paint, soft);

    public void Circle(Vector2 centre, float radius, Rgba color, float soft = 1f) => Circle(centre, radius, _ => color, soft);

    /// <summary>The square around a circle, for <see cref="Shape(Rect, Func{Vector2, float}, Rgba, float)"/>.</summary>
    public static Rect Around(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, 2f * radius, 2f * radius);

    /// <summary>The picture as RGBA bytes with straight alpha, rows from the top, as a texture holds them.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[m_Pixels.Length * 4];
        for (int i = 0; i < m_Pixels.Length; i++)
        {
            var c = m_Pixels[i];
            float a = c.W;
            float inv = a > 0f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(c.X * inv);
            bytes[i * 4 + 1] = ToByte(c.Y * inv);
            bytes[i * 4 + 2] = ToByte(c.Z * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    private void Blend(int x, int y, Rgba color, float coverage)
    {
        float a = color.A * coverage;
        ref var dst = ref m_Pixels[y * Width + x];
        dst = new Vector4(color.R * a, color.G * a, color.B * a, a) + dst * (1f - a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
