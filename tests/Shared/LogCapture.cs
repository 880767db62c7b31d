using Vesk.Engine.Diagnostics;

namespace Vesk.Testing;

/// <summary>Collects the log lines that mention <c>marker</c> (a test's own folder), so tests running
/// in parallel do not see each other's lines; with no marker, every line.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string m_Marker;
    private readonly List<(LogKind Kind, string Message)> m_Lines = [];

    public LogCapture(string marker = "")
    {
        m_Marker = marker;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<string> Infos => Of(LogKind.Info);

    public IReadOnlyList<string> Warnings => Of(LogKind.Warning);

    public IReadOnlyList<string> Errors => Of(LogKind.Error);

    /// <summary>The kind of every line collected, in order.</summary>
    public IReadOnlyList<LogKind> Kinds
    {
        get
        {
            lock (m_Lines)
                return m_Lines.Select(l => l.Kind).ToList();
        }
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private IReadOnlyList<string> Of(LogKind kind)
    {
        lock (m_Lines)
            return m_Lines.Where(l => l.Kind == kind).Select(l => l.Message).ToList();
    }

    private void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (!message.Contains(m_Marker, StringComparison.Ordinal))
            return;
        lock (m_Lines)
            m_Lines.Add((kind, message));
    }
}
