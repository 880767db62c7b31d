/*
 * Times GameHost.Step over nested objects whose components do nothing, which leaves the host's own
 * per-frame work as the cost. Setup builds and loads the scene, Frame keeps advancing that same
 * host, and Cleanup disposes of it.
 */
using BenchmarkDotNet.Attributes;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;

namespace Vesk.Bench.Frame;

/// <summary>A scene of 1,000 objects (100 parents of 9 children), each with a behaviour that overrides Update and LateUpdate.</summary>
public class HostFrameBenchmark
{
    private GameHost m_Host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = null;
        m_Host = new GameHost();
        m_Host.Scenes.Register(0, "bench", _ =>
        {
            for (int i = 0; i < 100; i++)
            {
                var parent = new SceneObject("Parent" + i);
                parent.AddComponent<NoOp>();
                for (int j = 0; j < 9; j++)
                    new SceneObject("Child" + j, parent).AddComponent<NoOp>();
            }
        });
        m_Host.Scenes.LoadScene(0);
        // Ten frames run here so that one-time work in the first frames stays out of the
        // measurement.
        for (int i = 0; i < 10; i++)
            m_Host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark]
    public void Frame() => m_Host.Step(1f / 60f);

    private sealed class NoOp : Behaviour
    {
        protected override void Update() { }

        protected override void LateUpdate() { }
    }
}
