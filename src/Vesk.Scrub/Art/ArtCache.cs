using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk.Scrub.Art;

/// <summary>
/// Makes the game's painted pictures cost nothing until they are shown, and nothing but a file
/// read after the first run. A picture is a sprite whose texture is painted the first time it is
/// drawn: from the cache file when there is one, else by its painter, whose pixels are then
/// written to the cache off the caller's thread. Cache files live in a folder named after the
/// art code's build (the game assembly's version id), so a changed painter never shows a stale
/// picture; folders of other builds are removed when a new one is written. A file of the wrong
/// length (a damaged or foreign one) is painted again. Files are raw RGBA, one per picture.
/// </summary>
public sealed class ArtCache
{
    private static readonly Lazy<ArtCache> s_Shared = new(() => new ArtCache(DefaultFolder()));

    private readonly string? m_Root;
    private readonly string? m_Folder;
    private int m_Pruned;
    private int m_Painted;
    private readonly List<Entry> m_Pictures = [];

    private sealed record Entry(string Name, int Width, int Height, Action<PixelCanvas> Paint, Texture Texture);

    /// <summary>A cache under <paramref name="root"/>; null keeps nothing between runs.</summary>
    public ArtCache(string? root)
    {
        m_Root = root;
        m_Folder = root == null ? null : Path.Combine(root, typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
    }

    /// <summary>The game's cache, in the per-user cache folder (<c>$XDG_CACHE_HOME</c>, else <c>~/.cache</c>).</summary>
    public static ArtCache Shared => s_Shared.Value;

    /// <summary>Where this build's files go; null when nothing is kept.</summary>
    public string? Folder => m_Folder;

    /// <summary>Pictures painted by their painter (not read from a file) by this cache so far.</summary>
    public int Painted => Volatile.Read(ref m_Painted);

    /// <summary>The last background write, for tests and tools that need the file on disk.</summary>
    public Task Written { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// A sprite of <paramref name="width"/> × <paramref name="height"/> pixels whose texture comes
    /// from the cache or from <paramref name="paint"/> when first drawn. Names are unique per picture.
    /// </summary>
    public Sprite Picture(string name, int width, int height, float pixelsPerUnit, Vector2? pivot, Action<PixelCanvas> paint)
    {
        var texture = new Texture(name, width, height, () => Load(name, width, height) ?? Paint(name, width, height, paint));
        lock (m_Pictures)
            m_Pictures.Add(new Entry(name, width, height, paint, texture));
        return new Sprite(name, texture, new Rect(0, 0, width, height), pixelsPerUnit, pivot);
    }

    /// <summary>
    /// Paints into the cache every picture made so far that has no file yet and is not in memory,
    /// keeping none of them, so that the first show of any of them reads a file instead of
    /// painting in a game frame. For a worker after start-up; nothing to do once the cache is full.
    /// </summary>
    public void PaintMissing()
    {
        if (m_Folder == null)
            return;
        Entry[] pictures;
        lock (m_Pictures)
            pictures = m_Pictures.ToArray();
        foreach (var p in pictures)
        {
            if (!p.Texture.IsPainted && !File.Exists(FileOf(p.Name, p.Width, p.Height)))
                Save(FileOf(p.Name, p.Width, p.Height), PaintPixels(p.Width, p.Height, p.Paint));
        }
    }

    private byte[]? Load(string name, int width, int height)
    {
        if (m_Folder == null)
            return null;
        try
        {
            // A pipe, a device or a folder at the name is refused at once; any other length is a stale file.
            byte[] pixels = SafeFile.ReadAll(FileOf(name, width, height), width * height * 4L);
            return pixels.Length == width * height * 4 ? pixels : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private byte[] Paint(string name, int width, int height, Action<PixelCanvas> paint)
    {
        byte[] pixels = PaintPixels(width, height, paint);
        if (m_Folder != null)
            Written = Task.Run(() => Save(FileOf(name, width, height), pixels));
        return pixels;
    }

    private byte[] PaintPixels(int width, int height, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(width, height);
        paint(canvas);
        Interlocked.Increment(ref m_Painted);
        return canvas.ToPixels();
    }

    private void Save(string path, byte[] pixels)
    {
        try
        {
            Directory.CreateDirectory(m_Folder!);
            if (Interlocked.Exchange(ref m_Pruned, 1) == 0)
                PruneOtherBuilds();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs the next start its painting.
            return;
        }
        _ = CacheFile.Replace(path, pixels);
    }

    private void PruneOtherBuilds()
    {
        foreach (string folder in Directory.EnumerateDirectories(m_Root!))
        {
            if (folder != m_Folder)
                Directory.Delete(folder, recursive: true);
        }
    }

    private string FileOf(string name, int width, int height) =>
        Path.Combine(m_Folder!, name.Replace(' ', '-').ToLowerInvariant() + "-" + width + "x" + height + ".rgba");

    private static string? DefaultFolder() =>
        DataFolder.Cache(ScrubGame.Identifier) is { } cache ? Path.Combine(cache, "art") : null;
}
