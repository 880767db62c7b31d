/*
 * Produces fuzz inputs from a fixed set of seeds and tokens. Next copies a random seed into a
 * shared work buffer, lets Edit change it one to four times in place, and returns a fresh array,
 * so a caller may write into the result without harming the seeds. All choices come from one
 * Random, so the same seed number, lists and sequence of calls give the same inputs. The buffer
 * and the generator are shared state, so calls must not overlap.
 */
using System.Buffers.Binary;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// Makes inputs close to sound ones: one to four small edits of a seed (bit flips, boundary
/// numbers over length fields, inserted tokens, cut, repeated or spliced ranges), so that most
/// mutants get past the first checks and reach the deeper parts of a parser.
/// </summary>
internal sealed class Mutator(IReadOnlyList<byte[]> seeds, IReadOnlyList<byte[]> tokens, int seed)
{
    private static readonly byte[] s_Bytes = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, (byte)'0', (byte)'9', (byte)' ', (byte)'\n', (byte)'"', (byte)'\\'];
    private static readonly uint[] s_Numbers = [0, 1, 2, 3, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFF, 0xFFFF_FFF0, 0x7FFF_FFF0];

    private readonly Random m_Random = new(seed);
    private readonly List<byte> m_Work = new(1 << 16);

    public byte[] Next()
    {
        byte[] from = seeds[m_Random.Next(seeds.Count)];
        m_Work.Clear();
        m_Work.AddRange(from);
        int edits = 1 + m_Random.Next(4);
        for (int i = 0; i < edits; i++)
            Edit();
        return m_Work.ToArray();
    }

    private void Edit()
    {
        // The guards below keep Position from indexing an empty buffer. A case whose guard fails
        // falls to default, which appends a random byte, so an edit works on empty input too.
        int count = m_Work.Count;
        switch (m_Random.Next(11))
        {
            case 0 when count > 0:
                m_Work[Position()] ^= (byte)(1 << m_Random.Next(8));
                break;
            case 1 when count > 0:
                m_Work[Position()] = (byte)m_Random.Next(256);
                break;
            case 2 when count > 0:
                m_Work[Position()] = s_Bytes[m_Random.Next(s_Bytes.Length)];
                break;
            case 3 when count >= 4:
                WriteNumber();
                break;
            case 4:
                m_Work.InsertRange(Position(1), RandomBytes(1 + m_Random.Next(8)));
                break;
            case 5 when count > 0:
            {
                int at = Position();
                // Removes at most about an eighth of the input: with 80 bytes it cuts 1 to 10,
                // with fewer than 8 just one, and never past the end.
                m_Work.RemoveRange(at, Math.Min(count - at, 1 + m_Random.Next(Math.Max(1, count / 8))));
                break;
            }
            case 6 when count > 0:
            {
                int at = Position();
                int length = Math.Min(count - at, 1 + m_Random.Next(64));
                m_Work.InsertRange(Position(1), m_Work.GetRange(at, length));
                break;
            }
            case 7 when count > 0:
            {
                int at = Position();
                m_Work.RemoveRange(at, count - at);
                break;
            }
            case 8:
            {
                byte[] other = seeds[m_Random.Next(seeds.Count)];
                // Joins a prefix of the current bytes to a suffix of a seed. Either part may be
                // empty, and the seed may be the one already in use.
                int keep = m_Random.Next(count + 1);
                m_Work.RemoveRange(keep, count - keep);
                m_Work.AddRange(other.AsSpan(m_Random.Next(other.Length + 1)));
                break;
            }
            case 9 when tokens.Count > 0:
                m_Work.InsertRange(Position(1), tokens[m_Random.Next(tokens.Count)]);
                break;
            case 10 when count > 0:
                // Adding 255 to a byte is subtracting one modulo 256, so 0x10 becomes 0x11 or
                // 0x0F.
                m_Work[Position()] += (byte)(m_Random.Next(2) == 0 ? 1 : 255);
                break;
            default:
                m_Work.Add((byte)m_Random.Next(256));
                break;
        }
    }

    private void WriteNumber()
    {
        // Needs at least four bytes, which Edit's guard ensures. With 10 bytes the start is 0 to
        // 6, so the last byte written is at index 9 or before.
        int at = m_Random.Next(m_Work.Count - 3);
        uint value = m_Random.Next(3) switch
        {
            0 => s_Numbers[m_Random.Next(s_Numbers.Length)],
            // Lengths a little off the real one are the ones checks get wrong.
            1 => (uint)(m_Work.Count + m_Random.Next(-8, 9)),
            _ => BinaryPrimitives.ReadUInt32LittleEndian([m_Work[at], m_Work[at + 1], m_Work[at + 2], m_Work[at + 3]]) + (uint)m_Random.Next(-2, 3),
        };
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        for (int i = 0; i < 4; i++)
            m_Work[at + i] = bytes[i];
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        m_Random.NextBytes(bytes);
        return bytes;
    }

    // A position inside the input; with extra, one past its end is allowed too (for inserting).
    private int Position(int extra = 0) => m_Random.Next(m_Work.Count + extra);
}
