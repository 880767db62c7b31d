/*
 * Listens to the global log from construction until Dispose and keeps the matching lines with
 * their kind, so a test must create it before the action whose messages it checks. Messages may
 * arrive on other threads, so the list is also the lock for writing and reading.
 */
using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Tests.Video;

/// <summary>Collects the log lines that mention a given text (other tests log at the same time).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string m_Filter;
    private readonly List<(LogKind Kind, string Message)> m_Lines = [];

    public LogCapture(string filter)
    {
        m_Filter = filter;
        // Subscribes last, because a message can arrive as soon as the handler is attached and
        // needs the filter.
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            // ToList runs inside the lock, so callers get a snapshot that later messages do not
            // change.
            lock (m_Lines)
                return m_Lines.Where(l => l.Kind == LogKind.Error).Select(l => l.Message).ToList();
        }
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (m_Lines)
                return m_Lines.Where(l => l.Kind == LogKind.Warning).Select(l => l.Message).ToList();
        }
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (!message.Contains(m_Filter, StringComparison.Ordinal))
            return;
        lock (m_Lines)
            m_Lines.Add((kind, message));
    }
}
