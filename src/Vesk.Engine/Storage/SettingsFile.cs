using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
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

    /// <summary>No settings file is larger; a larger one is neither written nor read, so a file
    /// replaced by something huge cannot exhaust memory at start-up.</summary>
    public const int MaxFileLength = 64 << 20;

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
        var reader = new EntryReader(file, HeaderSize, HeaderSize + payloadLength);
        string? previousKey = null;
        for (uint i = 0; i < count; i++)
        {
            if (!reader.TryReadByte(out byte kind) || !reader.TryReadString(out string? key))
                return "its entries are malformed";
            // Written in ordinal key order, each key once; anything else was not written by a store.
            if (previousKey != null && string.CompareOrdinal(previousKey, key) >= 0)
                return "its entries are malformed";
            previousKey = key;

            SettingsValue value;
            switch ((SettingsValueKind)kind)
            {
                case SettingsValueKind.Int when reader.TryReadInt(out int bits):
                    value = SettingsValue.FromInt(bits);
                    break;
                case SettingsValueKind.Float when reader.TryReadInt(out int bits):
                    value = SettingsValue.FromFloatBits(bits);
                    break;
                case SettingsValueKind.String when reader.TryReadString(out string? text):
                    value = SettingsValue.FromString(text);
                    break;
                default:
                    return "its entries are malformed";
            }
            decoded.Add(key, value);
        }

        if (!reader.AtEnd)
            return "its entries are malformed";

        values = decoded;
        return null;
    }

    /// <summary>
    /// Reads entry fields from the payload, checking every length against what is left before it
    /// is used; each read answers false instead of throwing, so no damage can escape the decoder.
    /// Strings must be strict UTF-8 with their length in its shortest form: a file that decodes is
    /// exactly the file its values encode to.
    /// </summary>
    private struct EntryReader(byte[] file, int start, int end)
    {
        private static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        private int m_Position = start;

        public readonly bool AtEnd => m_Position == end;

        public bool TryReadByte(out byte value)
        {
            value = 0;
            if (m_Position >= end)
                return false;
            value = file[m_Position++];
            return true;
        }

        public bool TryReadInt(out int value)
        {
            value = 0;
            if (end - m_Position < sizeof(int))
                return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(m_Position));
            m_Position += sizeof(int);
            return true;
        }

        public bool TryReadString([NotNullWhen(true)] out string? value)
        {
            value = null;
            if (!TryReadLength(out int length) || length > end - m_Position)
                return false;
            try
            {
                value = s_StrictUtf8.GetString(file, m_Position, length);
            }
            catch (DecoderFallbackException)
            {
                return false;
            }
            m_Position += length;
            return true;
        }

        // Unsigned LEB128 of at most five bytes, no larger than int.MaxValue, without padding bytes.
        private bool TryReadLength(out int length)
        {
            length = 0;
            long result = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                if (!TryReadByte(out byte b))
                    return false;
                result |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    if (result > int.MaxValue || (b == 0 && shift > 0))
                        return false;
                    length = (int)result;
                    return true;
                }
            }
            return false;
        }
    }
}
