/*
 * Checks the icon files that IconFiles builds in memory. One test compares the ICO bytes with the
 * committed app.ico; the other walks the ICO directory and the ICNS chunks by their own offsets
 * and lengths, and compares the sizes with the width inside each PNG.
 */
using System.Buffers.Binary;
using Vesk.Desktop.Tools;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Tools;

/// <summary>The icon files of the desktop packages, made from the game's own art.</summary>
public sealed class IconFilesTests
{
    [Fact]
    public void TheWindowsExecutablesIconIsTheArtAsPaintedNow()
    {
        // The executable embeds the committed file; a change to the art must be exported again.
        string committed = Path.Combine(Repository.Root, "src", "Vesk.Desktop", "app.ico");

        Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(IconFiles.Ico()),
            "src/Vesk.Desktop/app.ico differs from the art: run `dotnet run --project src/Vesk.Desktop -- export-icon src/Vesk.Desktop/app.ico`");
    }

    [Fact]
    public void EachFileHoldsPngPicturesAtTheSizesItNames()
    {
        byte[] ico = IconFiles.Ico();
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 6-byte header, with 16 bytes for each picture; the
            // picture's offset is at byte 12 of its entry.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // The width is a single byte, so 256 does not fit and is written as 0.
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            Assert.Equal(PngWidth(ico.AsSpan(offset)), sizes[^1]);
        }
        Assert.Equal([16, 32, 48, 256], sizes);

        byte[] icns = IconFiles.Icns();
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var widths = new List<int>();
        // Chunks start after the 8-byte file header. A chunk's length counts its own 8 bytes of
        // type and length, so adding it lands on the next chunk.
        for (int at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            widths.Add(PngWidth(icns.AsSpan(at + 8)));
        Assert.Equal([16, 32, 64, 128, 256, 512], widths);
    }

    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        // The width follows the 8-byte signature and the length and type of the first chunk, 4
        // bytes each: 8 + 4 + 4 = 16.
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }

}
