using Vesk.Engine.Diagnostics;
using Vesk.Engine.Recording;

namespace Vesk.Engine.Threading;

/// <summary>
/// Hands work from other threads to the main thread. The thread that makes the dispatcher is the
/// main thread: an action handed over there runs at once; from any other thread it is queued
/// under a lock and runs, in order, at the next <see cref="Pump"/>.
/// </summary>
public sealed class MainThreadDispatcher
{
    /// <summary>How long a replay waits for work the recorded run had been handed by that frame.</summary>
    public static readonly TimeSpan ReplayPatience = TimeSpan.FromSeconds(10);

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

    /// <summary>
    /// The run's recording or replay, or null. A recording keeps how many actions each frame ran;
    /// a replay runs exactly as many in that frame, waiting for them when the workers are slower
    /// than they were (a replay is not a live frame).
    /// </summary>
    public ISessionTap? Session { get; set; }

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
        {
            m_Queue.Add(action);
            Monitor.PulseAll(m_Lock);
        }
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
            if (Session is { IsReplay: true } replay)
            {
                if (!TakeReplayed(replay.Dispatch(m_Queue.Count)))
                    return;
            }
            else
            {
                if (m_Queue.Count == 0)
                    return;
                (m_Queue, m_Running) = (m_Running, m_Queue);
                Session?.Dispatch(m_Running.Count);
            }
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

    // Under the lock: moves the first `due` queued actions to the running list.
    private bool TakeReplayed(int due)
    {
        if (due == 0)
            return false;
        while (m_Queue.Count < due)
        {
            if (!Monitor.Wait(m_Lock, ReplayPatience))
            {
                Log.Warning("The replay goes on without work the recorded run had by this frame: " + (due - m_Queue.Count) + " of " + due + " actions never came");
                due = m_Queue.Count;
                break;
            }
        }
        m_Running.AddRange(m_Queue.GetRange(0, due));
        m_Queue.RemoveRange(0, due);
        return due > 0;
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
