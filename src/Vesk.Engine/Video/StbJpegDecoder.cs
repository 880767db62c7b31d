using StbImageSharp;

namespace Vesk.Engine.Video;

/// <summary>
/// The managed JPEG decoder (StbImageSharp): works everywhere the engine runs. It returns a fresh
/// array per image, which is copied into the caller's buffer; the garbage stays on the decode workers.
/// </summary>
public sealed class StbJpegDecoder : IJpegDecoder
{
    public string Name => "managed (StbImageSharp)";

    public unsafe void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height)
    {
        // Check the declared size first: a hostile header must not make the library allocate gigabytes.
        if (!JpegHeader.TryReadSize(jpeg, out width, out height))
            throw new InvalidDataException("not a JPEG image");
        if ((long)width * height * 4 > rgba.Length)
            throw new InvalidDataException("the image is " + width + "x" + height + ", larger than the buffer");

        ImageResult image;
        fixed (byte* data = jpeg)
        {
            using var stream = new UnmanagedMemoryStream(data, jpeg.Length);
            try
            {
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException("the JPEG data is damaged: " + e.Message, e);
            }
        }

        if (image.Width != width || image.Height != height)
            throw new InvalidDataException("the JPEG decoded to " + image.Width + "x" + image.Height + ", its header says " + width + "x" + height);
        image.Data.AsSpan(0, width * height * 4).CopyTo(rgba);
    }
}
