namespace Vesk.Engine.Video;

/// <summary>
/// A decoded frame as shown: its number in the clip, its size and its RGBA pixels (4 bytes per
/// pixel, rows top to bottom). <see cref="Version"/> grows whenever a different picture is shown,
/// so a renderer uploads its texture only when the version changed. The pixels stay valid and
/// unchanged until the decoder's next <see cref="VideoDecoder.Present()"/>.
/// </summary>
public readonly struct VideoFrame
{
    internal VideoFrame(int index, int width, int height, int version, ReadOnlyMemory<byte> pixels)
    {
        Index = index;
        Width = width;
        Height = height;
        Version = version;
        Pixels = pixels;
    }

    /// <summary>Frame number in the clip; -1 while nothing has been decoded yet.</summary>
    public int Index { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0 while nothing is shown; grows by one with every change of picture.</summary>
    public int Version { get; }

    public ReadOnlyMemory<byte> Pixels { get; }

    public bool IsEmpty => Index < 0;

    internal static VideoFrame None => new(-1, 0, 0, 0, ReadOnlyMemory<byte>.Empty);
}
