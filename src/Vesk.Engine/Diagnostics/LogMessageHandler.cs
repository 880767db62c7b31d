namespace Vesk.Engine.Diagnostics;

/// <summary>Receives every admitted log line.</summary>
/// <param name="message">The line's text.</param>
/// <param name="stackTrace">Where it was logged from (or the exception's trace); may be empty.</param>
/// <param name="kind">Its severity.</param>
public delegate void LogMessageHandler(string message, string stackTrace, LogKind kind);
