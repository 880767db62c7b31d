using System.Runtime.InteropServices;

namespace Vesk.Desktop.Backend;

/// <summary>
/// A copy of pixels from one render target into the one being drawn, by the driver's framebuffer
/// blit rather than a textured quad: no sampling, no blending, the bytes as they are. Raylib-cs
/// binds raylib's blit without its arguments, so the native entry is called here.
/// </summary>
internal static partial class RlglBlit
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const int ColorBufferBit = 0x4000;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    [LibraryImport("raylib", EntryPoint = "rlBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint framebuffer);

    /// <summary>
    /// Copies <paramref name="area"/> (y down, in a picture <paramref name="height"/> pixels high)
    /// from the framebuffer <paramref name="from"/> into the same place of <paramref name="into"/>,
    /// which is being drawn into. Flush raylib's batch first.
    /// </summary>
    public static void Copy(uint from, uint into, PixelRect area, int height)
    {
        // Framebuffers count rows from the bottom.
        int y0 = height - area.Y1, y1 = height - area.Y0;
        BindFramebuffer(ReadFramebuffer, from);
        BlitFramebuffer(area.X0, y0, area.X1, y1, area.X0, y0, area.X1, y1, ColorBufferBit);
        BindFramebuffer(ReadFramebuffer, into);
    }

    /// <summary>
    /// Copies the whole of the framebuffer <paramref name="from"/> (<paramref name="width"/> ×
    /// <paramref name="height"/>) into the window's, with its lower-left corner at
    /// (<paramref name="x"/>, <paramref name="y"/>) counted from the window's lower left. Flush raylib's batch first.
    /// </summary>
    public static void ToWindow(uint from, int width, int height, int x, int y)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, ColorBufferBit);
        BindFramebuffer(ReadFramebuffer, 0);
    }
}
