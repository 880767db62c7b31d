using System.Globalization;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// One log line as every program of ours writes it, on standard error and in the log file alike:
/// <c>2027-01-03T07:28:48.712Z warn: Vesk[0] message</c>, the single-line layout of the
/// standard console logger with a UTC timestamp, so that the game's and the back-end's logs read the same.
/// </summary>
public static class LogLineFormat
{
    /// <summary>The timestamp layout; the back-end's console logger is set to the same.</summary>
    public const string TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";

    public static string Format(DateTimeOffset utc, Microsoft.Extensions.Logging.LogLevel level, string category, string message, Exception? exception)
    {
        string line = utc.UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture) + Level(level) + ": " + category + "[0] " + message;
        return exception?.StackTrace is { } trace ? line + Environment.NewLine + trace : line;
    }

    private static string Level(Microsoft.Extensions.Logging.LogLevel level) => level switch
    {
        Microsoft.Extensions.Logging.LogLevel.Trace => "trce",
        Microsoft.Extensions.Logging.LogLevel.Debug => "dbug",
        Microsoft.Extensions.Logging.LogLevel.Information => "info",
        Microsoft.Extensions.Logging.LogLevel.Warning => "warn",
        Microsoft.Extensions.Logging.LogLevel.Error => "fail",
        _ => "crit",
    };
}
