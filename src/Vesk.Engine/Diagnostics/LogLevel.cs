namespace Vesk.Engine.Diagnostics;

/// <summary>The three levels a log viewer filters and counts by.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
