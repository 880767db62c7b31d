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
/// Disposing frees the atlases, and must come before the window closes; a disposed face still
/// measures, from the font file as a headless one does, but draws nothing.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] s_AtlasSizes = { 18, 28, 44, 68, 104 };

    private static readonly string s_Rasteriser = "raylib-cs " + typeof(Raylib).Assembly.GetName().Version;

    private readonly string m_Path;
    private readonly string? m_CacheFolder;
    private readonly int[] m_Codepoints;
    private readonly Texture2D[] m_Textures;
    private readonly Glyph[]?[] m_Glyphs;
    private readonly Dictionary<int, int> m_IndexOf = new();
    private readonly int m_Fallback;
    private readonly bool m_MetricsOnly;
    private bool m_Disposed;

    private struct Glyph
    {
        public Rectangle Source;
        public float OffsetX;
        public float OffsetY;
        public float Advance;
    }

    /// <param name="path">The TTF file.</param>
    /// <param name="codepoints">The characters each atlas holds.</param>
    /// <param name="cacheFolder">Where atlases are kept between runs; null makes every atlas anew.</param>
    /// <param name="metricsOnly">Only measures, with no window: glyph metrics are read from the
    /// font file without an atlas on the card (a headless run measures as the window does).</param>
    public FontFace(string path, int[] codepoints, string? cacheFolder = null, bool metricsOnly = false)
    {
        m_MetricsOnly = metricsOnly;
        if (!File.Exists(path))
            throw new FileNotFoundException("Font file not found: " + path, path);
        m_Path = path;
        m_CacheFolder = cacheFolder;
        m_Codepoints = codepoints;
        for (int i = 0; i < codepoints.Length; i++)
            m_IndexOf[codepoints[i]] = i;
        m_Fallback = m_IndexOf.TryGetValue('?', out int q) ? q : 0;
        m_Textures = new Texture2D[s_AtlasSizes.Length];
        m_Glyphs = new Glyph[s_AtlasSizes.Length][];
    }

    /// <summary>How many atlases have been made so far.</summary>
    public int LoadedAtlases => m_Glyphs.Count(g => g != null);

    /// <summary>How many of those were rasterised here rather than read from the cache folder.</summary>
    public int RasterisedAtlases { get; private set; }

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
        ObjectDisposedException.ThrowIf(m_Disposed, this);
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
        if (m_Disposed)
            return;
        m_Disposed = true;
        for (int s = 0; s < m_Glyphs.Length; s++)
        {
            if (m_Glyphs[s] != null && !m_MetricsOnly)
                Raylib.UnloadTexture(m_Textures[s]);
            m_Textures[s] = default;
        }
    }

    private Glyph[] Glyphs(int atlas) => m_Glyphs[atlas] ?? LoadAtlas(atlas);

    private Glyph[] LoadAtlas(int atlas)
    {
        int size = s_AtlasSizes[atlas];
        // Once the window has closed, raylib's GL entry points lead into libraries GLFW has
        // unloaded: the first GL call of a new atlas (the texture upload) would jump into unmapped
        // code. The text measurer outlives the window, so a disposed face reads metrics only.
        if (m_MetricsOnly || m_Disposed)
            return m_Glyphs[atlas] = LoadMetrics(size);
        string? cached = m_CacheFolder == null ? null : AtlasFile.PathOf(m_CacheFolder, m_Path, size, m_Codepoints, s_Rasteriser);
        if (cached != null && AtlasFile.Read(cached, size, m_Codepoints.Length) is { } stored)
        {
            using (stored)
                return Keep(atlas, Upload(stored.Width, stored.Height, stored.Pixels), ToGlyphs(stored.Glyphs));
        }

        var font = Raylib.LoadFontEx(m_Path, size, m_Codepoints, m_Codepoints.Length);
        if (font.GlyphCount != m_Codepoints.Length || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            throw new InvalidOperationException("Could not load font " + m_Path + " at " + size + " px.");
        }
        RasterisedAtlases++;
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
        if (cached != null)
            Store(cached, size, font.Texture, glyphs);
        return Keep(atlas, font.Texture, glyphs);
    }

    /// <summary>The advances raylib's own atlas gives (its rectangle is the glyph image's size), with no card involved.</summary>
    private Glyph[] LoadMetrics(int size)
    {
        byte[] file = File.ReadAllBytes(m_Path);
        GlyphInfo* info;
        fixed (byte* data = file)
        fixed (int* codepoints = m_Codepoints)
            info = Raylib.LoadFontData(data, file.Length, size, codepoints, m_Codepoints.Length, FontType.Default);
        if (info == null)
            throw new InvalidOperationException("Could not load font " + m_Path + " at " + size + " px.");
        var glyphs = new Glyph[m_Codepoints.Length];
        for (int g = 0; g < glyphs.Length; g++)
            glyphs[g] = new Glyph { Advance = info[g].AdvanceX != 0 ? info[g].AdvanceX : info[g].Image.Width };
        Raylib.UnloadFontData(info, m_Codepoints.Length);
        return glyphs;
    }

    private Glyph[] Keep(int atlas, Texture2D texture, Glyph[] glyphs)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        m_Textures[atlas] = texture;
        m_Glyphs[atlas] = glyphs;
        return glyphs;
    }

    private static Texture2D Upload(int width, int height, byte* pixels) =>
        Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });

    /// <summary>Reads the atlas back from the card and writes it to the cache on a worker.</summary>
    private static void Store(string path, int size, Texture2D texture, Glyph[] glyphs)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
                return;
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2).ToArray();
            var floats = new float[glyphs.Length * AtlasFile.FloatsPerGlyph];
            for (int g = 0; g < glyphs.Length; g++)
            {
                var glyph = glyphs[g];
                ReadOnlySpan<float> values = [glyph.Source.X, glyph.Source.Y, glyph.Source.Width, glyph.Source.Height, glyph.OffsetX, glyph.OffsetY, glyph.Advance];
                values.CopyTo(floats.AsSpan(g * AtlasFile.FloatsPerGlyph));
            }
            int width = image.Width, height = image.Height;
            _ = Task.Run(() => AtlasFile.Write(path, size, width, height, floats, pixels));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Glyph[] ToGlyphs(float[] floats)
    {
        var glyphs = new Glyph[floats.Length / AtlasFile.FloatsPerGlyph];
        for (int g = 0; g < glyphs.Length; g++)
        {
            var f = floats.AsSpan(g * AtlasFile.FloatsPerGlyph, AtlasFile.FloatsPerGlyph);
            glyphs[g] = new Glyph { Source = new Rectangle(f[0], f[1], f[2], f[3]), OffsetX = f[4], OffsetY = f[5], Advance = f[6] };
        }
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
