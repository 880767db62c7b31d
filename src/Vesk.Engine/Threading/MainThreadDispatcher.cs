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
    private bool m_IsPumping;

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

    /// <summary>Runs what other threads queued. Main thread only; an action that throws is logged and the
    /// rest still run. A pump from inside a queued action does nothing: the running pump goes on in order,
    /// and what was queued meanwhile waits for the next one.</summary>
    public void Pump()
    {
        if (m_IsPumping)
            return;
        lock (m_Lock)
        {
            if (m_Queue.Count == 0)
                return;
            (m_Queue, m_Running) = (m_Running, m_Queue);
        }
        m_IsPumping = true;
        try
        {
            foreach (var action in m_Running)
                Run(action);
        }
        finally
        {
            m_Running.Clear();
            m_IsPumping = false;
        }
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
