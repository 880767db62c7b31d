using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vesk.Engine.Diagnostics;

namespace Vesk.Desktop.Backend;

/// <summary>
/// Routes raylib's own log lines into the engine log: warnings and errors always; in a designer's
/// session also the info lines of the window's start-up (which graphics driver, which sizes),
/// but not after it, when raylib would report every decoded video frame; debug and trace never.
/// </summary>
internal static unsafe class RaylibLog
{
    private const string Prefix = "raylib: ";

    private static bool s_Verbose;

    // While set, the info lines of this thread go nowhere but here, and the first that starts with
    // the prefix is kept. Per thread: the sound device is opened on a worker while the main thread
    // goes on drawing.
    [ThreadStatic]
    private static string? s_CapturePrefix;
    [ThreadStatic]
    private static string? s_Captured;

    public static void Install(bool verbose)
    {
        s_Verbose = verbose;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>From now on only warnings and errors (the window is up).</summary>
    public static void Quiet()
    {
        s_Verbose = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>
    /// Runs <paramref name="action"/> with raylib's info lines held back from the log, and returns
    /// the first of them whose text (after raylib's own subsystem word) starts with
    /// <paramref name="prefix"/>, or null. Lines of other threads are routed as usual meanwhile.
    /// </summary>
    public static string? Capture(string prefix, Action action)
    {
        var level = s_Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;
        s_CapturePrefix = prefix;
        s_Captured = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            action();
            return s_Captured;
        }
        finally
        {
            s_CapturePrefix = null;
            Raylib.SetTraceLogLevel(level);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        string message = Prefix + Logging.GetLogMessage((nint)text, (nint)args);
        var kind = (TraceLogLevel)level;
        if (s_CapturePrefix != null && kind is TraceLogLevel.Info or TraceLogLevel.Warning)
        {
            int at = message.IndexOf(s_CapturePrefix, StringComparison.Ordinal);
            if (at >= 0 && s_Captured == null)
                s_Captured = message[at..];
            return;
        }
        // Raylib lets info lines through while another thread captures them.
        if (kind == TraceLogLevel.Info && !s_Verbose)
            return;
        // Tall accented capitals overflow the smallest atlas cell; the glyph is still drawn whole.
        if (kind == TraceLogLevel.Warning && message.Contains("is bigger than expected font size", StringComparison.Ordinal))
        {
            if (!s_Verbose)
                return;
            kind = TraceLogLevel.Info;
        }
        switch (kind)
        {
            case TraceLogLevel.Info:
                Log.Info(message);
                break;
            case TraceLogLevel.Warning:
                Log.Warning(message);
                break;
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                Log.Error(message);
                break;
        }
    }
}
