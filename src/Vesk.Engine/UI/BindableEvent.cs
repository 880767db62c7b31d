namespace Vesk.Engine.UI;

/// <summary>
/// A list of callbacks without argument. Listeners set up as scene data (persistent listeners,
/// added while a scene is built) are kept apart from listeners added in code:
/// <see cref="AddListener"/>, <see cref="RemoveListener"/> and <see cref="RemoveAllListeners"/>
/// touch only the code listeners. <see cref="Invoke"/> calls the persistent listeners first, then
/// the code listeners, each in the order added; one that throws is logged and the others still run.
/// </summary>
public sealed class BindableEvent
{
    private readonly ListenerList<Action> m_Listeners = new();

    /// <summary>Number of listeners added in code.</summary>
    public int ListenerCount => m_Listeners.CodeCount;

    /// <summary>Number of listeners set up as scene data.</summary>
    public int PersistentListenerCount => m_Listeners.PersistentCount;

    /// <summary>Adds a listener that belongs to the scene's data; code-listener removal leaves it in place.</summary>
    public void AddPersistentListener(Action listener) => m_Listeners.AddPersistent(listener);

    public void RemovePersistentListener(Action listener) => m_Listeners.RemovePersistent(listener);

    public void AddListener(Action listener) => m_Listeners.Add(listener);

    /// <summary>Removes one code listener (the first equal delegate).</summary>
    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);

    /// <summary>Removes every listener added in code.</summary>
    public void RemoveAllListeners() => m_Listeners.RemoveAllCode();

    public void Invoke()
    {
        foreach (var listener in m_Listeners.Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                ListenerList<Action>.Report(ex);
            }
        }
    }
}
