using System.Buffers.Binary;

namespace Vesk.Engine.Audio;

/// <summary>
/// The RIFF WAVE form of a <see cref="SoundClip"/>: PCM, one channel, 16 bits, little-endian, a
/// 44-byte header. Only that form is read back; anything else reads as nothing.
/// </summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    /// <summary>The clip as a WAVE file's bytes.</summary>
    public static byte[] Encode(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], clip.Samples[i]);
        return bytes;
    }

    /// <summary>The clip in <paramref name="bytes"/>, when they are a file <see cref="Encode"/> would write; else null.</summary>
    public static SoundClip? Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..16].SequenceEqual("WAVEfmt "u8)
            || !bytes[36..40].SequenceEqual("data"u8))
            return null;
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        bool pcmMono16 = BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]) == 1 && BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]) == 1
            && BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]) == 16;
        if (!pcmMono16 || rate <= 0 || dataBytes < 0 || dataBytes % 2 != 0 || dataBytes != bytes.Length - HeaderBytes)
            return null;
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(HeaderBytes + i * 2)..]);
        return new SoundClip(name, rate, samples);
    }
}
