using System.Collections.Concurrent;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk.Engine.Social;

/// <summary>
/// Appends lines to one file on a background thread, so the frame never waits for the disk.
/// Each line is appended and flushed on its own: a crash loses at most the lines still queued
/// (and may cut off the one being written), never one already written.
/// </summary>
internal sealed class AppEventWriter : IDisposable
{
    private readonly BlockingCollection<string> m_Lines = new();
    private readonly StreamWriter m_Writer;
    private readonly Thread m_Thread;
    private readonly object m_Gate = new();
    private readonly ManualResetEventSlim m_Idle = new(true);
    private int m_Pending;
    private bool m_IsClosed;

    /// <summary>Opens (or creates) the file for appending; throws the I/O error when it cannot,
    /// and when the name is a link or anything but a regular file.</summary>
    public AppEventWriter(string path)
        : this(OpenAtEnd(path))
    {
    }

    /// <summary>Appends to an open stream, positioned where the lines go; closes it on dispose.</summary>
    internal AppEventWriter(Stream stream)
    {
        m_Writer = new StreamWriter(stream) { NewLine = "\n" };
        m_Thread = new Thread(Run) { IsBackground = true, Name = "Social app events" };
        m_Thread.Start();
    }

    /// <summary>Queues one line (without its line end). Any thread; ignored once the writer is closing.</summary>
    public void Append(string line)
    {
        lock (m_Gate)
        {
            if (m_IsClosed)
                return;
            m_Pending++;
            m_Idle.Reset();
            m_Lines.Add(line);
        }
    }

    /// <summary>Waits until every queued line is on file, or the time-out passes; false on time-out.</summary>
    public bool Flush(TimeSpan timeout) => m_Idle.Wait(timeout);

    /// <summary>Writes what is queued, then closes the file. A write that fails now (a full disk at
    /// exit) is logged: closing runs while the process ends, where a throw would abort it.</summary>
    public void Dispose()
    {
        lock (m_Gate)
        {
            if (m_IsClosed)
                return;
            m_IsClosed = true;
            m_Lines.CompleteAdding();
        }
        m_Thread.Join();
        try
        {
            m_Writer.Dispose();
        }
        catch (IOException ex)
        {
            Log.Error("Social SDK: could not write the last app events: " + ex.Message);
        }
        m_Lines.Dispose();
        m_Idle.Dispose();
    }

    // A crash can leave the last line cut off; ending it first keeps the lines appended now whole.
    private static FileStream OpenAtEnd(string path)
    {
        FileStream stream = SafeFile.OpenAppend(path);
        try
        {
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                    stream.WriteByte((byte)'\n');
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private void Run()
    {
        foreach (string line in m_Lines.GetConsumingEnumerable())
        {
            try
            {
                m_Writer.WriteLine(line);
                m_Writer.Flush();
            }
            catch (IOException ex)
            {
                Log.Error("Social SDK: could not write an app event: " + ex.Message);
            }
            Done();
        }
    }

    private void Done()
    {
        lock (m_Gate)
        {
            if (--m_Pending == 0)
                m_Idle.Set();
        }
    }
}
