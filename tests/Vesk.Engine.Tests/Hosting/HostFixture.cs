using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Hosting;

/// <summary>A headless host for one test, stepped as a script, with a call journal shared by the probe behaviours.</summary>
public sealed class HostFixture : StepScript, IDisposable
{
    public HostFixture()
    {
        Log.Sink = null;
        Host = new GameHost();
    }

    public override GameHost Host { get; }

    public List<string> Journal { get; } = new();

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it.</summary>
    public void Load(Action<Scene> build)
    {
        Host.Scenes.Register(0, "test", build);
        Host.Scenes.LoadScene(0);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = Console.Error;
    }
}
