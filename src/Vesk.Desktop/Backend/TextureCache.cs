using Raylib_cs;
using EngineTexture = Vesk.Engine.Graphics.Texture;

namespace Vesk.Desktop.Backend;

/// <summary>
/// The graphics-card copies of engine textures: made on first use, refreshed when the texture's
/// version has moved on (in place when the size is unchanged), filtered as the texture asks.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);

    private struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
    }

    /// <summary>The uploaded copy, current with the texture's pixels.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (m_Entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                    Raylib.UpdateTexture(entry.Texture, pixels);
                entry.Version = texture.Version;
            }
            if (entry.Smooth != texture.Smooth)
            {
                Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                entry.Smooth = texture.Smooth;
            }
            m_Entries[texture] = entry;
            return entry.Texture;
        }

        Texture2D uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(uploaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        m_Entries[texture] = new Entry { Texture = uploaded, Version = texture.Version, Smooth = texture.Smooth };
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var entry in m_Entries.Values)
            Raylib.UnloadTexture(entry.Texture);
        m_Entries.Clear();
    }
}
