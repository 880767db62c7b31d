using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.UI;

/// <summary>
/// The listeners of a bindable event: those set up as scene data first, then those added in code.
/// Invocation walks a snapshot, so listeners may add or remove listeners while it runs; the
/// snapshot is rebuilt only after a change.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> m_Persistent = new();
    private readonly List<TDelegate> m_Code = new();
    private TDelegate[] m_Snapshot = Array.Empty<TDelegate>();
    private bool m_Dirty;

    public int PersistentCount => m_Persistent.Count;

    public int CodeCount => m_Code.Count;

    public void AddPersistent(TDelegate listener) => Change(m_Persistent, listener, add: true);

    public void RemovePersistent(TDelegate listener) => Change(m_Persistent, listener, add: false);

    public void Add(TDelegate listener) => Change(m_Code, listener, add: true);

    public void Remove(TDelegate listener) => Change(m_Code, listener, add: false);

    public void RemoveAllCode()
    {
        if (m_Code.Count == 0)
            return;
        m_Code.Clear();
        m_Dirty = true;
    }

    /// <summary>The listeners to call now; a failing listener is logged by the caller and the rest still run.</summary>
    public TDelegate[] Snapshot()
    {
        if (m_Dirty)
        {
            m_Dirty = false;
            var all = new TDelegate[m_Persistent.Count + m_Code.Count];
            m_Persistent.CopyTo(all, 0);
            m_Code.CopyTo(all, m_Persistent.Count);
            m_Snapshot = all;
        }
        return m_Snapshot;
    }

    public static void Report(Exception ex) => Log.Exception(ex);

    private void Change(List<TDelegate> list, TDelegate listener, bool add)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (add)
            list.Add(listener);
        else if (!list.Remove(listener))
            return;
        m_Dirty = true;
    }
}
