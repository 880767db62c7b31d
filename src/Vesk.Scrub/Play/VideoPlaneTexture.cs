using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Video;

namespace Vesk.Scrub.Play;

/// <summary>
/// Shows a <see cref="VideoPlayer"/>'s pictures on this object's sprite renderer, in the place of
/// the sprite it had: the whole picture, as large as fits inside that sprite (centred on its pivot
/// where the shapes differ), with rounded corners. The texture is rewritten only when the player shows a different picture;
/// until the first one is decoded, and whenever the player has no clip (a level without one), the
/// renderer shows its own sprite, never the last clip's picture. Runs after the player's
/// after-frame call when it sits below the player's object (or after it on the same object), so a
/// picture shows in the frame it is chosen. Allocates nothing once the first picture is shown.
/// </summary>
public sealed class VideoPlaneTexture : Behaviour
{
    private SpriteRenderer? m_Renderer;
    private Sprite? m_Placeholder;
    private Texture? m_Texture;
    private Sprite? m_Picture;
    private VideoDecoder? m_Decoder;
    private int m_Version;
    private int[] m_CornerPixels = [];
    private byte[] m_CornerAlpha = [];

    public VideoPlayer? Video { get; set; }

    /// <summary>Radius of the picture's corners in the sprite's local units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The texture the pictures are copied into; null until the first one is shown.</summary>
    public Texture? Texture => m_Texture;

    protected override void Awake()
    {
        m_Renderer = GetComponent<SpriteRenderer>();
        m_Placeholder = m_Renderer?.Sprite;
    }

    protected override void LateUpdate()
    {
        if (Video == null || m_Renderer == null || m_Placeholder == null)
            return;
        if (Video.Decoder == null)
        {
            if (m_Renderer.Sprite != m_Placeholder)
                m_Renderer.Sprite = m_Placeholder;
            m_Decoder = null;
            m_Version = 0;
            return;
        }
        var image = Video.Image;
        if (image.IsEmpty)
            return;
        if (Video.Decoder != m_Decoder)
        {
            // Another clip: its versions count from the start again.
            m_Decoder = Video.Decoder;
            m_Version = 0;
        }
        if (image.Version == m_Version)
            return;

        if (m_Texture == null || image.Width != m_Texture.Width || image.Height != m_Texture.Height)
            Prepare(image.Width, image.Height);
        Copy(image.Pixels.Span);
        m_Texture!.MarkChanged();
        m_Version = image.Version;
        if (m_Renderer.Sprite != m_Picture)
            m_Renderer.Sprite = m_Picture;
    }

    private void Prepare(int width, int height)
    {
        var size = m_Placeholder!.WorldSize;
        // The side that meets the placeholder's edge sets the scale; the other falls short.
        float pixelsPerUnit = Math.Max(width / size.X, height / size.Y);
        m_Texture = new Texture("Video", width, height);
        m_Picture = new Sprite("Video", m_Texture, new Rect(0, 0, width, height), pixelsPerUnit, m_Placeholder.Pivot);
        MaskCorners(width, height, CornerRadius * pixelsPerUnit);
    }

    private void Copy(ReadOnlySpan<byte> source)
    {
        var target = m_Texture!.Pixels;
        source[..target.Length].CopyTo(target);
        for (int i = 0; i < m_CornerPixels.Length; i++)
            target[m_CornerPixels[i] * 4 + 3] = m_CornerAlpha[i];
    }

    /// <summary>Finds the pixels the rounded corners cut into and how much of each stays.</summary>
    private void MaskCorners(int width, int height, float radius)
    {
        var pixels = new List<int>();
        var alpha = new List<byte>();
        int r = Math.Min((int)MathF.Ceiling(radius), Math.Min(width, height) / 2);
        for (int y = 0; y < r; y++)
        {
            for (int x = 0; x < r; x++)
            {
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius));
                float coverage = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                if (coverage >= 1f)
                    continue;
                byte a = (byte)MathF.Round(coverage * 255f);
                // The same cut in all four corners.
                foreach (int index in (ReadOnlySpan<int>)[y * width + x, y * width + width - 1 - x, (height - 1 - y) * width + x, (height - 1 - y) * width + width - 1 - x])
                {
                    pixels.Add(index);
                    alpha.Add(a);
                }
            }
        }
        m_CornerPixels = pixels.ToArray();
        m_CornerAlpha = alpha.ToArray();
    }
}
