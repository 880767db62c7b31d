using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Threading;

/// <summary>
/// Hands work from other threads to the main thread. The thread that makes the dispatcher is the
/// main thread: an action handed over there runs at once; from any other thread it is queued
/// under a lock and runs, in order, at the next <see cref="Pump"/>.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object m_Lock = new();
    private readonly int m_MainThreadId;
    private List<Action> m_Queue = new();
    private List<Action> m_Running = new();

    public MainThreadDispatcher()
    {
        m_MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The dispatcher of the running host.</summary>
    public static MainThreadDispatcher? Instance { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == m_MainThreadId;

    /// <summary>Runs the action now on the main thread, or queues it from another thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            Run(action);
            return;
        }
        lock (m_Lock)
            m_Queue.Add(action);
    }

    /// <summary>Runs what other threads queued. Main thread only; an action that throws is logged and the rest still run.</summary>
    public void Pump()
    {
        lock (m_Lock)
        {
            if (m_Queue.Count == 0)
                return;
            (m_Queue, m_Running) = (m_Running, m_Queue);
        }
        foreach (var action in m_Running)
            Run(action);
        m_Running.Clear();
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
