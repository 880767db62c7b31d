using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vesk.Engine.Storage;

/// <summary>
/// Encodes and checks one generation of the settings file:
/// <c>"VSKS"</c>, version, entry count and payload length (little-endian u32 each), the entries,
/// then the SHA-256 of everything before it. A file is accepted only when its length, magic,
/// version and checksum all agree, so a torn, truncated or altered file is never half-read.
/// </summary>
internal static class SettingsFile
{
    public const uint Version = 1;
    public const int HeaderSize = 16;
    public const int ChecksumSize = SHA256.HashSizeInBytes;

    private static ReadOnlySpan<byte> Magic => "VSKS"u8;

    // Replacing, not throwing: an unpaired surrogate in a value must not make Save fail.
    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The whole file for these values, entries in ordinal key order so equal contents give equal files.</summary>
    public static byte[] Encode(Dictionary<string, SettingsValue> values)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, s_Utf8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(Version);
            writer.Write((uint)values.Count);
            writer.Write(0u);

            string[] keys = [.. values.Keys];
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (string key in keys)
            {
                SettingsValue value = values[key];
                writer.Write((byte)value.Kind);
                writer.Write(key);
                if (value.Kind == SettingsValueKind.String)
                    writer.Write(value.Text!);
                else
                    writer.Write(value.Bits);
            }

            writer.Write(new byte[ChecksumSize]);
        }

        byte[] file = stream.ToArray();
        int payloadLength = file.Length - HeaderSize - ChecksumSize;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)payloadLength);
        SHA256.HashData(file.AsSpan(0, HeaderSize + payloadLength), file.AsSpan(HeaderSize + payloadLength));
        return file;
    }

    /// <summary>Decodes a whole file. Returns null and fills <paramref name="values"/> when it is sound;
    /// otherwise returns why it is not, and <paramref name="values"/> is null.</summary>
    public static string? TryDecode(byte[] file, out Dictionary<string, SettingsValue>? values)
    {
        values = null;
        if (file.Length == 0)
            return "the file is empty";
        if (file.Length < HeaderSize + ChecksumSize)
            return "the file is too short";
        if (!file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return "it is not a settings file";

        uint version = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4));
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(8));
        long payloadLength = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12));
        long expectedLength = HeaderSize + payloadLength + ChecksumSize;
        if (file.Length < expectedLength)
            return "the file is truncated";
        if (file.Length > expectedLength)
            return "the file has bytes past its end";

        Span<byte> checksum = stackalloc byte[ChecksumSize];
        SHA256.HashData(file.AsSpan(0, HeaderSize + (int)payloadLength), checksum);
        if (!checksum.SequenceEqual(file.AsSpan(HeaderSize + (int)payloadLength)))
            return "its checksum does not match";

        // A sound checksum with another version is a file from a different build of the game.
        if (version != Version)
            return "it has unsupported version " + version;

        return TryDecodeEntries(file, (int)payloadLength, count, out values);
    }

    private static string? TryDecodeEntries(byte[] file, int payloadLength, uint count, out Dictionary<string, SettingsValue>? values)
    {
        values = null;
        // Every entry takes at least three bytes, which bounds the count before it sizes anything.
        if (count > payloadLength / 3)
            return "its entries are malformed";

        var decoded = new Dictionary<string, SettingsValue>((int)count, StringComparer.Ordinal);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(file, HeaderSize, payloadLength, writable: false), s_Utf8);
            for (uint i = 0; i < count; i++)
            {
                var kind = (SettingsValueKind)reader.ReadByte();
                string key = reader.ReadString();
                SettingsValue value = kind switch
                {
                    SettingsValueKind.Int => SettingsValue.FromInt(reader.ReadInt32()),
                    SettingsValueKind.Float => SettingsValue.FromFloatBits(reader.ReadInt32()),
                    SettingsValueKind.String => SettingsValue.FromString(reader.ReadString()),
                    _ => throw new FormatException("unknown value type"),
                };
                if (!decoded.TryAdd(key, value))
                    return "its entries are malformed";
            }

            if (reader.BaseStream.Position != payloadLength)
                return "its entries are malformed";
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException)
        {
            return "its entries are malformed";
        }

        values = decoded;
        return null;
    }
}
