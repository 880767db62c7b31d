using Vesk.Engine.Diagnostics;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Video;

/// <summary>Picks the decoder for video frames: the fastest one that works on this machine.</summary>
public static class JpegDecoders
{
    /// <summary>
    /// The system's libjpeg-turbo when it loads (Linux), else SkiaSharp's when its library ships
    /// with the build (Windows, macOS), else raylib's decoder when the bundled raylib has JPEG
    /// support, else the managed one (with a warning, as it is the slowest by far).
    /// </summary>
    public static IJpegDecoder Best()
    {
        if (TurboJpegDecoder.TryCreate() is { } turbo)
            return turbo;
        if (SkiaJpegDecoder.TryCreate() is { } skia)
            return skia;
        if (RaylibJpegDecoder.IsAvailable)
            return new RaylibJpegDecoder();
        Log.Warning("neither " + TurboJpegDecoder.Library + " nor the bundled raylib can decode JPEG; video frames use the slower managed decoder");
        return new StbJpegDecoder();
    }
}
