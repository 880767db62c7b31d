using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;

namespace Vesk.Bench.Events;

/// <summary>A live bus with 20 listeners, each running a controller's usual chain of six name tests,
/// and the same listeners called in plain loops.</summary>
/// <remarks>The event name is read from a field, as a button reads the name it raises: with a
/// constant name the compiler folds each listener's chain of tests away and the loops measure
/// nothing but their own bookkeeping.</remarks>
public sealed class EventsBenchmark : IDisposable
{
    private const int Listeners = 20;

    private readonly GameHost m_Host;
    private readonly IEventListener[] m_Direct;
    // The last of each listener's tests, so that every listener runs all six.
    private readonly string m_Event = EventList.GamePlay.LEVEL_LOSE;

    public EventsBenchmark()
    {
        Log.Sink = null;
        m_Host = new GameHost();
        m_Host.Scenes.Register(0, "bench", _ =>
        {
            var bus = new SceneObject("Bus");
            bus.AddComponent<EventController>();
            for (int i = 0; i < Listeners; i++)
                new SceneObject("Listener" + i, bus).AddComponent<ChainListener>();
        });
        m_Host.Scenes.LoadScene(0);
        m_Host.Step(0.016f);
        m_Direct = m_Host.Scenes.FindObjectsOfType<IEventListener>().ToArray();
        if (m_Direct.Length != Listeners || EventController.Instance?.IsInitialised != true)
            throw new InvalidOperationException("the bench's bus did not start with its listeners");
    }

    /// <summary>The hits all listeners have counted, so the work cannot be dropped as unused.</summary>
    public long Hits => m_Direct.Sum(l => (long)((ChainListener)l).Hits);

    /// <summary>Through the bus.</summary>
    public void Raise() => EventController.RaiseEvent(m_Event, default);

    /// <summary>Each listener's handler called in a loop, nothing else.</summary>
    public void Direct()
    {
        var listeners = m_Direct;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i].OnEventRaise(m_Event, default);
    }

    /// <summary>The loop a caller would write to deliver as the bus does: each listener asked whether it
    /// is active first.</summary>
    public void DirectAskingActive()
    {
        var listeners = m_Direct;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].IsActive())
                listeners[i].OnEventRaise(m_Event, default);
        }
    }

    /// <summary>Nothing: the cost of the call that every measured operation pays alike.</summary>
    public void Empty()
    {
    }

    public void Dispose() => m_Host.Dispose();
}
