using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// Captures every admitted log line into <see cref="SaveLog"/>. One handler serves the whole
/// process: registering again, as every new services hub does, changes nothing.
/// </summary>
public static class SaveLogHandler
{
    private static readonly object s_Lock = new();
    private static bool s_IsRegistered;

    public static void Register()
    {
        lock (s_Lock)
        {
            if (s_IsRegistered)
                return;
            s_IsRegistered = true;
        }
        Log.MessageLogged += HandleLog;
    }

    /// <summary>Stops capturing; the next <see cref="Register"/> starts again (a new session).</summary>
    internal static void Unregister()
    {
        lock (s_Lock)
        {
            if (!s_IsRegistered)
                return;
            s_IsRegistered = false;
        }
        Log.MessageLogged -= HandleLog;
    }

    public static void HandleLog(string condition, string stackTrace, LogKind kind) =>
        SaveLog.AddLog(new Logs(condition, stackTrace, ToLogType(kind), App.WallClock.LocalNow.ToString(CultureInfo.CurrentCulture)));

    public static LogType ToLogType(LogKind kind) => kind switch
    {
        LogKind.Error => LogType.Error,
        LogKind.Warning => LogType.Warning,
        LogKind.Info => LogType.Info,
        _ => LogType.Exception,
    };
}
