namespace Vesk.Engine.Particles;

/// <summary>A small xorshift generator: reseeding allocates nothing, and a seed replays the same burst.</summary>
internal struct ParticleRandom
{
    private uint m_State;

    public void Reset(int seed)
    {
        // Spread neighbouring seeds apart and keep the state non-zero (zero is a fixed point).
        uint s = (uint)seed * 0x9E3779B9u + 0x6A09E667u;
        m_State = s == 0 ? 0x6A09E667u : s;
        NextUInt();
    }

    public uint NextUInt()
    {
        uint x = m_State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_State = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
