using System.Buffers.Binary;
using System.Text;
using Vesk.Engine.Assets;
using Vesk.Engine.Video;
using Vesk.Scrub.Play;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The Motion-JPEG AVI reader: headers, index or frame walk, and the first frame's JPEG header.
/// The seeds are the sample clip's own headers over three of its frames cut to their JPEG
/// headers, with and without an index, so a run costs microseconds. Oracle: every frame of a
/// clip that opens can be read from the file.
/// </summary>
internal sealed class AviTarget : IFuzzTarget
{
    private readonly string m_Path = Path.Combine(FuzzFolder.Fast, "vesk-fuzz-" + Environment.ProcessId + ".avi");
    private readonly byte[] m_Frame = new byte[AviParser.MaxFrameLength];

    public AviTarget()
    {
        string sample = AssetStore.PathOf(ClipInfo.Load(ClipInfo.Sample).ClipPath);
        byte[] file = File.ReadAllBytes(sample);
        byte[] headers = HeaderList(file);
        using var clip = VideoClip.Open(sample);
        byte[][] frames = new[] { 0, 1, 2 }.Select(f => JpegHead(clip, f)).ToArray();
        Seeds = [Build(headers, frames, index: true), Build(headers, frames, index: false)];
    }

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } =
        new[] { "RIFF", "LIST", "movi", "idx1", "00dc", "00db", "rec ", "strl", "strh", "strf", "vids", "MJPG", "\u00ff\u00d8", "\u00ff\u00c0", "\u00ff\u00da" }.Select(Encoding.Latin1.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        File.WriteAllBytes(m_Path, input);
        using var clip = VideoClip.Open(m_Path);
        if (clip.Error != null)
            return FuzzVerdict.Rejected;
        try
        {
            for (int f = 0; f < clip.FrameCount; f++)
                clip.ReadFrame(f, m_Frame);
        }
        catch (IOException)
        {
            return FuzzVerdict.WrongAcceptance;
        }
        return FuzzVerdict.Accepted;
    }

    public void Dispose() => File.Delete(m_Path);

    /// <summary>The whole 'hdrl' list chunk of the file, header included.</summary>
    private static byte[] HeaderList(byte[] file)
    {
        for (int pos = 12; pos + 12 <= file.Length;)
        {
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 4));
            if (file.AsSpan(pos, 4).SequenceEqual("LIST"u8) && file.AsSpan(pos + 8, 4).SequenceEqual("hdrl"u8))
                return file[pos..(pos + 8 + size)];
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("the sample clip has no header list");
    }

    /// <summary>A frame's JPEG up to its scan: all the reader looks at, in a few hundred bytes.</summary>
    private static byte[] JpegHead(VideoClip clip, int frame)
    {
        var jpeg = new byte[clip.GetFrameLength(frame)];
        clip.ReadFrame(frame, jpeg);
        int scan = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        return jpeg[..(scan + 16)];
    }

    private static byte[] Build(byte[] headers, byte[][] frames, bool index)
    {
        var movi = new MemoryStream();
        var entries = new MemoryStream();
        movi.Write("movi"u8);
        foreach (byte[] frame in frames)
        {
            Entry(entries, "00dc", 0x10, (uint)movi.Length, (uint)frame.Length);
            movi.Write("00dc"u8);
            U32(movi, (uint)frame.Length);
            movi.Write(frame);
            if ((frame.Length & 1) != 0)
                movi.WriteByte(0);
        }

        var body = new MemoryStream();
        body.Write("AVI "u8);
        body.Write(headers);
        body.Write("LIST"u8);
        U32(body, (uint)movi.Length);
        movi.WriteTo(body);
        if (index)
        {
            body.Write("idx1"u8);
            U32(body, (uint)entries.Length);
            entries.WriteTo(body);
        }

        var file = new MemoryStream();
        file.Write("RIFF"u8);
        U32(file, (uint)body.Length);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void Entry(Stream s, string id, uint flags, uint offset, uint length)
    {
        s.Write(Encoding.ASCII.GetBytes(id));
        U32(s, flags);
        U32(s, offset);
        U32(s, length);
    }

    private static void U32(Stream s, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        s.Write(bytes);
    }
}
