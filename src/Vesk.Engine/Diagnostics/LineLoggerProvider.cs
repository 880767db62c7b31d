using Microsoft.Extensions.Logging;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// A logging provider that hands each line, formatted by <see cref="LogLineFormat"/>, to a writer:
/// standard error (through <see cref="Log.Sink"/>) or the log file.
/// </summary>
internal sealed class LineLoggerProvider : ILoggerProvider
{
    private readonly Action<string> m_Write;

    public LineLoggerProvider(Action<string> write)
    {
        m_Write = write;
    }

    public ILogger CreateLogger(string categoryName) => new LineLogger(categoryName, m_Write);

    public void Dispose()
    {
    }

    private sealed class LineLogger(string category, Action<string> write) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel != Microsoft.Extensions.Logging.LogLevel.None;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The log's lines carry the wall-clock time of day for a reader; nothing in the game reads it back.
            write(LogLineFormat.Format(TimeProvider.System.GetUtcNow(), logLevel, category, formatter(state, exception), exception));
        }
    }
}
