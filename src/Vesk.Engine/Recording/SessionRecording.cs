using System.Buffers.Binary;
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Recording;

/// <summary>
/// A recording read back: its start facts and its frames. On disk a recording is the magic
/// "VESKREC1" and then blocks, each its payload's length, its CRC-32 and the payload; the first
/// block holds the start facts, the others whole frames. Reading stops at the first block that is
/// cut off or fails its check (what a crash leaves), so a recording plays up to its last sound block.
/// </summary>
public sealed class SessionRecording
{
    /// <summary>A recording file is never larger than this (hours of play).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    internal static ReadOnlySpan<byte> Magic => "VESKREC1"u8;

    private SessionRecording(SessionStart start, byte[] frames, bool cutOff)
    {
        Start = start;
        Frames = frames;
        IsCutOff = cutOff;
    }

    public SessionStart Start { get; }

    /// <summary>Whether the file ends in a damaged or partial block, which was dropped.</summary>
    public bool IsCutOff { get; }

    /// <summary>The frames, encoded, one after the other.</summary>
    internal byte[] Frames { get; }

    /// <summary>Reads a recording file; throws <see cref="InvalidDataException"/> with a line fit for the
    /// user when it is not one, and <see cref="IOException"/> when it cannot be read.</summary>
    public static SessionRecording Read(string path) => Parse(RegularFile.ReadAll(path, MaxFileBytes));

    public static SessionRecording Parse(byte[] file)
    {
        if (!file.AsSpan().StartsWith(Magic))
            throw new InvalidDataException("it is not a recording of this game");
        int at = Magic.Length;
        SessionStart? start = null;
        var frames = new MemoryStream();
        bool cutOff = false;
        while (at < file.Length)
        {
            if (file.Length - at < RecordingFile.BlockHeaderBytes)
            {
                cutOff = true;
                break;
            }
            int length = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at));
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            int payload = at + RecordingFile.BlockHeaderBytes;
            if (length < 0 || length > file.Length - payload || Crc32.Of(file.AsSpan(payload, length)) != crc)
            {
                cutOff = true;
                break;
            }
            if (start == null)
            {
                var reader = new RecordReader(file, payload, payload + length);
                start = SessionStart.Read(reader);
            }
            else
            {
                frames.Write(file, payload, length);
            }
            at = payload + length;
        }
        if (start == null)
            throw new InvalidDataException("it holds no start of a run");
        return new SessionRecording(start, frames.ToArray(), cutOff);
    }

    /// <summary>The time zone a recording's start names; UTC when it cannot be read.</summary>
    internal static TimeZoneInfo ZoneOf(SessionStart start)
    {
        try
        {
            return TimeZoneInfo.FromSerializedString(start.TimeZone);
        }
        catch (Exception e) when (e is ArgumentException or System.Runtime.Serialization.SerializationException)
        {
            return TimeZoneInfo.Utc;
        }
    }
}
