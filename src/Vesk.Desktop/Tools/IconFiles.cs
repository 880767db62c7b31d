using System.Buffers.Binary;
using Raylib_cs;
using Vesk.Engine.Graphics;
using Vesk.Scrub.Art;

namespace Vesk.Desktop.Tools;

/// <summary>
/// The game's icon, painted by its art code, as the files each desktop wants: PNG pictures at
/// the usual sizes for Linux, an ICO for the Windows executable and an ICNS for the macOS bundle
/// (both holding PNG pictures, as the systems have taken for many years).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes of a Linux icon theme's folders (<c>hicolor/NxN/apps</c>).</summary>
    public static readonly int[] LinuxSizes = [16, 32, 48, 64, 128, 256, 512];

    private static readonly int[] s_IcoSizes = [16, 32, 48, 256];

    // ICNS types of PNG pictures: 16, 32, 64, 128, 256, 512 pixels.
    private static readonly (string Type, int Size)[] s_IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>The icon at <paramref name="size"/> pixels as a PNG file's bytes.</summary>
    public static unsafe byte[] Png(int size)
    {
        Texture texture = GameArt.Icon(size).Texture;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (png == null)
                throw new IOException("the icon could not be encoded as PNG");
            try
            {
                return new ReadOnlySpan<byte>(png, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    /// <summary>A Windows icon file: a directory of PNG pictures at 16, 32, 48 and 256 pixels.</summary>
    public static byte[] Ico()
    {
        byte[][] pictures = s_IcoSizes.Select(Png).ToArray();
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pictures.Length);
        file.Write(header);
        int offset = 6 + 16 * pictures.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < pictures.Length; i++)
        {
            entry.Clear();
            entry[0] = (byte)(s_IcoSizes[i] % 256); // 0 stands for 256
            entry[1] = (byte)(s_IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pictures[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += pictures[i].Length;
        }
        foreach (byte[] picture in pictures)
            file.Write(picture);
        return file.ToArray();
    }

    /// <summary>A macOS icon file: PNG pictures from 16 to 512 pixels, each under its type.</summary>
    public static byte[] Icns()
    {
        var pictures = s_IcnsTypes.Select(t => (t.Type, Png: Png(t.Size))).ToArray();
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        WriteChunkHeader(header, "icns", 8 + pictures.Sum(p => 8 + p.Png.Length));
        file.Write(header);
        foreach (var (type, png) in pictures)
        {
            WriteChunkHeader(header, type, 8 + png.Length);
            file.Write(header);
            file.Write(png);
        }
        return file.ToArray();
    }

    private static void WriteChunkHeader(Span<byte> header, string type, int length)
    {
        for (int i = 0; i < 4; i++)
            header[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
    }
}
