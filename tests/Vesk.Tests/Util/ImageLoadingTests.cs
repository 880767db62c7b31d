/*
 * Checks two ways to get a texture: BinaryLoadResource decodes image files beneath the asset
 * folder, and EngineLoadResource hands out textures registered in AssetStore. The constructor
 * points the static AssetStore.Root at a temporary folder, fills it with good and broken images,
 * and gathers logged warnings in m_Warnings. Since the root and the log are shared by the whole
 * process, Dispose must undo those settings. In both loaders a texture that can't be had is a null
 * result, not an exception.
 */
using Vesk.Engine;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Graphics;
using Vesk.Testing;

namespace Vesk.Tests.Util;

public sealed class ImageLoadingTests : IDisposable
{
    // 2 × 1 RGBA: an opaque red pixel, then a half-transparent blue one.
    private const string TwoPixelPng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAADklEQVR4nGP4z8AAQg0AD3oDfnfpf5cAAAAASUVORK5CYII=";

    // 16 × 8, plain green.
    private const string GreenJpeg =
        "/9j/4AAQSkZJRgABAgAAAQABAAD/2wBDAAgEBAQEBAUFBQUFBQYGBgYGBgYGBgYGBgYHBwcICAgHBwcGBgcHCAgICAkJCQgICAgJCQoKCgwMCwsODg4RERT/xABLAAEBAAAAAAAAAAAAAAAAAAAABQEBAAAAAAAAAAAAAAAAAAAABxABAAAAAAAAAAAAAAAAAAAAABEBAAAAAAAAAAAAAAAAAAAAAP/AABEIAAgAEAMBIgACEQADEQD/2gAMAwEAAhEDEQA/AKwArCj/2Q==";

    private readonly TempFolder m_Root = new("vesk-images-");
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the root as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly string m_PreviousRoot = AssetStore.Root;
    private readonly List<string> m_Warnings = new();

    public ImageLoadingTests()
    {
        AssetStore.Root = m_Root.Path;
        Log.Sink = null;
        Log.MessageLogged += OnLogged;
        Directory.CreateDirectory(m_Root.File("images"));
        File.WriteAllBytes(Path.Combine(m_Root.Path, "images", "two.png"), Convert.FromBase64String(TwoPixelPng));
        File.WriteAllBytes(Path.Combine(m_Root.Path, "images", "green.jpg"), Convert.FromBase64String(GreenJpeg));
        File.WriteAllText(Path.Combine(m_Root.Path, "images", "note.png"), "not an image");
        // Twenty bytes hold the eight-byte PNG signature and only part of the header chunk, so the
        // file starts like an image but can't be decoded.
        File.WriteAllBytes(Path.Combine(m_Root.Path, "images", "cut.png"), Convert.FromBase64String(TwoPixelPng)[..20]);
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this object alive and still adding warnings
        // during later tests.
        Log.MessageLogged -= OnLogged;
        Log.Sink = Console.Error;
        AssetStore.Root = m_PreviousRoot;
        m_Root.Dispose();
    }

    private void OnLogged(string message, string stackTrace, LogKind kind)
    {
        if (kind == LogKind.Warning)
            m_Warnings.Add(message);
    }

    [Fact]
    public void PngAndJpegFilesDecodeIntoNewTextures()
    {
        var loader = new BinaryLoadResource();

        Texture? png = loader.LoadTexture("images/two.png");
        Assert.NotNull(png);
        Assert.Equal((2, 1), (png.Width, png.Height));
        // Four bytes a pixel in the order red, green, blue, alpha. The second pixel keeps blue at
        // 255 with alpha 128, so colours aren't multiplied by their alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, png.Pixels);
        // Each load decodes a texture of its own, so changing one doesn't affect another.
        Assert.NotSame(png, loader.LoadTexture("images/two.png"));

        Texture? jpeg = loader.LoadTexture("images/green.jpg");
        Assert.NotNull(jpeg);
        Assert.Equal((16, 8), (jpeg.Width, jpeg.Height));
        byte[] p = jpeg.Pixels;
        // JPEG is lossy, so the green is checked within a margin. The format has no alpha, which
        // must therefore be filled in as 255.
        Assert.True(p[0] < 40 && p[1] > 215 && p[2] < 40 && p[3] == 255, $"pixel {p[0]},{p[1]},{p[2]},{p[3]}");
        Assert.Empty(m_Warnings);
    }

    /// <summary>
    /// Null, empty and absent names are quiet; only a file that exists but doesn't decode logs a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("images/absent.png", false)]
    [InlineData("images/note.png", true)]
    [InlineData("images/cut.png", true)]
    public void AbsentOrUndecodableImagesGiveNone(string? path, bool warns)
    {
        Assert.Null(new BinaryLoadResource().LoadTexture(path));
        Assert.Equal(warns, m_Warnings.Count > 0);
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("images/../../outside.png")]
    public void NamesLeadingOutsideTheAssetFolderAreRefused(string path)
    {
        // The file is there, so only the refusal keeps it from loading.
        string outside = Path.Combine(Path.GetDirectoryName(m_Root.Path)!, "outside.png");
        File.WriteAllBytes(outside, Convert.FromBase64String(TwoPixelPng));
        try
        {
            Assert.Null(new BinaryLoadResource().LoadTexture(path));
            // An absolute path to the same file must be refused too, not only one that climbs with
            // dots.
            Assert.Null(new BinaryLoadResource().LoadTexture(outside));
        }
        finally
        {
            // The file lies beside the temporary folder, not in it, so disposing that folder
            // wouldn't remove it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void EngineLoaderReturnsRegisteredTexturesOnly()
    {
        var texture = Texture.Filled("util-test-bg", 2, 2, Rgba.Blue);
        AssetStore.Register("util-test/bg", texture);
        var loader = new EngineLoadResource();

        // Found by the path it was registered under, which differs from the texture's own name,
        // and returned as the same object rather than a copy.
        Assert.Same(texture, loader.LoadTexture("util-test/bg"));
        Assert.Null(loader.LoadTexture("util-test/absent"));
        Assert.Null(loader.LoadTexture(""));
        Assert.Null(loader.LoadTexture(null));
    }
}
