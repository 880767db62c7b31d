/*
 * Tests the cache that paints pictures on demand and keeps them as files for later runs. A second
 * ArtCache over the same temporary folder plays the part of the next run, and a painter that
 * throws proves that its pixels came from disk. File writing goes on in the background, so tests
 * await Written before they look at the files or open another cache.
 */
using Vesk.Engine;
using Vesk.Scrub.Art;
using Vesk.Testing;

namespace Vesk.Tests.Gameplay;

public sealed class ArtCacheTests : IDisposable
{
    private readonly TempFolder m_Root = new("vesk-art-");

    public void Dispose()
    {
        m_Root.Dispose();
    }

    /// <summary>
    /// A disc of radius 3 in the middle of an 8 x 8 picture, so pixel (4, 4) is solid ink; its
    /// bytes start at (4 * 8 + 4) * 4 = 144, with alpha at 147.
    /// </summary>
    private static void Dot(PixelCanvas c) => c.Shape(p => Sdf.Circle(p, new(4f, 4f), 3f), Palette.Ink);

    [Fact]
    public async Task APictureIsPaintedWhenFirstReadThenComesFromTheFileInTheNextRun()
    {
        var first = new ArtCache(m_Root.Path);
        var sprite = first.Picture("Dot", 8, 8, 100f, null, Dot);
        Assert.False(sprite.Texture.IsPainted);
        Assert.Equal(0, first.Painted);

        // Reading Pixels is what triggers the painting; asking for the picture did not.
        byte[] painted = sprite.Texture.Pixels;
        await first.Written;
        Assert.Equal(1, first.Painted);

        var next = new ArtCache(m_Root.Path);
        var again = next.Picture("Dot", 8, 8, 100f, null, _ => throw new InvalidOperationException("must come from the file"));
        Assert.Equal(painted, again.Texture.Pixels);
        Assert.Equal(0, next.Painted);
    }

    [Fact]
    public async Task ADamagedFileIsPaintedAgainAndOtherBuildsFilesGo()
    {
        var cache = new ArtCache(m_Root.Path);
        string stale = m_Root.File("an-older-build");
        Directory.CreateDirectory(stale);
        Directory.CreateDirectory(cache.Folder!);
        // An 8 x 8 RGBA picture takes 256 bytes, so a 10-byte file cannot be a whole one and has
        // to be painted over.
        File.WriteAllBytes(Path.Combine(cache.Folder!, "dot-8x8.rgba"), new byte[10]);

        byte[] pixels = cache.Picture("Dot", 8, 8, 100f, null, Dot).Texture.Pixels;
        await cache.Written;

        Assert.Equal(1, cache.Painted);
        Assert.NotEqual(0, pixels[(4 * 8 + 4) * 4 + 3]);
        Assert.Equal(pixels, File.ReadAllBytes(Path.Combine(cache.Folder!, "dot-8x8.rgba")));
        Assert.False(Directory.Exists(stale));
    }

    [Fact]
    public async Task PicturesNotShownYetArePaintedIntoTheCacheWithoutBeingKept()
    {
        var cache = new ArtCache(m_Root.Path);
        var shown = cache.Picture("Shown", 8, 8, 100f, null, Dot);
        var later = cache.Picture("Later", 8, 8, 100f, null, Dot);
        _ = shown.Texture.Pixels;
        await cache.Written;

        cache.PaintMissing();
        // The second call must find nothing left to do: Painted stays at 2, one for Shown when it
        // was read and one for Later.
        cache.PaintMissing();

        Assert.Equal(2, cache.Painted);
        Assert.False(later.Texture.IsPainted);
        var next = new ArtCache(m_Root.Path);
        Assert.Equal(shown.Texture.Pixels, next.Picture("Later", 8, 8, 100f, null, _ => throw new InvalidOperationException("must come from the file")).Texture.Pixels);
    }

    [Fact]
    public void WithoutAFolderEveryRunPaints()
    {
        var cache = new ArtCache(null);
        var pixels = cache.Picture("Dot", 8, 8, 100f, null, Dot).Texture.Pixels;

        Assert.Equal(1, cache.Painted);
        // Alpha is passed as 255, so this compares just the colour at the disc's centre.
        Assert.Equal(Rgba.FromBytes(pixels[(4 * 8 + 4) * 4], pixels[(4 * 8 + 4) * 4 + 1], pixels[(4 * 8 + 4) * 4 + 2], 255), Palette.Ink);
    }
}
