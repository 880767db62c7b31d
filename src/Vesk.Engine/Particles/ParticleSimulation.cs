using Vesk.Engine.Hosting;

namespace Vesk.Engine.Particles;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> of a host once a frame, after the after-frame
/// calls, with game time (or real time for systems that ask for it). Every host has one
/// (<see cref="GameHost.Particles"/>). Backends read <see cref="Systems"/> to draw.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> m_Systems = new();

    /// <summary>Enabled systems, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleSystem> Systems => m_Systems;

    internal void Add(ParticleSystem system)
    {
        if (!m_Systems.Contains(system))
            m_Systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => m_Systems.Remove(system);

    public void BeginFrame() { }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < m_Systems.Count; i++)
        {
            var s = m_Systems[i];
            s.Simulate(s.UseUnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    public void Shutdown() => m_Systems.Clear();
}
