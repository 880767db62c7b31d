/*
 * Decodes values from a byte array by moving one cursor, Position, forward up to m_End. The bytes
 * carry no type tags, so calls must follow the order in which the values were written. Int and
 * Count build on UInt, which reads through Byte; Text and Block take their lengths from Count.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vesk.Engine.Recording;

/// <summary>Reads what <see cref="RecordWriter"/> wrote; a value cut off or out of range throws <see cref="InvalidDataException"/>.</summary>
internal sealed class RecordReader
{
    private readonly byte[] m_Bytes;
    private readonly int m_End;

    public RecordReader(byte[] bytes, int start = 0, int end = -1)
    {
        m_Bytes = bytes;
        Position = start;
        // A negative end means the whole array.
        m_End = end < 0 ? bytes.Length : end;
    }

    public int Position { get; private set; }

    public bool AtEnd => Position >= m_End;

    public byte Byte()
    {
        Need(1);
        return m_Bytes[Position++];
    }

    public ulong UInt()
    {
        ulong value = 0;
        // Seven bits per byte, lowest first, ten bytes at most: AC 02 gives 44 + (2 << 7) = 300.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new InvalidDataException("a number runs on past 64 bits");
    }

    public long Int()
    {
        ulong raw = UInt();
        // Undoes the zig-zag, where the low bit holds the sign: 3 becomes 1 ^ -1 = -2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int Count(int max)
    {
        ulong value = UInt();
        // Compared unsigned, before the cast could turn a huge value negative.
        if (value > (ulong)max)
            throw new InvalidDataException("a count of " + value + " is more than " + max);
        return (int)value;
    }

    public float Float()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(m_Bytes.AsSpan(Position));
        Position += 4;
        return value;
    }

    public string? Text()
    {
        // Stored as length plus one: 0 is null, 1 the empty string. The limit is computed before
        // the prefix is consumed, hence the Need below.
        int length = Count(m_End - Position + 1);
        if (length == 0)
            return null;
        Need(length - 1);
        string value = Encoding.UTF8.GetString(m_Bytes, Position, length - 1);
        Position += length - 1;
        return value;
    }

    public byte[] Block()
    {
        int length = Count(m_End - Position);
        byte[] value = m_Bytes.AsSpan(Position, length).ToArray();
        Position += length;
        return value;
    }

    private void Need(int bytes)
    {
        // Subtracting avoids the overflow that Position + bytes could hit.
        if (bytes > m_End - Position)
            throw new InvalidDataException("the recording ends inside a value");
    }
}
