namespace Vesk.Engine.UI;

/// <summary>
/// A list of callbacks with one argument, with the same split between scene-data (persistent)
/// listeners and code listeners as <see cref="BindableEvent"/>.
/// </summary>
public class BindableEvent<T>
{
    private readonly ListenerList<Action<T>> m_Listeners = new();

    public int ListenerCount => m_Listeners.CodeCount;

    public int PersistentListenerCount => m_Listeners.PersistentCount;

    public void AddPersistentListener(Action<T> listener) => m_Listeners.AddPersistent(listener);

    public void RemovePersistentListener(Action<T> listener) => m_Listeners.RemovePersistent(listener);

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);

    public void RemoveAllListeners() => m_Listeners.RemoveAllCode();

    public void Invoke(T argument)
    {
        foreach (var listener in m_Listeners.Snapshot())
        {
            try
            {
                listener(argument);
            }
            catch (Exception ex)
            {
                ListenerList<Action<T>>.Report(ex);
            }
        }
    }
}
