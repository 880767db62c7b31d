using Raylib_cs;

namespace Vesk.Desktop.Backend;

/// <summary>
/// A render target with a colour texture and nothing else. Raylib's own render textures carry a
/// depth buffer as well, which two-dimensional drawing never reads: under a software driver it
/// is memory of the picture's size, taken when the target is made.
/// </summary>
internal static unsafe class ColourTarget
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> RGBA target; unload it with <see cref="Raylib.UnloadRenderTexture"/>.</summary>
    public static RenderTexture2D Load(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
