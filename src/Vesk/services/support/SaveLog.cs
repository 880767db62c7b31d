using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// The log lines of this run, for the support file. Only the newest lines are kept, at most
/// <see cref="MAX_LOGS"/> of them and at most <see cref="MAX_CHARS"/> characters in all, so a
/// long session or a burst of deep stack traces cannot grow the list, or the file made from it,
/// without bound. Lines may be logged from any thread. An instance of the component does
/// nothing; the list is process-wide.
/// </summary>
public sealed class SaveLog : Component
{
    public const int MAX_LOGS = 5000;

    /// <summary>Characters kept over all lines (message, stack trace and date): about 4 MB of support file.</summary>
    public const int MAX_CHARS = 2 * 1024 * 1024;

    /// <summary>The longest message or stack trace kept of one line; the rest is cut.</summary>
    public const int MAX_FIELD_CHARS = 16 * 1024;

    private const string CUT_MARK = "…";

    private static readonly object s_Lock = new();
    private static readonly Queue<Logs> s_ListLogs = new();
    private static long s_Chars;

    // Texts of recent lines, so that a line logged again and again (the same warning with the same
    // stack trace, every level) holds one copy of its texts, not one per line: the kept lines then
    // cost little more than their dates. Emptied when full.
    private const int MAX_SHARED_TEXTS = 256;
    private static readonly Dictionary<string, string> s_SharedTexts = new(StringComparer.Ordinal);

    /// <summary>Appends a line, dropping the oldest ones while the list is over either limit.</summary>
    public static void AddLog(Logs log)
    {
        log = Cut(log);
        int size = Size(log);
        lock (s_Lock)
        {
            log = new Logs(Shared(log.condition), Shared(log.stackTrace), log.type, Shared(log.dateTime));
            s_ListLogs.Enqueue(log);
            s_Chars += size;
            while (s_ListLogs.Count > MAX_LOGS || s_Chars > MAX_CHARS)
                s_Chars -= Size(s_ListLogs.Dequeue());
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
        {
            s_ListLogs.Clear();
            s_SharedTexts.Clear();
            s_Chars = 0;
        }
    }

    /// <summary>The copy of <paramref name="text"/> kept already, else <paramref name="text"/>, kept from now. Call under the lock.</summary>
    private static string Shared(string text)
    {
        // A default line has no texts at all.
        if (string.IsNullOrEmpty(text))
            return text;
        if (s_SharedTexts.TryGetValue(text, out string? shared))
            return shared;
        if (s_SharedTexts.Count >= MAX_SHARED_TEXTS)
            s_SharedTexts.Clear();
        s_SharedTexts.Add(text, text);
        return text;
    }

    private static int Size(Logs log) => (log.condition?.Length ?? 0) + (log.stackTrace?.Length ?? 0) + (log.dateTime?.Length ?? 0);

    private static Logs Cut(Logs log)
    {
        if ((log.condition?.Length ?? 0) <= MAX_FIELD_CHARS && (log.stackTrace?.Length ?? 0) <= MAX_FIELD_CHARS)
            return log;
        return new Logs(CutField(log.condition), CutField(log.stackTrace), log.type, log.dateTime);
    }

    private static string CutField(string? text) =>
        text == null || text.Length <= MAX_FIELD_CHARS ? text ?? string.Empty : string.Concat(text.AsSpan(0, MAX_FIELD_CHARS), CUT_MARK);
}
