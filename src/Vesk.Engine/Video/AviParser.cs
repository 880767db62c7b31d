using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Vesk.Engine.Video;

/// <summary>
/// Reads the layout of a Motion-JPEG AVI file: the main and stream headers, then the frame list
/// from the <c>idx1</c> index, or from a walk of the <c>movi</c> list when there is no usable index.
/// Every size read from the file is checked against the file's length before it is trusted, and
/// nothing is allocated from a count the file states, so a hostile file costs at most its own size.
/// </summary>
/// <exception cref="InvalidDataException">With a message a person can act on, for any file that cannot be played.</exception>
internal static class AviParser
{
    /// <summary>A header list larger than this is not a real header.</summary>
    private const int MaxHeaderListLength = 1 << 20;

    /// <summary>No sane Motion-JPEG frame is larger; anything above is taken as damage.</summary>
    internal const int MaxFrameLength = 32 << 20;

    private const int IndexEntryLength = 16;
    private const int IndexBlockEntries = 4096;

    public static AviLayout Parse(SafeFileHandle file, long fileLength)
    {
        if (fileLength < 12)
            throw new InvalidDataException("not an AVI file: it is only " + fileLength + " bytes long");

        Span<byte> head = stackalloc byte[12];
        ReadExactly(file, head, 0);
        if (!Is(head, 0, "RIFF") || !Is(head, 8, "AVI "))
            throw new InvalidDataException("not an AVI file: it does not start with a RIFF 'AVI ' header");

        // A file cut short may have lost only its index, which sits at the end; what the header
        // promises past the real end is judged chunk by chunk below.
        long riffEnd = Math.Min(8L + BinaryPrimitives.ReadUInt32LittleEndian(head[4..]), fileLength);

        StreamInfo? video = null;
        long moviStart = -1, moviEnd = -1, indexStart = -1;
        uint indexLength = 0;
        string? indexProblem = null;

        for (long pos = 12; pos + 8 <= riffEnd;)
        {
            ReadExactly(file, head[..8], pos);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            long end = pos + 8 + size;
            if (end > riffEnd && Is(head, 0, "idx1"))
            {
                indexProblem = "its index is cut short";
                break;
            }
            if (end > riffEnd)
                throw new InvalidDataException("the file is truncated: chunk '" + FourCC(head) + "' at " + pos + " runs past its end");

            if (Is(head, 0, "LIST") && size >= 4)
            {
                ReadExactly(file, head[8..12], pos + 8);
                if (Is(head, 8, "hdrl") && video == null)
                    video = ParseHeaderList(file, pos + 12, size - 4);
                else if (Is(head, 8, "movi") && moviStart < 0)
                    (moviStart, moviEnd) = (pos + 8, end);
            }
            else if (Is(head, 0, "idx1") && indexStart < 0)
            {
                (indexStart, indexLength) = (pos + 8, size);
            }

            pos = end + (size & 1);
        }

        if (video == null)
            throw new InvalidDataException("the file has no video stream");
        if (!IsMotionJpeg(video.Handler) && !IsMotionJpeg(video.Compression))
            throw new InvalidDataException("the video is '" + video.Codec + "', not Motion-JPEG: convert it with import-video");
        if (moviStart < 0)
            throw new InvalidDataException("the file has no 'movi' list of frames");

        var frames = new List<AviFrame>();
        bool fromIndex = indexStart >= 0 && ReadIndex(file, indexStart, indexLength, moviStart, moviEnd, video.Number, frames, out indexProblem);
        if (!fromIndex)
        {
            frames.Clear();
            ScanMovi(file, moviStart + 4, moviEnd, video.Number, frames);
        }

        AviFrame[] table = FillEmptyFrames(frames);
        if (table.Length == 0)
            throw new InvalidDataException("the clip has no frames");

        return new AviLayout { Frames = table, FrameRate = video.FrameRate, Codec = video.Codec, FromIndex = fromIndex, IndexProblem = indexProblem };
    }

    private sealed record StreamInfo(int Number, string Handler, string Compression, double FrameRate)
    {
        public string Codec => Compression.Trim('\0', ' ').Length > 0 ? Compression : Handler;
    }

    private static StreamInfo ParseHeaderList(SafeFileHandle file, long start, uint length)
    {
        if (length > MaxHeaderListLength)
            throw new InvalidDataException("the header list is " + length + " bytes long, which no real file has");

        var bytes = new byte[length];
        ReadExactly(file, bytes, start);

        uint microsecondsPerFrame = 0;
        int streamNumber = 0;
        StreamInfo? video = null;
        foreach (var (id, body) in Chunks(bytes))
        {
            if (id == "avih" && body.Length >= 4)
            {
                microsecondsPerFrame = BinaryPrimitives.ReadUInt32LittleEndian(body.Span);
            }
            else if (id == "LIST" && body.Length >= 4 && Is(body.Span, 0, "strl"))
            {
                video ??= ParseStreamList(body[4..], streamNumber, microsecondsPerFrame);
                streamNumber++;
            }
        }

        return video ?? throw new InvalidDataException("the file has no video stream");
    }

    private static StreamInfo? ParseStreamList(ReadOnlyMemory<byte> list, int number, uint microsecondsPerFrame)
    {
        ReadOnlyMemory<byte> strh = default, strf = default;
        foreach (var (id, body) in Chunks(list))
        {
            if (id == "strh")
                strh = body;
            else if (id == "strf")
                strf = body;
        }

        ReadOnlySpan<byte> h = strh.Span;
        if (h.Length < 32 || !Is(h, 0, "vids"))
            return null;

        uint scale = BinaryPrimitives.ReadUInt32LittleEndian(h[20..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(h[24..]);
        double fps = scale > 0 && rate > 0 ? (double)rate / scale
            : microsecondsPerFrame > 0 ? 1_000_000.0 / microsecondsPerFrame
            : 0;
        if (!(fps > 0 && fps <= 1000))
            throw new InvalidDataException("the video stream has no usable frame rate (rate " + rate + ", scale " + scale + ")");

        string compression = strf.Length >= 20 ? FourCC(strf.Span[16..20]) : "";
        return new StreamInfo(number, FourCC(h[4..8]), compression, fps);
    }

    /// <summary>Reads the frames of stream <paramref name="stream"/> from <c>idx1</c>; false (with the reason, if any) when the index is unusable.</summary>
    private static bool ReadIndex(SafeFileHandle file, long start, uint length, long moviStart, long moviEnd, int stream, List<AviFrame> frames, out string? problem)
    {
        problem = null;
        long count = length / IndexEntryLength;
        var block = new byte[IndexBlockEntries * IndexEntryLength];
        long? moviBase = null;

        for (long first = 0; first < count; first += IndexBlockEntries)
        {
            int n = (int)Math.Min(IndexBlockEntries, count - first);
            Span<byte> entries = block.AsSpan(0, n * IndexEntryLength);
            ReadExactly(file, entries, start + first * IndexEntryLength);

            for (int i = 0; i < n; i++)
            {
                ReadOnlySpan<byte> e = entries.Slice(i * IndexEntryLength, IndexEntryLength);
                if (!IsFrameChunk(e, stream))
                    continue;

                uint offset = BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
                moviBase ??= FindIndexBase(file, e, offset, moviStart, moviEnd);
                if (moviBase == null)
                {
                    problem = "its index does not match its frame data";
                    return false;
                }

                long data = moviBase.Value + offset + 8;
                if (size > MaxFrameLength || data < moviStart || data + size > moviEnd)
                {
                    problem = "its index points outside its frame data";
                    return false;
                }

                frames.Add(new AviFrame(data, (int)size));
            }
        }

        return frames.Count > 0;
    }

    /// <summary>
    /// Index offsets are relative to the 'movi' tag in most files and absolute in some; the first
    /// entry tells which, by pointing at a chunk header with its own id and size.
    /// </summary>
    private static long? FindIndexBase(SafeFileHandle file, ReadOnlySpan<byte> entry, uint offset, long moviStart, long moviEnd)
    {
        Span<byte> header = stackalloc byte[8];
        foreach (long candidate in (ReadOnlySpan<long>)[moviStart, 0])
        {
            long at = candidate + offset;
            if (at < moviStart || at + 8 > moviEnd)
                continue;
            ReadExactly(file, header, at);
            if (header[..4].SequenceEqual(entry[..4]) && header[4..].SequenceEqual(entry[12..16]))
                return candidate;
        }

        return null;
    }

    private static void ScanMovi(SafeFileHandle file, long pos, long end, int stream, List<AviFrame> frames)
    {
        Span<byte> header = stackalloc byte[12];
        while (pos + 8 <= end)
        {
            ReadExactly(file, header[..8], pos);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (pos + 8 + size > end)
                throw new InvalidDataException("the file is damaged: chunk '" + FourCC(header) + "' at " + pos + " runs past the frame list");

            if (Is(header, 0, "LIST"))
            {
                // A 'rec ' list groups the chunks of one instant; its contents are ordinary chunks.
                pos += 12;
                continue;
            }

            if (IsFrameChunk(header, stream))
            {
                if (size > MaxFrameLength)
                    throw new InvalidDataException("the file is damaged: frame " + frames.Count + " claims " + size + " bytes");
                frames.Add(new AviFrame(pos + 8, (int)size));
            }

            pos += 8 + size + (size & 1);
        }
    }

    /// <summary>
    /// An empty chunk in AVI means "repeat the previous frame"; give it the previous frame's data
    /// (or, at the very start, the first real frame's) so that every frame number shows a picture.
    /// </summary>
    private static AviFrame[] FillEmptyFrames(List<AviFrame> frames)
    {
        int firstReal = frames.FindIndex(f => f.Length > 0);
        if (firstReal < 0)
            return [];

        var table = frames.ToArray();
        AviFrame last = table[firstReal];
        for (int i = 0; i < table.Length; i++)
        {
            if (table[i].Length > 0)
                last = table[i];
            else
                table[i] = last;
        }

        return table;
    }

    /// <summary>Chunk ids of stream n are its number in two decimal digits, then "dc" (compressed) or "db".</summary>
    private static bool IsFrameChunk(ReadOnlySpan<byte> id, int stream) =>
        id[0] == '0' + stream / 10 % 10 && id[1] == '0' + stream % 10 && id[2] == 'd' && (id[3] == 'c' || id[3] == 'b');

    private static bool IsMotionJpeg(string fourcc) =>
        fourcc.Equals("MJPG", StringComparison.OrdinalIgnoreCase) || fourcc.Equals("JPEG", StringComparison.OrdinalIgnoreCase);

    private static IEnumerable<(string Id, ReadOnlyMemory<byte> Body)> Chunks(ReadOnlyMemory<byte> list)
    {
        int pos = 0;
        while (pos + 8 <= list.Length)
        {
            string id = FourCC(list.Span.Slice(pos, 4));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(list.Span[(pos + 4)..]);
            if (size > list.Length - pos - 8)
                throw new InvalidDataException("the file is damaged: header chunk '" + id + "' runs past its list");
            yield return (id, list.Slice(pos + 8, (int)size));
            pos += 8 + (int)size + (int)(size & 1);
        }
    }

    private static bool Is(ReadOnlySpan<byte> bytes, int at, string fourcc) =>
        bytes.Length >= at + 4 && bytes[at] == fourcc[0] && bytes[at + 1] == fourcc[1] && bytes[at + 2] == fourcc[2] && bytes[at + 3] == fourcc[3];

    /// <summary>A four-character code as text, with anything unprintable shown as '?'.</summary>
    private static string FourCC(ReadOnlySpan<byte> bytes)
    {
        var sb = new StringBuilder(4);
        foreach (byte b in bytes[..4])
            sb.Append(b is >= 0x20 and < 0x7f ? (char)b : '?');
        return sb.ToString();
    }

    /// <summary>Reads from <paramref name="offset"/> until <paramref name="buffer"/> is full or the file ends; returns how many bytes were read.</summary>
    internal static int ReadAt(SafeFileHandle file, Span<byte> buffer, long offset)
    {
        int done = 0;
        while (done < buffer.Length)
        {
            int n = RandomAccess.Read(file, buffer[done..], offset + done);
            if (n <= 0)
                break;
            done += n;
        }
        return done;
    }

    private static void ReadExactly(SafeFileHandle file, Span<byte> buffer, long offset)
    {
        int done = ReadAt(file, buffer, offset);
        if (done < buffer.Length)
            throw new InvalidDataException("the file is truncated: it ends at " + (offset + done) + " inside a header");
    }
}
