using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Vesk.Engine.Video;

namespace Vesk.Desktop.Video;

/// <summary>
/// JPEG decoding through the system's libjpeg-turbo (<c>libturbojpeg.so.0</c>, Debian's
/// <c>libturbojpeg0</c>), loaded at run time: each frame is decoded straight into the caller's
/// RGBA buffer, with no buffer of its own and no widening pass. Check <see cref="IsAvailable"/>
/// first; where the library is missing the program uses another decoder. Safe to call from
/// several threads: each call borrows a decompressor from a small pool.
/// </summary>
public sealed unsafe class TurboJpegDecoder : IJpegDecoder
{
    public const string Library = "libturbojpeg.so.0";

    private const int PixelFormatRgba = 7;

    private static readonly Lazy<Api?> s_Api = new(Api.Load);

    private readonly ConcurrentBag<nint> m_Handles = [];

    /// <summary>Whether the library could be loaded here.</summary>
    public static bool IsAvailable => s_Api.Value != null;

    public string Name => "libjpeg-turbo (system " + Library + ")";

    /// <summary>A decoder over the loaded library; null when it cannot be loaded.</summary>
    public static TurboJpegDecoder? TryCreate() => IsAvailable ? new TurboJpegDecoder() : null;

    public void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height)
    {
        var api = s_Api.Value ?? throw new InvalidOperationException(Library + " is not loaded");
        if (jpeg.IsEmpty)
            throw new InvalidDataException("not a JPEG image");
        nint handle = m_Handles.TryTake(out nint pooled) ? pooled : api.InitDecompress();
        if (handle == 0)
            throw new InvalidOperationException(Library + " could not make a decompressor");
        try
        {
            fixed (byte* source = jpeg)
            fixed (byte* target = rgba)
            {
                int w, h, subsampling, colorspace;
                if (api.DecompressHeader3(handle, source, (nuint)jpeg.Length, &w, &h, &subsampling, &colorspace) != 0)
                    throw new InvalidDataException("not a JPEG image: " + api.Error(handle));
                width = w;
                height = h;
                if ((long)w * h * 4 > rgba.Length)
                    throw new InvalidDataException("the image is " + w + "x" + h + ", larger than the buffer");
                // Warnings (a truncated or damaged stream) fail too: a half-grey frame is not a frame.
                if (api.Decompress2(handle, source, (nuint)jpeg.Length, target, w, w * 4, h, PixelFormatRgba, 0) != 0)
                    throw new InvalidDataException("the JPEG data is damaged: " + api.Error(handle));
            }
        }
        finally
        {
            m_Handles.Add(handle);
        }
    }

    /// <summary>The library's entry points, found once.</summary>
    private sealed class Api
    {
        public delegate* unmanaged<nint> InitDecompress;
        public delegate* unmanaged<nint, byte*, nuint, int*, int*, int*, int*, int> DecompressHeader3;
        public delegate* unmanaged<nint, byte*, nuint, byte*, int, int, int, int, int, int> Decompress2;
        public delegate* unmanaged<nint, byte*> GetErrorStr2;

        public string Error(nint handle) => Marshal.PtrToStringUTF8((nint)GetErrorStr2(handle)) ?? "unknown error";

        public static Api? Load()
        {
            if (!NativeLibrary.TryLoad(Library, out nint library))
                return null;
            if (!NativeLibrary.TryGetExport(library, "tjInitDecompress", out nint init)
                || !NativeLibrary.TryGetExport(library, "tjDecompressHeader3", out nint header)
                || !NativeLibrary.TryGetExport(library, "tjDecompress2", out nint decompress)
                || !NativeLibrary.TryGetExport(library, "tjGetErrorStr2", out nint error))
                return null;
            return new Api
            {
                InitDecompress = (delegate* unmanaged<nint>)init,
                DecompressHeader3 = (delegate* unmanaged<nint, byte*, nuint, int*, int*, int*, int*, int>)header,
                Decompress2 = (delegate* unmanaged<nint, byte*, nuint, byte*, int, int, int, int, int, int>)decompress,
                GetErrorStr2 = (delegate* unmanaged<nint, byte*>)error,
            };
        }
    }
}
