using Raylib_cs;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Video;

/// <summary>
/// JPEG decoding through raylib's native image loader: about twice the speed of the managed decoder
/// and no managed garbage per frame. Raylib hands back RGB (or grey), widened here to RGBA.
/// JPEG support is a build option of raylib, so check <see cref="IsAvailable"/> before using it.
/// Raylib reports every image it loads at its info level, so the program keeps raylib's trace
/// level at warnings while video plays.
/// Needs no window; safe to call from several threads.
/// </summary>
public sealed class RaylibJpegDecoder : IJpegDecoder
{
    // An 8x8 JPEG to find out whether the raylib we ship was built with JPEG support.
    private const string ProbeHex = "ffd8ffe000104a46494600010200000100010000ffdb0043000828282f282f373737373737413c414343434141414143434348484855555548484843434848505055555c5f5c575755575f5f646464787873738c8c91acaccfffc4004b00010100000000000000000000000000000005010100000000000000000000000000000006100100000000000000000000000000000000110100000000000000000000000000000000ffc00011080008000803012200021100031100ffda000c03010002110311003f009e01708bffd9";

    private static readonly Lazy<bool> s_Available = new(Probe);

    /// <summary>Whether the bundled raylib decodes JPEG (it is a build option, and may be off in other versions).</summary>
    public static bool IsAvailable => s_Available.Value;

    public string Name => "native (raylib)";

    public unsafe void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height)
    {
        // The declared size is checked before raylib sees the data, so a hostile header cannot make it allocate gigabytes.
        if (!JpegHeader.TryReadSize(jpeg, out width, out height))
            throw new InvalidDataException("not a JPEG image");
        if ((long)width * height * 4 > rgba.Length)
            throw new InvalidDataException("the image is " + width + "x" + height + ", larger than the buffer");

        Image image;
        fixed (byte* data = jpeg)
        fixed (byte* fileType = ".jpg\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)fileType, data, jpeg.Length);

        try
        {
            if (image.Data == null)
                throw new InvalidDataException("the JPEG data is damaged");
            if (image.Width != width || image.Height != height)
                throw new InvalidDataException("the JPEG decoded to " + image.Width + "x" + image.Height + ", its header says " + width + "x" + height);
            Widen((byte*)image.Data, image.Format, width * height, rgba);
        }
        finally
        {
            if (image.Data != null)
                Raylib.UnloadImage(image);
        }
    }

    private static unsafe void Widen(byte* source, PixelFormat format, int pixels, Span<byte> rgba)
    {
        fixed (byte* target = rgba)
        {
            // One little-endian word per pixel: red in the low byte, alpha in the high one.
            uint* o = (uint*)target;
            switch (format)
            {
                case PixelFormat.UncompressedR8G8B8:
                    for (int i = 0; i < pixels; i++, source += 3)
                        o[i] = 0xFF00_0000u | source[0] | (uint)source[1] << 8 | (uint)source[2] << 16;
                    break;
                case PixelFormat.UncompressedGrayscale:
                    for (int i = 0; i < pixels; i++)
                        o[i] = 0xFF00_0000u | source[i] * 0x01_0101u;
                    break;
                case PixelFormat.UncompressedR8G8B8A8:
                    new ReadOnlySpan<byte>(source, pixels * 4).CopyTo(rgba);
                    break;
                default:
                    throw new InvalidDataException("raylib decoded the JPEG to an unexpected pixel format " + format);
            }
        }
    }

    private static bool Probe()
    {
        try
        {
            var rgba = new byte[8 * 8 * 4];
            new RaylibJpegDecoder().Decode(Convert.FromHexString(ProbeHex), rgba, out _, out _);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
