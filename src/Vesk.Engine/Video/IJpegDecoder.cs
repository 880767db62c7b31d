namespace Vesk.Engine.Video;

/// <summary>
/// Decodes one JPEG image into a caller's buffer. Implementations are called from several decode
/// workers at once and must be safe for that.
/// </summary>
public interface IJpegDecoder
{
    /// <summary>A short name for logs and measurements.</summary>
    string Name { get; }

    /// <summary>
    /// Decodes <paramref name="jpeg"/> into <paramref name="rgba"/>: 4 bytes per pixel (red, green,
    /// blue, alpha = 255), rows top to bottom without padding.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not a decodable JPEG, or the image does not fit <paramref name="rgba"/>.</exception>
    void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height);
}
