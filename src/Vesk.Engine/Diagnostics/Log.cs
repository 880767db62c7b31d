using System.Diagnostics;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// The process-wide log. Lines pass the <see cref="Filter"/>, then go to every
/// <see cref="MessageLogged"/> handler and through a standard logger to its providers: the sink
/// (standard error on the desktop) and, once <see cref="WriteToFile"/> is called, the log file,
/// each line with its UTC time (<see cref="LogLineFormat"/>).
/// Callable from any thread; handlers run on the thread that logged.
/// </summary>
public static class Log
{
    /// <summary>The category of the game's lines.</summary>
    public const string Category = "Vesk";

    private static readonly object s_Lock = new();
    private static readonly LoggerFactory s_Factory = new([new LineLoggerProvider(WriteToSink)]);
    private static readonly ILogger s_Logger = s_Factory.CreateLogger(Category);
    private static TextWriter? s_Sink = Console.Error;
    private static LogFile? s_File;
    private static bool s_FileProviderAdded;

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

    /// <summary>The log file lines go to besides the sink, or null before <see cref="WriteToFile"/>.</summary>
    public static LogFile? File => s_File;

    /// <summary>
    /// Writes every later line to the size-capped log file at <paramref name="path"/> as well, until
    /// the returned handle is disposed (which writes what is queued). One file at a time: while one
    /// is open, another call leaves it in place and its handle does nothing.
    /// </summary>
    public static IDisposable WriteToFile(string path)
    {
        lock (s_Lock)
        {
            if (s_File != null)
                return new FileHandle(null);
            s_File = new LogFile(path);
            if (!s_FileProviderAdded)
            {
                s_FileProviderAdded = true;
                s_Factory.AddProvider(new LineLoggerProvider(line => Volatile.Read(ref s_File)?.Add(line)));
            }
            return new FileHandle(s_File);
        }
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

        s_Logger.Log(Level(kind), default, line, exception, static (text, _) => text);

        MessageLogged?.Invoke(message, trace, kind);
    }

    private static Microsoft.Extensions.Logging.LogLevel Level(LogKind kind) => kind switch
    {
        LogKind.Info => Microsoft.Extensions.Logging.LogLevel.Information,
        LogKind.Warning => Microsoft.Extensions.Logging.LogLevel.Warning,
        _ => Microsoft.Extensions.Logging.LogLevel.Error,
    };

    private static void WriteToSink(string line)
    {
        lock (s_Lock)
        {
            if (s_Sink != null)
            {
                s_Sink.WriteLine(line);
                s_Sink.Flush();
            }
        }
    }

    private static string DescribeContext(object context)
    {
        var sb = new StringBuilder(context.GetType().Name);
        string? text = context.ToString();
        if (!string.IsNullOrEmpty(text) && text != context.GetType().FullName)
            sb.Append(' ').Append(text);
        return sb.ToString();
    }

    private sealed class FileHandle(LogFile? file) : IDisposable
    {
        public void Dispose()
        {
            lock (s_Lock)
            {
                if (file == null || s_File != file)
                    return;
                s_File = null;
            }
            file.Dispose();
        }
    }
}
