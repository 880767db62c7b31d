using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Recording;

/// <summary>
/// A recording on disk, appended to off the frame: the main thread hands over a filled buffer and
/// takes back an empty one; a worker writes it as one block (length, CRC-32, bytes) and syncs the
/// file to disk before it takes the next. A crash therefore loses at most the frames not yet handed
/// over, and a block cut off by one is dropped whole when the file is read. A failed write is
/// logged once and the recording stops; the game goes on.
/// </summary>
internal sealed class RecordingFile : IDisposable
{
    public const int BlockHeaderBytes = 8;

    private readonly SafeFileHandle m_Handle;
    private long m_Length;
    private bool m_NameSynced;
    private readonly Thread m_Worker;

    // The hand-over takes no lock: the frame never waits for (or contends with) the worker. The
    // worker puts the buffer it wrote back as the spare before it clears the one in flight, so a
    // frame that sees nothing in flight finds a spare.
    private readonly AutoResetEvent m_Wake = new(false);
    private RecordWriter? m_InFlight;
    private RecordWriter? m_Spare = new();
    private volatile bool m_Closing;
    private volatile bool m_Failed;

    private RecordingFile(string path, SafeFileHandle handle)
    {
        Path = path;
        m_Handle = handle;
        m_Worker = new Thread(WriteLoop) { IsBackground = true, Name = "recording writer" };
        m_Worker.Start();
    }

    public string Path { get; }

    /// <summary>A new file at <paramref name="path"/> (its folder made); null, after a warning, when it cannot be made.</summary>
    public static RecordingFile? Create(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            // A new name every run: whatever is already there (a file, a link) is never written through.
            var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            RandomAccess.Write(handle, SessionRecording.Magic, 0);
            return new RecordingFile(path, handle) { m_Length = SessionRecording.Magic.Length };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("This run is not recorded: " + path + " cannot be made (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>
    /// Hands <paramref name="filled"/> to the worker and returns an empty buffer to go on with, or
    /// null when the worker is still writing the previous one (then keep filling the same buffer).
    /// Main thread; never waits for the disk.
    /// </summary>
    public RecordWriter? TryHandOff(RecordWriter filled)
    {
        if (m_Failed)
        {
            filled.Clear();
            return filled;
        }
        if (Volatile.Read(ref m_InFlight) != null)
            return null;
        var spare = Interlocked.Exchange(ref m_Spare, null);
        if (spare == null)
            return null;
        Volatile.Write(ref m_InFlight, filled);
        m_Wake.Set();
        return spare;
    }

    /// <summary>Writes <paramref name="last"/> after whatever is in flight, syncs and closes. Called once, at the end of the run.</summary>
    public void Close(RecordWriter last)
    {
        m_Closing = true;
        m_Wake.Set();
        m_Worker.Join();
        if (!m_Failed && last.Count > 0)
            WriteBlock(last);
        m_Handle.Dispose();
        m_Wake.Dispose();
    }

    public void Dispose() => Close(new RecordWriter(0));

    private void WriteLoop()
    {
        while (true)
        {
            var buffer = Volatile.Read(ref m_InFlight);
            if (buffer == null)
            {
                if (m_Closing)
                    return;
                m_Wake.WaitOne();
                continue;
            }
            if (!m_Failed)
                WriteBlock(buffer);
            buffer.Clear();
            Volatile.Write(ref m_Spare, buffer);
            Volatile.Write(ref m_InFlight, null);
        }
    }

    private void WriteBlock(RecordWriter buffer)
    {
        try
        {
            Span<byte> head = stackalloc byte[BlockHeaderBytes];
            BinaryPrimitives.WriteInt32LittleEndian(head, buffer.Count);
            BinaryPrimitives.WriteUInt32LittleEndian(head[4..], Crc32.Of(buffer.Written));
            RandomAccess.Write(m_Handle, head, m_Length);
            RandomAccess.Write(m_Handle, buffer.Written, m_Length + BlockHeaderBytes);
            m_Length += BlockHeaderBytes + buffer.Count;
            DurableFiles.FlushToDisk(m_Handle, "the recording");
            if (!m_NameSynced)
            {
                // The new name itself is durable only once its folder is synced.
                DurableFiles.FlushFolder(System.IO.Path.GetDirectoryName(Path)!);
                m_NameSynced = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            m_Failed = true;
            Log.Warning("The recording stops: " + Path + " cannot be written (" + e.Message + ")");
        }
    }
}
