namespace Vesk;

/// <summary>The kind of a captured log line, numbered as the support file has always carried it.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Info = 3,
    Exception = 4,
}
