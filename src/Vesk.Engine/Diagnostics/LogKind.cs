namespace Vesk.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}
