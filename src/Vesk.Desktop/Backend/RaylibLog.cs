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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        string message = Prefix + Logging.GetLogMessage((nint)text, (nint)args);
        var kind = (TraceLogLevel)level;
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
