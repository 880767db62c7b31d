using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// The log lines of this run, for the support file. Only the newest <see cref="MAX_LOGS"/> are
/// kept, so a long session does not grow without bound. Lines may be logged from any thread.
/// An instance of the component does nothing; the list is process-wide.
/// </summary>
public sealed class SaveLog : Component
{
    public const int MAX_LOGS = 5000;

    private static readonly object s_Lock = new();
    private static readonly Queue<Logs> s_ListLogs = new();

    /// <summary>Appends a line, dropping the oldest when the list is full.</summary>
    public static void AddLog(Logs log)
    {
        lock (s_Lock)
        {
            if (s_ListLogs.Count == MAX_LOGS)
                s_ListLogs.Dequeue();
            s_ListLogs.Enqueue(log);
        }
    }

    /// <summary>The lines kept so far, oldest first, as a copy taken now.</summary>
    public static Logs[] GetLog()
    {
        lock (s_Lock)
            return s_ListLogs.ToArray();
    }

    /// <summary>Forgets every line (a fresh game session in tests and tools).</summary>
    internal static void Clear()
    {
        lock (s_Lock)
            s_ListLogs.Clear();
    }
}
