namespace Vesk.Engine.Diagnostics;

/// <summary>
/// The most recent log lines in a fixed ring: when it is full the oldest line is dropped. Lines are
/// numbered in the order they arrived (the sequence never goes back, also not after
/// <see cref="Clear"/>), so a reader can catch up on what came since it last looked. A line equal
/// to the one before it (text, trace and kind) only counts up that entry. Adding takes a lock and
/// allocates nothing, so any thread may log into it.
/// </summary>
public sealed class LogBuffer : IDisposable
{
    public const int DefaultCapacity = 5000;

    private readonly LogEntry[] m_Entries;
    private readonly int[] m_Counts = new int[3];
    private long m_First;
    private long m_Next;
    private bool m_Attached;

    public LogBuffer(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        m_Entries = new LogEntry[capacity];
    }

    /// <summary>Taken by readers that look at several entries at once; adding waits meanwhile.</summary>
    public object SyncRoot { get; } = new();

    public int Capacity => m_Entries.Length;

    /// <summary>Sequence number of the oldest entry kept.</summary>
    public long First
    {
        get { lock (SyncRoot) return m_First; }
    }

    /// <summary>Sequence number the next new entry gets.</summary>
    public long Next
    {
        get { lock (SyncRoot) return m_Next; }
    }

    /// <summary>Starts taking every line the engine log admits.</summary>
    public void Attach()
    {
        if (m_Attached)
            return;
        m_Attached = true;
        Log.MessageLogged += Add;
    }

    public void Dispose()
    {
        if (!m_Attached)
            return;
        m_Attached = false;
        Log.MessageLogged -= Add;
    }

    public void Add(string message, string stackTrace, LogKind kind)
    {
        lock (SyncRoot)
        {
            if (m_Next > m_First)
            {
                ref var last = ref Slot(m_Next - 1);
                if (last.Kind == kind && last.Message == message && last.StackTrace == stackTrace)
                {
                    last.Repeats++;
                    m_Counts[(int)last.Level]++;
                    return;
                }
            }
            if (m_Next - m_First == m_Entries.Length)
            {
                ref var oldest = ref Slot(m_First);
                m_Counts[(int)oldest.Level] -= oldest.Repeats;
                oldest = default;
                m_First++;
            }
            var entry = new LogEntry(message, stackTrace, kind);
            Slot(m_Next) = entry;
            m_Counts[(int)entry.Level]++;
            m_Next++;
        }
    }

    /// <summary>Lines of a level now kept, repeats included.</summary>
    public int Count(LogLevel level)
    {
        lock (SyncRoot)
            return m_Counts[(int)level];
    }

    /// <summary>Drops every entry; numbering goes on.</summary>
    public void Clear()
    {
        lock (SyncRoot)
        {
            Array.Clear(m_Entries);
            Array.Clear(m_Counts);
            m_First = m_Next;
        }
    }

    /// <summary>The entry with this sequence number; the caller holds <see cref="SyncRoot"/> and keeps within [First, Next).</summary>
    internal ref LogEntry At(long sequence)
    {
        if (sequence < m_First || sequence >= m_Next)
            throw new ArgumentOutOfRangeException(nameof(sequence));
        return ref Slot(sequence);
    }

    internal long FirstUnlocked => m_First;

    internal long NextUnlocked => m_Next;

    private ref LogEntry Slot(long sequence) => ref m_Entries[(int)(sequence % m_Entries.Length)];
}
