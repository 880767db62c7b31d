using System.Buffers.Binary;

namespace Vesk.Engine.Video;

/// <summary>Reads the image size from a JPEG's frame header without decoding it.</summary>
public static class JpegHeader
{
    /// <summary>
    /// Finds the start-of-frame segment and reads its size. False when the data does not start
    /// like a JPEG, ends before a frame header, or declares an empty image.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> jpeg, out int width, out int height)
    {
        width = height = 0;
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
            return false;

        int pos = 2;
        while (pos + 4 <= jpeg.Length)
        {
            if (jpeg[pos] != 0xFF)
                return false;
            byte marker = jpeg[pos + 1];
            if (marker == 0xFF)
            {
                pos++; // fill byte
                continue;
            }

            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7)
            {
                pos += 2; // markers without a length
                continue;
            }

            if (marker is 0xD9 or 0xDA)
                return false; // end of image or start of scan before any frame header

            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(pos + 2)..]);
            if (length < 2 || pos + 2 + length > jpeg.Length)
                return false;

            if (IsStartOfFrame(marker))
            {
                if (length < 7)
                    return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(pos + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(pos + 7)..]);
                return width > 0 && height > 0;
            }

            pos += 2 + length;
        }

        return false;
    }

    // C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning) share the range but are not frame headers.
    private static bool IsStartOfFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
}
