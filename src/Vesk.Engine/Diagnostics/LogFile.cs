using System.Text;
using Vesk.Engine.Storage;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// The log file a player can send: lines appended by a writer thread of its own, so that logging
/// never waits on the disk, and capped in size: past <see cref="MaxBytes"/> the file becomes
/// <c>NAME.1.EXT</c> (the one before is dropped) and a new file starts. A link or anything but a
/// regular file at either name is refused, not written through. Closing it wakes the writer the
/// way a new line does, so a quit waits only for the lines still queued.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The size past which the file is turned over.</summary>
    public const long MaxBytes = 1024 * 1024;

    // Lines past this many queued (the disk far behind) are dropped.
    private const int Capacity = 10_000;

    // Guards the queue, the counts and the stop; the writer and Flush wait on it.
    private readonly object m_Gate = new();
    private readonly Queue<string> m_Lines = new();
    private readonly Thread m_Writer;
    private long m_Added;
    private long m_Written;
    private bool m_Stopping;
    private long m_Length;
    private bool m_Unwritable;

    public LogFile(string path)
    {
        Path = path;
        PreviousPath = System.IO.Path.ChangeExtension(path, null) + ".1" + System.IO.Path.GetExtension(path);
        m_Writer = new Thread(WriteLines) { IsBackground = true, Name = "log file" };
        m_Writer.Start();
    }

    /// <summary>The file lines are written to.</summary>
    public string Path { get; }

    /// <summary>The file turned over last, when there is one.</summary>
    public string PreviousPath { get; }

    /// <summary>Queues a line; a line that finds the queue full (the disk far behind), or the file closed, is dropped.</summary>
    public void Add(string line)
    {
        lock (m_Gate)
        {
            if (m_Stopping || m_Lines.Count >= Capacity)
                return;
            m_Lines.Enqueue(line);
            m_Added++;
            Monitor.PulseAll(m_Gate);
        }
    }

    /// <summary>Waits, at most <paramref name="timeout"/>, until the lines queued so far are written; false when it gave up.</summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (m_Gate)
        {
            long target = m_Added;
            while (m_Written < target)
            {
                if (!Monitor.Wait(m_Gate, timeout))
                    return false;
            }
        }
        return true;
    }

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Stopping = true;
            Monitor.PulseAll(m_Gate);
        }
        m_Writer.Join();
    }

    private void WriteLines()
    {
        FileStream? stream = null;
        try
        {
            while (true)
            {
                string line;
                bool last;
                lock (m_Gate)
                {
                    while (m_Lines.Count == 0 && !m_Stopping)
                        Monitor.Wait(m_Gate);
                    if (m_Lines.Count == 0)
                        return;
                    line = m_Lines.Dequeue();
                    last = m_Lines.Count == 0;
                }
                stream = Write(stream, Encoding.UTF8.GetBytes(line + "\n"), flush: last);
                lock (m_Gate)
                {
                    m_Written++;
                    Monitor.PulseAll(m_Gate);
                }
            }
        }
        finally
        {
            stream?.Dispose();
        }
    }

    // A disk that fails (full, the folder removed) stops the file, never the program: the lines
    // still reach standard error and the log's listeners.
    private FileStream? Write(FileStream? stream, byte[] bytes, bool flush)
    {
        try
        {
            if (stream != null && m_Length + bytes.Length > MaxBytes)
            {
                stream.Dispose();
                stream = null;
                File.Move(Path, PreviousPath, overwrite: true);
            }
            stream ??= m_Unwritable ? null : Open();
            if (stream != null)
            {
                stream.Write(bytes);
                m_Length += bytes.Length;
                if (flush)
                    stream.Flush();
            }
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            m_Unwritable = true;
            Log.Warning("Log file " + Path + " cannot be written: " + e.Message);
            return null;
        }
    }

    private FileStream? Open()
    {
        try
        {
            FileStream stream = SafeFile.OpenAppend(Path);
            m_Length = stream.Length;
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nowhere to write: the lines still reach standard error and the log's listeners, this one too.
            m_Unwritable = true;
            Log.Warning("Log file " + Path + " cannot be written: " + e.Message);
            return null;
        }
    }
}
