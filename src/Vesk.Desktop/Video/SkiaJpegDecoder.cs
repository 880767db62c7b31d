using SkiaSharp;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Video;

/// <summary>
/// JPEG decoding through SkiaSharp's codec (libjpeg-turbo inside), whose native library ships
/// with the Windows and macOS builds: each frame is decoded straight into the caller's RGBA
/// buffer. Check <see cref="IsAvailable"/> first; a build without the library (Linux, where the
/// system's libjpeg-turbo serves) uses another decoder. Safe to call from several threads: every
/// call has its own codec.
/// </summary>
public sealed unsafe class SkiaJpegDecoder : IJpegDecoder
{
    private static readonly Lazy<bool> s_Loads = new(Loads);

    /// <summary>Whether SkiaSharp's native library loads here.</summary>
    public static bool IsAvailable => s_Loads.Value;

    public string Name => "libjpeg-turbo (SkiaSharp " + typeof(SKCodec).Assembly.GetName().Version?.ToString(3) + ")";

    /// <summary>A decoder over the loaded library; null when it cannot be loaded.</summary>
    public static SkiaJpegDecoder? TryCreate() => IsAvailable ? new SkiaJpegDecoder() : null;

    public void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height)
    {
        if (jpeg.IsEmpty)
            throw new InvalidDataException("not a JPEG image");
        fixed (byte* source = jpeg)
        fixed (byte* target = rgba)
        {
            // The data is wrapped, not copied: it lives only while the codec does, inside this call.
            using var data = SKData.Create((nint)source, jpeg.Length);
            using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a JPEG image");
            if (codec.EncodedFormat != SKEncodedImageFormat.Jpeg)
                throw new InvalidDataException("not a JPEG image: " + codec.EncodedFormat);
            width = codec.Info.Width;
            height = codec.Info.Height;
            if ((long)width * height * 4 > rgba.Length)
                throw new InvalidDataException("the image is " + width + "x" + height + ", larger than the buffer");
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            // An incomplete stream fails too: a half-grey frame is not a frame.
            SKCodecResult result = codec.GetPixels(info, (nint)target, width * 4, SKCodecOptions.Default);
            if (result != SKCodecResult.Success)
                throw new InvalidDataException("the JPEG data is damaged: " + result);
        }
    }

    private static bool Loads()
    {
        try
        {
            return SkiaSharpVersion.Native.Major > 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            return false;
        }
    }
}
