using System.Collections.Concurrent;
using System.Text;
using Vesk.Engine.Storage;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// The log file a player can send: lines appended by a writer thread of its own, so that logging
/// never waits on the disk, and capped in size: past <see cref="MaxBytes"/> the file becomes
/// <c>NAME.1.EXT</c> (the one before is dropped) and a new file starts. A link or anything but a
/// regular file at either name is refused, not written through.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The size past which the file is turned over.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly BlockingCollection<string> m_Lines = new(boundedCapacity: 10_000);
    private readonly Thread m_Writer;
    private readonly object m_Progress = new();
    private long m_Added;
    private long m_Written;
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

    /// <summary>Queues a line; a line that finds the queue full (the disk far behind) is dropped.</summary>
    public void Add(string line)
    {
        if (m_Lines.TryAdd(line))
            Interlocked.Increment(ref m_Added);
    }

    /// <summary>Waits, at most <paramref name="timeout"/>, until the lines queued so far are written; false when it gave up.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long target = Interlocked.Read(ref m_Added);
        lock (m_Progress)
        {
            while (m_Written < target)
            {
                if (!Monitor.Wait(m_Progress, timeout))
                    return false;
            }
        }
        return true;
    }

    /// <summary>Writes what is queued and stops the writer.</summary>
    public void Dispose()
    {
        m_Lines.CompleteAdding();
        m_Writer.Join();
        m_Lines.Dispose();
    }

    private void WriteLines()
    {
        FileStream? stream = null;
        try
        {
            foreach (string line in m_Lines.GetConsumingEnumerable())
            {
                stream = Write(stream, Encoding.UTF8.GetBytes(line + "\n"));
                lock (m_Progress)
                {
                    m_Written++;
                    Monitor.PulseAll(m_Progress);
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
    private FileStream? Write(FileStream? stream, byte[] bytes)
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
                if (m_Lines.Count == 0)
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
