using System.Buffers.Binary;
using System.Text;

namespace Vesk.Engine.Recording;

/// <summary>
/// A growing byte buffer with the recording's encodings: unsigned and zig-zag LEB128 numbers,
/// raw floats, length-prefixed UTF-8 text and byte blocks. Reused between flushes, so a steady
/// recording writes into memory it already has.
/// </summary>
internal sealed class RecordWriter
{
    private byte[] m_Bytes;

    public RecordWriter(int capacity = 64 * 1024) => m_Bytes = new byte[capacity];

    public int Count { get; private set; }

    public ReadOnlySpan<byte> Written => m_Bytes.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Byte(byte value)
    {
        Reserve(1);
        m_Bytes[Count++] = value;
    }

    public void UInt(ulong value)
    {
        Reserve(10);
        while (value >= 0x80)
        {
            m_Bytes[Count++] = (byte)(value | 0x80);
            value >>= 7;
        }
        m_Bytes[Count++] = (byte)value;
    }

    public void Int(long value) => UInt((ulong)((value << 1) ^ (value >> 63)));

    public void Float(float value)
    {
        Reserve(4);
        BinaryPrimitives.WriteSingleLittleEndian(m_Bytes.AsSpan(Count), value);
        Count += 4;
    }

    public void Text(string? value)
    {
        if (value == null)
        {
            UInt(0);
            return;
        }
        int length = Encoding.UTF8.GetByteCount(value);
        UInt((ulong)length + 1);
        Reserve(length);
        Count += Encoding.UTF8.GetBytes(value, m_Bytes.AsSpan(Count));
    }

    public void Block(ReadOnlySpan<byte> bytes)
    {
        UInt((ulong)bytes.Length);
        Reserve(bytes.Length);
        bytes.CopyTo(m_Bytes.AsSpan(Count));
        Count += bytes.Length;
    }

    /// <summary>Bytes as they are, no length before them.</summary>
    public void Raw(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(m_Bytes.AsSpan(Count));
        Count += bytes.Length;
    }

    private void Reserve(int more)
    {
        if (Count + more <= m_Bytes.Length)
            return;
        // Only a stalled disk or a large answer gets here: the buffer is handed off long before.
        Array.Resize(ref m_Bytes, Math.Max(m_Bytes.Length * 2, Count + more));
    }
}
