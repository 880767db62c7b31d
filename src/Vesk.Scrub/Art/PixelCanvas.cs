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
    public void Shape(Func<Vector2, float> distance, Func<Vector2, Rgba> paint, float soft = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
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

    public void Shape(Func<Vector2, float> distance, Rgba color, float soft = 1f) => Shape(distance, _ => color, soft);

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
