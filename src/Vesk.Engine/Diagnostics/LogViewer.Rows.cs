namespace Vesk.Engine.Diagnostics;

/// <summary>Which lines the viewer shows: the filter over the buffer, and the groups when collapsed.</summary>
public sealed partial class LogViewer
{
    /// <summary>Brings the shown rows up to date: forgets dropped lines, filters the new ones.</summary>
    private void CatchUp()
    {
        var buffer = m_Buffer!;
        lock (buffer.SyncRoot)
        {
            long first = buffer.FirstUnlocked, next = buffer.NextUnlocked;
            if (m_Collapse)
            {
                CatchUpGroups(buffer, first, next);
                return;
            }
            int dropped = 0;
            while (m_RowCount > 0 && m_Rows[m_RowHead] < first)
            {
                m_RowHead = (m_RowHead + 1) % m_Rows.Length;
                m_RowCount--;
                dropped++;
            }
            for (long s = Math.Max(m_Seen, first); s < next; s++)
            {
                if (Passes(ref buffer.At(s)))
                {
                    m_Rows[(m_RowHead + m_RowCount) % m_Rows.Length] = s;
                    m_RowCount++;
                }
            }
            m_Seen = next;
            // Scrolled up, the view stays on the same lines while older ones drop out above them.
            if (!m_Follow && dropped > 0)
                m_Scroll.Y = Math.Max(0f, m_Scroll.Y - dropped * RowHeight);
        }
    }

    /// <summary>Counts what came since the last look into the groups; the caller holds the buffer's lock.</summary>
    private void CatchUpGroups(LogBuffer buffer, long first, long next)
    {
        // Groups outlive the lines they counted; past twice the ring they are counted afresh from it.
        if (m_Groups.Count > 2 * m_Rows.Length)
        {
            m_Groups.Clear();
            m_Seen = 0;
            m_LastSeen = -1;
        }
        if (m_LastSeen >= first && m_LastSeen < next)
        {
            ref var last = ref buffer.At(m_LastSeen);
            if (last.Repeats > m_LastRepeats && Passes(ref last))
                m_Groups.Add(last, last.Repeats - m_LastRepeats);
        }
        for (long s = Math.Max(m_Seen, first); s < next; s++)
        {
            ref var entry = ref buffer.At(s);
            if (Passes(ref entry))
                m_Groups.Add(entry, entry.Repeats);
        }
        if (next > first)
        {
            m_LastSeen = next - 1;
            m_LastRepeats = buffer.At(m_LastSeen).Repeats;
        }
        m_Seen = next;
    }

    private float RowHeight => (int)(m_StyleSize * 1.6f);

    private void Refilter()
    {
        m_RowCount = 0;
        m_RowHead = 0;
        m_Groups.Clear();
        m_LastSeen = -1;
        m_Seen = 0;
        m_Follow = true;
    }

    private bool Passes(ref LogEntry entry) =>
        m_ShowLevel[(int)entry.Level]
        && (m_AppliedSearch.Length == 0 || entry.Message.Contains(m_AppliedSearch, StringComparison.OrdinalIgnoreCase));
}
