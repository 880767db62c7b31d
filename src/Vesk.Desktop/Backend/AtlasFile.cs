using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Vesk.Engine.Storage;

namespace Vesk.Desktop.Backend;

/// <summary>
/// A font atlas kept on disk, so that a later start uploads it instead of rasterising hundreds of
/// glyphs: the atlas's gray-and-alpha pixels and, per glyph, its place in the atlas, its offset
/// and its advance. The file name carries everything the pixels depend on (the font file's name,
/// length and time, the pixel size, the code points and the rasteriser's version), so a file that
/// is there was made for this atlas; one whose length or header does not match is made again.
/// </summary>
internal static class AtlasFile
{
    private const uint Magic = 0x31414656; // "VFA1"
    private const int HeaderSize = 20;
    public const int FloatsPerGlyph = 7;

    /// <summary>The file for the atlas of <paramref name="fontPath"/> at <paramref name="size"/> pixels in <paramref name="folder"/>.</summary>
    public static string PathOf(string folder, string fontPath, int size, int[] codepoints, string rasteriser)
    {
        var info = new FileInfo(fontPath);
        var key = new StringBuilder()
            .Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('|').Append(rasteriser).Append('|');
        foreach (int cp in codepoints)
            key.Append(cp).Append(',');
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key.ToString())))[..16];
        return Path.Combine(folder, "font-" + Path.GetFileNameWithoutExtension(fontPath).ToLowerInvariant() + "-" + size + "-" + hash + ".atlas");
    }

    /// <summary>
    /// The atlas stored at <paramref name="path"/> for <paramref name="glyphCount"/> glyphs at
    /// <paramref name="size"/>, or null when missing or damaged. Its pixels are read outside the
    /// managed heap, to be uploaded and then freed with <see cref="Stored.Dispose"/>: a start that
    /// reads a few megabytes of atlases leaves only their small glyph tables to the collector.
    /// </summary>
    public static unsafe Stored? Read(string path, int size, int glyphCount)
    {
        byte* file = null;
        try
        {
            // A pipe, a device or a folder at the name is refused at once, never waited on.
            using FileStream stream = SafeFile.OpenRead(path);
            SafeFileHandle handle = stream.SafeFileHandle;
            long length = RandomAccess.GetLength(handle);
            if (length < HeaderSize || length > int.MaxValue)
                return null;
            file = (byte*)NativeMemory.Alloc((nuint)length);
            var bytes = new Span<byte>(file, (int)length);
            if (RandomAccess.Read(handle, bytes, 0) != length)
                return Free(file);
            int width = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
            int height = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) != size
                || BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]) != glyphCount
                || width is <= 0 or > 16384 || height is <= 0 or > 16384)
                return Free(file);
            long glyphBytes = (long)glyphCount * FloatsPerGlyph * sizeof(float);
            if (length != HeaderSize + glyphBytes + (long)width * height * 2)
                return Free(file);
            var glyphs = new float[glyphCount * FloatsPerGlyph];
            for (int i = 0; i < glyphs.Length; i++)
                glyphs[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(HeaderSize + i * sizeof(float))..]);
            return new Stored(width, height, glyphs, file, file + HeaderSize + glyphBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Free(file);
        }
    }

    private static unsafe Stored? Free(byte* file)
    {
        NativeMemory.Free(file);
        return null;
    }

    /// <summary>An atlas read from its file; dispose it once its pixels are uploaded.</summary>
    internal sealed unsafe class Stored(int width, int height, float[] glyphs, byte* file, byte* pixels) : IDisposable
    {
        private byte* m_File = file;

        public int Width { get; } = width;

        public int Height { get; } = height;

        /// <summary><see cref="FloatsPerGlyph"/> numbers per glyph: source x, y, width, height, offset x, y, advance.</summary>
        public float[] Glyphs { get; } = glyphs;

        /// <summary>Gray-and-alpha pairs, row by row; valid until disposed.</summary>
        public byte* Pixels { get; } = pixels;

        public void Dispose()
        {
            NativeMemory.Free(m_File);
            m_File = null;
        }
    }

    /// <summary>Writes an atlas; a failure is only a missed cache.</summary>
    public static void Write(string path, int size, int width, int height, float[] glyphs, byte[] pixels)
    {
        int glyphCount = glyphs.Length / FloatsPerGlyph;
        var file = new byte[HeaderSize + glyphs.Length * sizeof(float) + pixels.Length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], glyphCount);
        for (int i = 0; i < glyphs.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(span[(HeaderSize + i * sizeof(float))..], glyphs[i]);
        pixels.CopyTo(span[(HeaderSize + glyphs.Length * sizeof(float))..]);

        _ = CacheFile.Replace(path, file);
    }
}
