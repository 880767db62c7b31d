using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Video;

namespace Vesk.Scrub.Play;

/// <summary>
/// Fills the card behind a clip that does not fill it (a wide clip on the portrait card, say):
/// a blurred, darkened copy of the picture shown, covering the card's whole inner area with its
/// rounded corners, instead of bare bars beside the clip. The blur is cheap by construction: the
/// picture is averaged down to a few dozen cells and those are stretched smoothly to a small
/// texture, which the renderer stretches again; it is remade only when the player shows a
/// different picture. A clip of the card's own shape leaves it hidden. Allocates nothing once
/// the first picture is shown.
/// </summary>
public sealed class VideoBackdrop : Behaviour
{
    /// <summary>Cells the picture is averaged into across its shorter side.</summary>
    private const int Cells = 12;

    /// <summary>Texels a cell spans, across the shorter side: the renderer's smoothing does the rest.</summary>
    private const int TexelsPerCell = 10;

    /// <summary>Every second pixel of every second row is averaged: the average hardly changes, the cost halves twice.</summary>
    private const int SampleStep = 2;

    /// <summary>How much of the picture's brightness the backdrop keeps.</summary>
    public const float Brightness = 0.5f;

    /// <summary>Shapes closer than this (width over height, as a share) count as the same.</summary>
    private const float SameShape = 0.02f;

    private SpriteRenderer? m_Renderer;
    private Texture? m_Texture;
    private VideoDecoder? m_Decoder;
    private int m_Version;
    private int m_CellsX;
    private int m_CellsY;
    private float[] m_Cells = [];
    private byte[] m_Mask = [];

    public VideoPlayer? Video { get; set; }

    /// <summary>The card's inner area the backdrop covers, in world units, centred on this object.</summary>
    public Vector2 Area { get; set; }

    /// <summary>Radius of the area's corners, in world units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The backdrop's texture; null until a clip that needs one shows its first picture.</summary>
    public Texture? Texture => m_Texture;

    protected override void Awake()
    {
        m_Renderer = GetComponent<SpriteRenderer>();
        if (m_Renderer != null)
            m_Renderer.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (Video == null || m_Renderer == null || Area.X <= 0f || Area.Y <= 0f)
            return;
        var image = Video.Image;
        if (Video.Decoder != m_Decoder)
        {
            m_Decoder = Video.Decoder;
            m_Version = 0;
        }
        bool needed = !image.IsEmpty && MathF.Abs((float)image.Width / image.Height / (Area.X / Area.Y) - 1f) > SameShape;
        if (m_Renderer.Enabled != needed)
            m_Renderer.Enabled = needed;
        if (!needed || image.Version == m_Version)
            return;
        if (m_Texture == null)
            Prepare();
        Paint(image.Pixels.Span, image.Width, image.Height);
        m_Texture!.MarkChanged();
        m_Version = image.Version;
    }

    private void Prepare()
    {
        bool portrait = Area.Y >= Area.X;
        m_CellsX = portrait ? Cells : (int)MathF.Round(Cells * Area.X / Area.Y);
        m_CellsY = portrait ? (int)MathF.Round(Cells * Area.Y / Area.X) : Cells;
        m_Cells = new float[m_CellsX * m_CellsY * 3];
        // The texture has the area's own shape (the cells only nearly do).
        int width = portrait ? Cells * TexelsPerCell : (int)MathF.Round(Cells * TexelsPerCell * Area.X / Area.Y);
        int height = portrait ? (int)MathF.Round(Cells * TexelsPerCell * Area.Y / Area.X) : Cells * TexelsPerCell;
        m_Texture = new Texture("Video backdrop", width, height) { Smooth = true };
        m_Renderer!.Sprite = new Sprite("Video backdrop", m_Texture, new Rect(0, 0, width, height), width / Area.X, new Vector2(0.5f, 0.5f));
        m_Mask = RoundedMask(width, height, CornerRadius * width / Area.X);
    }

    /// <summary>Averages the picture, cropped to the area's shape around its centre, into the cells, then stretches them over the texture.</summary>
    private void Paint(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // The crop the area would show of the picture if the picture covered it.
        float areaShape = Area.X / Area.Y;
        int cropW = Math.Min(width, (int)(height * areaShape));
        int cropH = Math.Min(height, (int)(width / areaShape));
        int left = (width - cropW) / 2;
        int top = (height - cropH) / 2;
        for (int cy = 0; cy < m_CellsY; cy++)
        {
            int y0 = top + cy * cropH / m_CellsY;
            int y1 = top + (cy + 1) * cropH / m_CellsY;
            for (int cx = 0; cx < m_CellsX; cx++)
            {
                int x0 = left + cx * cropW / m_CellsX;
                int x1 = left + (cx + 1) * cropW / m_CellsX;
                int r = 0, g = 0, b = 0, n = 0;
                for (int y = y0; y < y1; y += SampleStep)
                {
                    int row = y * width * 4;
                    for (int x = x0; x < x1; x += SampleStep)
                    {
                        int p = row + x * 4;
                        r += rgba[p];
                        g += rgba[p + 1];
                        b += rgba[p + 2];
                        n++;
                    }
                }
                int c = (cy * m_CellsX + cx) * 3;
                float scale = n > 0 ? Brightness / n : 0f;
                m_Cells[c] = r * scale;
                m_Cells[c + 1] = g * scale;
                m_Cells[c + 2] = b * scale;
            }
        }
        Stretch();
    }

    /// <summary>Bilinear from the cells' centres to every texel, with the rounded corners' alpha.</summary>
    private void Stretch()
    {
        var target = m_Texture!.Pixels;
        int width = m_Texture.Width;
        int height = m_Texture.Height;
        float cellsPerTexelX = (float)m_CellsX / width;
        float cellsPerTexelY = (float)m_CellsY / height;
        for (int y = 0; y < height; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * cellsPerTexelY - 0.5f, 0f, m_CellsY - 1);
            int y0 = (int)fy;
            int y1 = Math.Min(y0 + 1, m_CellsY - 1);
            float ty = fy - y0;
            for (int x = 0; x < width; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * cellsPerTexelX - 0.5f, 0f, m_CellsX - 1);
                int x0 = (int)fx;
                int x1 = Math.Min(x0 + 1, m_CellsX - 1);
                float tx = fx - x0;
                int a = (y0 * m_CellsX + x0) * 3, b = (y0 * m_CellsX + x1) * 3, c = (y1 * m_CellsX + x0) * 3, d = (y1 * m_CellsX + x1) * 3;
                int p = (y * width + x) * 4;
                for (int k = 0; k < 3; k++)
                {
                    float top = m_Cells[a + k] + (m_Cells[b + k] - m_Cells[a + k]) * tx;
                    float bottom = m_Cells[c + k] + (m_Cells[d + k] - m_Cells[c + k]) * tx;
                    target[p + k] = (byte)(top + (bottom - top) * ty);
                }
                target[p + 3] = m_Mask[y * width + x];
            }
        }
    }

    private static byte[] RoundedMask(int width, int height, float radius)
    {
        var mask = new byte[width * height];
        var half = new Vector2(width, height) * 0.5f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance outside the rounded rectangle, in texels; half a texel of soft edge.
                var q = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - half) - half + new Vector2(radius);
                float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                mask[y * width + x] = (byte)MathF.Round(Math.Clamp(0.5f - outside, 0f, 1f) * 255f);
            }
        }
        return mask;
    }
}
