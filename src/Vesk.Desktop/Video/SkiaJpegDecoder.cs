using System.Runtime.InteropServices;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Video;

/// <summary>
/// JPEG decoding through the codec of SkiaSharp's native library (libjpeg-turbo inside), which
/// ships with the Windows and macOS builds: each frame is decoded straight into the caller's RGBA
/// buffer. The library's C entry points are called directly, as the turbo decoder calls its
/// library, so a frame costs no managed object (SkiaSharp's own wrappers make two a frame). Check
/// <see cref="IsAvailable"/> first; a build without the library (Linux, where the system's
/// libjpeg-turbo serves) uses another decoder. Safe to call from several threads: every call has
/// its own codec.
/// </summary>
public sealed unsafe class SkiaJpegDecoder : IJpegDecoder
{
    public const string Library = "libSkiaSharp";

    // The values of this library's C interface (SkiaSharp 3.119): sk_colortype_t, sk_alphatype_t,
    // sk_encoded_image_format_t, sk_codec_result_t, sk_codec_zero_initialized_t.
    private const int ColorTypeRgba8888 = 4;
    private const int AlphaTypeOpaque = 1;
    private const int FormatJpeg = 3;
    private const int ResultSuccess = 0;
    private const int NotZeroInitialized = 1;

    private static readonly Lazy<Api?> s_Api = new(Api.Load);

    /// <summary>Whether the library could be loaded here.</summary>
    public static bool IsAvailable => s_Api.Value != null;

    public string Name => "libjpeg-turbo (" + Library + ")";

    /// <summary>A decoder over the loaded library; null when it cannot be loaded.</summary>
    public static SkiaJpegDecoder? TryCreate() => IsAvailable ? new SkiaJpegDecoder() : null;

    public void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height)
    {
        var api = s_Api.Value ?? throw new InvalidOperationException(Library + " is not loaded");
        if (jpeg.IsEmpty)
            throw new InvalidDataException("not a JPEG image");
        fixed (byte* source = jpeg)
        fixed (byte* target = rgba)
        {
            // The data is wrapped, not copied: it lives only while the codec does, inside this call.
            nint data = api.DataNewWithProc(source, (nint)jpeg.Length, null, null);
            if (data == 0)
                throw new InvalidOperationException(Library + " could not wrap the frame");
            nint codec = api.CodecNewFromData(data);
            try
            {
                if (codec == 0 || api.CodecGetEncodedFormat(codec) != FormatJpeg)
                    throw new InvalidDataException("not a JPEG image");
                ImageInfo info;
                api.CodecGetInfo(codec, &info);
                width = info.Width;
                height = info.Height;
                if ((long)width * height * 4 > rgba.Length)
                    throw new InvalidDataException("the image is " + width + "x" + height + ", larger than the buffer");
                info = new ImageInfo { Width = width, Height = height, ColorType = ColorTypeRgba8888, AlphaType = AlphaTypeOpaque };
                var options = new CodecOptions { ZeroInitialized = NotZeroInitialized, PriorFrame = -1 };
                // An incomplete stream fails too: a half-grey frame is not a frame.
                int result = api.CodecGetPixels(codec, &info, target, width * 4, &options);
                if (result != ResultSuccess)
                    throw new InvalidDataException("the JPEG data is damaged (codec result " + result + ")");
            }
            finally
            {
                // The codec holds a reference of its own to the data.
                if (codec != 0)
                    api.CodecDestroy(codec);
                api.DataUnref(data);
            }
        }
    }

    /// <summary>sk_imageinfo_t.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ImageInfo
    {
        public nint ColorSpace;
        public int Width;
        public int Height;
        public int ColorType;
        public int AlphaType;
    }

    /// <summary>sk_codec_options_t.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct CodecOptions
    {
        public int ZeroInitialized;
        public nint Subset;
        public int FrameIndex;
        public int PriorFrame;
    }

    /// <summary>The library's entry points, found once.</summary>
    private sealed class Api
    {
        public delegate* unmanaged<void*, nint, void*, void*, nint> DataNewWithProc;
        public delegate* unmanaged<nint, void> DataUnref;
        public delegate* unmanaged<nint, nint> CodecNewFromData;
        public delegate* unmanaged<nint, int> CodecGetEncodedFormat;
        public delegate* unmanaged<nint, ImageInfo*, void> CodecGetInfo;
        public delegate* unmanaged<nint, ImageInfo*, void*, nint, CodecOptions*, int> CodecGetPixels;
        public delegate* unmanaged<nint, void> CodecDestroy;

        public static Api? Load()
        {
            if (!NativeLibrary.TryLoad(Library, typeof(SkiaJpegDecoder).Assembly, null, out nint library))
                return null;
            if (!NativeLibrary.TryGetExport(library, "sk_data_new_with_proc", out nint dataNew)
                || !NativeLibrary.TryGetExport(library, "sk_data_unref", out nint dataUnref)
                || !NativeLibrary.TryGetExport(library, "sk_codec_new_from_data", out nint codecNew)
                || !NativeLibrary.TryGetExport(library, "sk_codec_get_encoded_format", out nint format)
                || !NativeLibrary.TryGetExport(library, "sk_codec_get_info", out nint info)
                || !NativeLibrary.TryGetExport(library, "sk_codec_get_pixels", out nint pixels)
                || !NativeLibrary.TryGetExport(library, "sk_codec_destroy", out nint destroy))
                return null;
            return new Api
            {
                DataNewWithProc = (delegate* unmanaged<void*, nint, void*, void*, nint>)dataNew,
                DataUnref = (delegate* unmanaged<nint, void>)dataUnref,
                CodecNewFromData = (delegate* unmanaged<nint, nint>)codecNew,
                CodecGetEncodedFormat = (delegate* unmanaged<nint, int>)format,
                CodecGetInfo = (delegate* unmanaged<nint, ImageInfo*, void>)info,
                CodecGetPixels = (delegate* unmanaged<nint, ImageInfo*, void*, nint, CodecOptions*, int>)pixels,
                CodecDestroy = (delegate* unmanaged<nint, void>)destroy,
            };
        }
    }
}
