using System.Globalization;
using System.Text;

namespace Vesk.Engine.Diagnostics;

/// <summary>The viewer's entries as text: for the detail pane, for copying, and the counts.</summary>
public sealed partial class LogViewer
{
    /// <summary>An entry as text: level, message, repeat count, then its stack trace.</summary>
    internal static string EntryText(in LogEntry entry)
    {
        var sb = new StringBuilder();
        AppendEntry(sb, entry);
        if (entry.StackTrace.Length > 0)
            sb.Append('\n').Append(entry.StackTrace.TrimEnd());
        return sb.ToString();
    }

    /// <summary>Every line shown now (not only those in view), one entry a line, oldest first.</summary>
    public string ShownText()
    {
        var buffer = m_Buffer;
        if (buffer == null)
            return string.Empty;
        var sb = new StringBuilder();
        lock (buffer.SyncRoot)
        {
            for (int i = 0; i < ShownCount; i++)
            {
                long sequence = m_Collapse ? i : m_Rows[(m_RowHead + i) % m_Rows.Length];
                if (!m_Collapse && sequence < buffer.FirstUnlocked)
                    continue;
                AppendEntry(sb, m_Collapse ? m_Groups[i] : buffer.At(sequence));
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    private static void AppendEntry(StringBuilder sb, in LogEntry entry)
    {
        sb.Append('[').Append(s_LevelNames[(int)entry.Level]).Append("] ").Append(entry.Message);
        if (entry.Repeats > 1)
            sb.Append(" (×").Append(entry.Repeats.ToString(CultureInfo.InvariantCulture)).Append(')');
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    /// <summary>A level's count as text, formatted again only when the count changed since the last frame.</summary>
    private string CountText(int level, int count)
    {
        ref var cached = ref m_CountTexts[level];
        if (cached.Text == null || cached.Count != count)
            cached = (count, Number(count));
        return cached.Text;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
