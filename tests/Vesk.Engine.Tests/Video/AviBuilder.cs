/*
 * Assembles an AVI file in memory so that tests can vary codec, frame rate, index and list layout.
 * A RIFF chunk states its length before its data, so Build fills the inner lists in streams of
 * their own and wraps them outwards: strl into hdrl, then hdrl, movi and the optional idx1 into
 * the body, and the body into RIFF. Frame offsets noted while movi is written are used later for
 * the index.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vesk.Engine.Tests.Video;

/// <summary>
/// Relative offsets count from the 'movi' tag and Absolute ones from the start of the file. None
/// leaves idx1 out, and Mismatched adds 2 to the relative offset so that entries miss their chunk
/// headers.
/// </summary>
public enum IndexKind { Relative, Absolute, None, Mismatched }

/// <summary>Writes small AVI files with chosen frames, codec and index, the way a muxer lays them out.</summary>
internal sealed class AviBuilder
{
    public string Codec { get; init; } = "MJPG";
    public uint Rate { get; init; } = 30;
    public uint Scale { get; init; } = 1;
    public IndexKind Index { get; init; } = IndexKind.Relative;

    /// <summary>Wraps every frame chunk in a 'rec ' list, as interleaving muxers do.</summary>
    public bool RecLists { get; init; }

    public byte[] Build(IReadOnlyList<byte[]> frames)
    {
        var movi = new MemoryStream();
        var offsets = new List<(long Offset, int Length)>();
        Tag(movi, "movi");
        foreach (byte[] frame in frames)
        {
            if (RecLists)
            {
                Tag(movi, "LIST");
                // Counts the 'rec ' tag, the chunk header, the data and the pad byte: a 101-byte
                // frame gives 4 + 8 + 101 + 1 = 114.
                U32(movi, (uint)(4 + 8 + frame.Length + (frame.Length & 1)));
                Tag(movi, "rec ");
            }

            // Taken before the chunk is written, so it points at the chunk's header; without rec
            // lists the first frame is at 4, just after the 'movi' tag.
            offsets.Add((movi.Length, frame.Length));
            Chunk(movi, "00dc", frame);
        }

        var strl = new MemoryStream();
        Tag(strl, "strl");
        Chunk(strl, "strh", StreamHeader(frames.Count));
        Chunk(strl, "strf", BitmapHeader());

        var hdrl = new MemoryStream();
        Tag(hdrl, "hdrl");
        Chunk(hdrl, "avih", MainHeader(frames.Count));
        Chunk(hdrl, "LIST", strl.ToArray());

        var body = new MemoryStream();
        Tag(body, "AVI ");
        Chunk(body, "LIST", hdrl.ToArray());
        // Adds the RIFF id and length, the body so far, and the LIST id and length about to be
        // written, so it must be computed before the next Chunk call.
        long moviTag = 8 + body.Length + 8; // where 'movi' lands in the file
        Chunk(body, "LIST", movi.ToArray());
        if (Index != IndexKind.None)
        {
            var idx = new MemoryStream();
            foreach (var (offset, length) in offsets)
            {
                long chunkHeader = offset + (Index == IndexKind.Absolute ? moviTag : 0) + (Index == IndexKind.Mismatched ? 2 : 0);
                Tag(idx, "00dc");
                U32(idx, 0x10);
                U32(idx, (uint)chunkHeader);
                U32(idx, (uint)length);
            }

            Chunk(body, "idx1", idx.ToArray());
        }

        var file = new MemoryStream();
        Tag(file, "RIFF");
        // The RIFF length leaves out its own 8-byte header but includes the 'AVI ' tag.
        U32(file, (uint)body.Length);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    private byte[] MainHeader(int frames)
    {
        var b = new byte[56];
        // Microseconds per frame, cut to a whole number: 30/1 gives 33333 and 30000/1001 gives
        // 33366. A zero rate is written as 0 to avoid dividing by zero.
        BinaryPrimitives.WriteUInt32LittleEndian(b, Rate == 0 ? 0 : Scale * 1_000_000 / Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), (uint)frames);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), 1);
        return b;
    }

    private byte[] StreamHeader(int frames)
    {
        var b = new byte[56];
        Encoding.ASCII.GetBytes("vids").CopyTo(b, 0);
        Encoding.ASCII.GetBytes(Codec).CopyTo(b, 4);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(20), Scale);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(32), (uint)frames);
        return b;
    }

    private byte[] BitmapHeader()
    {
        var b = new byte[40];
        BinaryPrimitives.WriteUInt32LittleEndian(b, 40);
        // The declared size is the sample clip's, whatever the frames hold.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), SampleClip.Width);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), SampleClip.Height);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), 24);
        Encoding.ASCII.GetBytes(Codec).CopyTo(b, 16);
        return b;
    }

    private static void Chunk(Stream s, string id, byte[] data)
    {
        Tag(s, id);
        U32(s, (uint)data.Length);
        s.Write(data);
        // RIFF chunks start at even offsets, so odd data gets a pad byte that the stated length
        // does not count.
        if ((data.Length & 1) == 1)
            s.WriteByte(0);
    }

    private static void Tag(Stream s, string fourcc) => s.Write(Encoding.ASCII.GetBytes(fourcc));

    private static void U32(Stream s, uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        s.Write(b);
    }
}
