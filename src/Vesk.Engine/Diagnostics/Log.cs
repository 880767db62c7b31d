using System.Diagnostics;
using System.Text;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// The process-wide log. Lines pass the <see cref="Filter"/>, then go to every
/// <see cref="MessageLogged"/> handler and to the sink (standard error on the desktop).
/// Callable from any thread; handlers run on the thread that logged.
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static TextWriter? s_Sink = Console.Error;

    /// <summary>Current filter; info lines are dropped under <see cref="LogFilter.WarningsAndErrors"/>.</summary>
    public static LogFilter Filter { get; set; } = LogFilter.All;

    /// <summary>Raised for every admitted line, with the message, a stack trace and the kind.</summary>
    public static event LogMessageHandler? MessageLogged;

    /// <summary>Where admitted lines are written; null writes nowhere. Standard error by default.</summary>
    public static TextWriter? Sink
    {
        get => s_Sink;
        set { lock (s_Lock) s_Sink = value; }
    }

    /// <summary>Whether an info line would be admitted now.</summary>
    public static bool InfoEnabled => Filter == LogFilter.All;

    public static void Info(string message, object? context = null) => Write(LogKind.Info, message, context, null);

    /// <summary>An info line written as an interpolated string; nothing of it is formatted when the filter drops info lines.</summary>
    public static void Info(ref InfoLineHandler message, object? context = null)
    {
        if (message.IsEnabled)
            Write(LogKind.Info, message.ToStringAndClear(), context, null);
    }

    public static void Warning(string message, object? context = null) => Write(LogKind.Warning, message, context, null);

    public static void Error(string message, object? context = null) => Write(LogKind.Error, message, context, null);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogKind.Exception, exception.GetType().FullName + ": " + exception.Message, context, exception);

    private static void Write(LogKind kind, string message, object? context, Exception? exception)
    {
        if (kind == LogKind.Info && Filter != LogFilter.All)
            return;

        string trace = exception?.StackTrace ?? (kind == LogKind.Info ? string.Empty : new StackTrace(2, false).ToString());
        string line = context == null ? message : message + " [" + DescribeContext(context) + "]";

        lock (s_Lock)
        {
            if (s_Sink != null)
            {
                s_Sink.Write(Prefix(kind));
                s_Sink.WriteLine(line);
                if (exception?.StackTrace != null)
                    s_Sink.WriteLine(exception.StackTrace);
                s_Sink.Flush();
            }
        }

        MessageLogged?.Invoke(message, trace, kind);
    }

    private static string Prefix(LogKind kind) => kind switch
    {
        LogKind.Info => "[info] ",
        LogKind.Warning => "[warn] ",
        LogKind.Error => "[error] ",
        _ => "[exception] ",
    };

    private static string DescribeContext(object context)
    {
        var sb = new StringBuilder(context.GetType().Name);
        string? text = context.ToString();
        if (!string.IsNullOrEmpty(text) && text != context.GetType().FullName)
            sb.Append(' ').Append(text);
        return sb.ToString();
    }
}
