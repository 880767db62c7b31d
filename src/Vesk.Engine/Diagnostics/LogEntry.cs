namespace Vesk.Engine.Diagnostics;

/// <summary>One line kept by a <see cref="LogBuffer"/>: identical lines logged one after another share an entry.</summary>
public struct LogEntry
{
    public LogEntry(string message, string stackTrace, LogKind kind)
    {
        Message = message;
        StackTrace = stackTrace;
        Kind = kind;
        Repeats = 1;
        FirstLine = null;
    }

    public string Message { get; }

    public string StackTrace { get; }

    public LogKind Kind { get; }

    /// <summary>How many times the line was logged in a row.</summary>
    public int Repeats { get; internal set; }

    /// <summary>The message up to its first line break, made when a viewer first shows the entry.</summary>
    internal string? FirstLine { get; set; }

    /// <summary>The repeat count as text, for the count it was made for, so a viewer formats it only when it changes.</summary>
    internal (int Repeats, string? Text) RepeatsText { get; set; }

    /// <summary>The level the viewer files the entry under: exceptions count as errors.</summary>
    public LogLevel Level => Kind switch
    {
        LogKind.Info => LogLevel.Info,
        LogKind.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}
