using System.Runtime.CompilerServices;
using Raylib_cs;
using Vesk.Engine.Graphics;

namespace Vesk.Desktop.Backend;

/// <summary>
/// The graphics-card copies of engine textures: made on first use, refreshed in place when the
/// texture's version has moved on, filtered as the texture asks. The cache holds the engine
/// textures weakly: once the game lets go of one (a replaced video picture, a scene that is gone),
/// <see cref="ReleaseCollected"/> frees its copy on the card.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Texture, Entry> m_Entries = new();
    private readonly List<Entry> m_Uploaded = new();

    private sealed class Entry(Texture owner, Texture2D texture)
    {
        public readonly WeakReference<Texture> Owner = new(owner);
        public readonly Texture2D Texture = texture;
        public int Version = owner.Version;
        public bool Smooth = owner.Smooth;
    }

    /// <summary>Copies on the card, live or waiting for <see cref="ReleaseCollected"/>.</summary>
    public int Count => m_Uploaded.Count;

    /// <summary>The uploaded copy, current with the texture's pixels.</summary>
    public Texture2D Get(Texture texture)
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
        var created = new Entry(texture, uploaded);
        m_Entries.Add(texture, created);
        m_Uploaded.Add(created);
        return uploaded;
    }

    /// <summary>Frees the card's copies of textures the garbage collector has taken. Call on the window's thread.</summary>
    public void ReleaseCollected()
    {
        for (int i = m_Uploaded.Count - 1; i >= 0; i--)
        {
            if (m_Uploaded[i].Owner.TryGetTarget(out _))
                continue;
            Raylib.UnloadTexture(m_Uploaded[i].Texture);
            m_Uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var entry in m_Uploaded)
            Raylib.UnloadTexture(entry.Texture);
        m_Uploaded.Clear();
        m_Entries.Clear();
    }
}
