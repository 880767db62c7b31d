using System.Runtime.InteropServices;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// A log viewer's collapsed list: every distinct line (text and kind) once, in the order it first
/// came, with all its repeats counted. Main thread only.
/// </summary>
internal sealed class LogGroups
{
    private readonly Dictionary<(LogKind Kind, string Message), int> m_Index = new();
    private readonly List<LogEntry> m_Groups = new();

    public int Count => m_Groups.Count;

    /// <summary>Group <paramref name="index"/>: the first line of its kind, its count in <see cref="LogEntry.Repeats"/>.</summary>
    public ref LogEntry this[int index] => ref CollectionsMarshal.AsSpan(m_Groups)[index];

    /// <summary>Counts <paramref name="repeats"/> more of the entry's line, starting its group when it is new.</summary>
    public void Add(in LogEntry entry, int repeats)
    {
        var key = (entry.Kind, entry.Message);
        if (m_Index.TryGetValue(key, out int index))
        {
            this[index].Repeats += repeats;
            return;
        }
        m_Index.Add(key, m_Groups.Count);
        m_Groups.Add(new LogEntry(entry.Message, entry.StackTrace, entry.Kind) { Repeats = repeats });
    }

    public void Clear()
    {
        m_Index.Clear();
        m_Groups.Clear();
    }
}
