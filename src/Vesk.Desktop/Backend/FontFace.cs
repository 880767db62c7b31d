using System.Numerics;
using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Desktop.Backend;

/// <summary>
/// One TTF typeface, rasterised at a ladder of pixel sizes, each atlas filtered bilinearly. Text is
/// drawn with the smallest atlas at least as large as the size asked (or the largest), scaled to it,
/// so it stays sharp without one atlas per size. An atlas is made the first time a size needs it, so
/// a game that shows a few texts pays for the sizes it uses and nothing else. Glyph metrics are
/// copied into managed arrays and raylib's per-glyph images are freed once the atlas is on the
/// card, so measuring and drawing a string calls into raylib once per glyph and allocates nothing.
/// Positions are in pixels with the origin at the top-left, as raylib draws. Window thread only.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] s_AtlasSizes = { 18, 28, 44, 68, 104 };

    private readonly string m_Path;
    private readonly int[] m_Codepoints;
    private readonly Texture2D[] m_Textures;
    private readonly Glyph[]?[] m_Glyphs;
    private readonly Dictionary<int, int> m_IndexOf = new();
    private readonly int m_Fallback;

    private struct Glyph
    {
        public Rectangle Source;
        public float OffsetX;
        public float OffsetY;
        public float Advance;
    }

    public FontFace(string path, int[] codepoints)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("Font file not found: " + path, path);
        m_Path = path;
        m_Codepoints = codepoints;
        for (int i = 0; i < codepoints.Length; i++)
            m_IndexOf[codepoints[i]] = i;
        m_Fallback = m_IndexOf.TryGetValue('?', out int q) ? q : 0;
        m_Textures = new Texture2D[s_AtlasSizes.Length];
        m_Glyphs = new Glyph[s_AtlasSizes.Length][];
    }

    /// <summary>How many atlases have been made so far.</summary>
    public int LoadedAtlases => m_Glyphs.Count(g => g != null);

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        int atlas = PickAtlas(size);
        float scale = size / s_AtlasSizes[atlas];
        var glyphs = Glyphs(atlas);
        float width = 0f;
        for (int i = 0; i < text.Length;)
            width += glyphs[IndexOf(NextCodepoint(text, ref i))].Advance * scale;
        return width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Rgba color)
    {
        int atlas = PickAtlas(size);
        float scale = size / s_AtlasSizes[atlas];
        var glyphs = Glyphs(atlas);
        var texture = m_Textures[atlas];
        var tint = RaylibConvert.ToRaylib(color);
        float x = topLeft.X;
        for (int i = 0; i < text.Length;)
        {
            int cp = NextCodepoint(text, ref i);
            ref var g = ref glyphs[IndexOf(cp)];
            if (cp != ' ')
            {
                var dest = new Rectangle(x + g.OffsetX * scale, topLeft.Y + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                Raylib.DrawTexturePro(texture, g.Source, dest, Vector2.Zero, 0f, tint);
            }
            x += g.Advance * scale;
        }
    }

    /// <summary>Reads the code point at <paramref name="i"/> (joining a surrogate pair) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i]))
            return char.ConvertToUtf32(c, text[i++]);
        return c;
    }

    public void Dispose()
    {
        for (int s = 0; s < m_Glyphs.Length; s++)
        {
            if (m_Glyphs[s] != null)
                Raylib.UnloadTexture(m_Textures[s]);
            m_Glyphs[s] = null;
        }
    }

    private Glyph[] Glyphs(int atlas) => m_Glyphs[atlas] ?? LoadAtlas(atlas);

    private Glyph[] LoadAtlas(int atlas)
    {
        int size = s_AtlasSizes[atlas];
        var font = Raylib.LoadFontEx(m_Path, size, m_Codepoints, m_Codepoints.Length);
        if (font.GlyphCount != m_Codepoints.Length || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            throw new InvalidOperationException("Could not load font " + m_Path + " at " + size + " px.");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var glyphs = new Glyph[font.GlyphCount];
        float pad = font.GlyphPadding;
        for (int g = 0; g < glyphs.Length; g++)
        {
            var rec = font.Recs[g];
            var info = font.Glyphs[g];
            glyphs[g] = new Glyph
            {
                Source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad),
                OffsetX = info.OffsetX - pad,
                OffsetY = info.OffsetY - pad,
                Advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
            };
        }
        // Everything but the atlas on the card is copied above: raylib's glyph images (kept for
        // drawing text into images, which the game never does) and rectangles go at once.
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        m_Textures[atlas] = font.Texture;
        m_Glyphs[atlas] = glyphs;
        return glyphs;
    }

    private int IndexOf(int codepoint) => m_IndexOf.TryGetValue(codepoint, out int index) ? index : m_Fallback;

    private static int PickAtlas(float size)
    {
        for (int i = 0; i < s_AtlasSizes.Length; i++)
        {
            if (s_AtlasSizes[i] >= size)
                return i;
        }
        return s_AtlasSizes.Length - 1;
    }
}
