using Microsoft.Win32.SafeHandles;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Video;

/// <summary>
/// A Motion-JPEG clip in an AVI file: its frame table, rate and size, and the compressed bytes of
/// any frame. A file that cannot be played opens as an empty clip (<see cref="FrameCount"/> 0) and
/// the reason is logged as an error and kept in <see cref="Error"/>; opening never throws.
/// Reading frames is safe from several threads at once.
/// </summary>
public sealed class VideoClip : IDisposable
{
    /// <summary>Frames above 4K size are refused: the decode cache would take gigabytes.</summary>
    private const long MaxPixels = 3840L * 2160;

    private readonly SafeFileHandle? m_File;
    private readonly AviFrame[] m_Frames;

    private VideoClip(string path, SafeFileHandle? file, AviFrame[] frames, double frameRate, int width, int height, string? error)
    {
        Path = path;
        m_File = file;
        m_Frames = frames;
        FrameRate = frameRate;
        Width = width;
        Height = height;
        Error = error;
        foreach (var f in frames)
            MaxFrameLength = Math.Max(MaxFrameLength, f.Length);
    }

    public string Path { get; }

    /// <summary>Number of frames; 0 for a clip that could not be opened.</summary>
    public int FrameCount => m_Frames.Length;

    /// <summary>Frames per second; 0 for a clip that could not be opened.</summary>
    public double FrameRate { get; }

    /// <summary>Size of the decoded frames in pixels, from the first frame's JPEG header.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Length of the clip in seconds.</summary>
    public double Duration => FrameCount == 0 ? 0 : FrameCount / FrameRate;

    /// <summary>Why the clip is empty; null for a clip that opened.</summary>
    public string? Error { get; }

    /// <summary>Whether the frame list came from the file's index (false: found by walking the frame data).</summary>
    public bool HasIndex { get; private init; }

    /// <summary>Length of the largest compressed frame: a buffer this long holds any frame.</summary>
    public int MaxFrameLength { get; }

    /// <summary>Opens a clip. On any failure logs an error naming the file and returns an empty clip.</summary>
    public static VideoClip Open(string path)
    {
        SafeFileHandle? file = null;
        try
        {
            // A pipe or a device under the clip's name would block or never end: regular files only.
            file = RegularFile.OpenRead(path);
            AviLayout layout = AviParser.Parse(file, RandomAccess.GetLength(file));
            if (layout.IndexProblem != null)
                Log.Warning("Video '" + path + "': " + layout.IndexProblem + "; found the frames by walking the file instead");
            var (width, height) = ReadSize(file, layout.Frames[0]);
            return new VideoClip(path, file, layout.Frames, layout.FrameRate, width, height, null) { HasIndex = layout.FromIndex };
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            string reason = e is InvalidDataException ? e.Message : e.GetType().Name + ": " + e.Message;
            Log.Error("Cannot play video '" + path + "': " + reason);
            return new VideoClip(path, null, [], 0, 0, 0, reason);
        }
    }

    /// <summary>Compressed length of frame <paramref name="frame"/> in bytes.</summary>
    public int GetFrameLength(int frame) => m_Frames[CheckIndex(frame)].Length;

    /// <summary>Reads the JPEG bytes of a frame into <paramref name="destination"/>; returns their length.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such frame, or the buffer is too short.</exception>
    /// <exception cref="IOException">The file changed or became unreadable since it was opened.</exception>
    public int ReadFrame(int frame, Span<byte> destination)
    {
        AviFrame f = m_Frames[CheckIndex(frame)];
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, f.Length, nameof(destination));
        ObjectDisposedException.ThrowIf(m_File!.IsClosed, this);

        if (AviParser.ReadAt(m_File, destination[..f.Length], f.Offset) < f.Length)
            throw new IOException("the file '" + Path + "' ended inside frame " + frame);
        return f.Length;
    }

    public void Dispose() => m_File?.Dispose();

    public override string ToString() => System.IO.Path.GetFileName(Path);

    private int CheckIndex(int frame)
    {
        if ((uint)frame >= (uint)m_Frames.Length)
            throw new ArgumentOutOfRangeException(nameof(frame), frame, "the clip has " + m_Frames.Length + " frames");
        return frame;
    }

    private static (int Width, int Height) ReadSize(SafeFileHandle file, AviFrame first)
    {
        var bytes = new byte[first.Length];
        if (AviParser.ReadAt(file, bytes, first.Offset) < bytes.Length)
            throw new InvalidDataException("the file is truncated inside its first frame");
        if (!JpegHeader.TryReadSize(bytes, out int width, out int height))
            throw new InvalidDataException("the first frame is not a JPEG image");
        if ((long)width * height > MaxPixels)
            throw new InvalidDataException("the frames are " + width + "x" + height + ", larger than 4K (3840x2160)");
        return (width, height);
    }
}
