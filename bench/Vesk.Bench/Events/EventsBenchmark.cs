/*
 * Loads a scene with one EventController and its listeners into a host, then times a LEVEL_LOSE
 * raise through the controller against a plain loop over the scene's listeners. Setup has to run
 * first: Direct reads the array it fills, and Raise is a static call that takes no reference to
 * the host or bus.
 */
using BenchmarkDotNet.Attributes;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;

namespace Vesk.Bench.Events;

/// <summary>A live bus with 20 listeners, each running a controller's usual chain of six name tests.</summary>
public class EventsBenchmark
{
    private const int Listeners = 20;
    private GameHost m_Host = null!;
    private IEventListener[] m_Direct = null!;

    [GlobalSetup]
    public void Setup()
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
        // Searched after the load and one step, because the listeners come into being only when
        // the scene's builder runs.
        m_Direct = m_Host.Scenes.FindObjectsOfType<IEventListener>().ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark]
    public void Raise() => EventController.RaiseEvent(EventList.GamePlay.LEVEL_LOSE, default);

    [Benchmark(Baseline = true)]
    public void Direct()
    {
        // The local copy spares a field read on each pass.
        var listeners = m_Direct;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i].OnEventRaise(EventList.GamePlay.LEVEL_LOSE, default);
    }
}
