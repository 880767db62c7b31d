using System.Numerics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Particles;

/// <summary>
/// A CPU particle system for bursts. <see cref="Play"/> waits <see cref="StartDelay"/> seconds and
/// then emits <see cref="BurstCount"/> particles at the object's world position; each flies off in
/// a direction inside the <see cref="Spread"/> cone around <see cref="Direction"/>, falls under
/// <see cref="Gravity"/>, spins, fades out over its last <see cref="FadeOutTime"/> seconds and dies
/// after <see cref="Lifetime"/>. Particles live in world space: moving the object later does not
/// drag the ones already emitted. The host's <see cref="ParticleSimulation"/> steps every enabled
/// system once a frame; the particle buffer is reused, so a running burst allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] m_Particles = Array.Empty<Particle>();
    private int m_Count;
    private ParticleRandom m_Random;
    private bool m_RandomReady;
    private bool m_BurstPending;
    private float m_DelayLeft;
    private int? m_Seed;

    /// <summary>Particles emitted by one <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 30;

    /// <summary>Seconds every particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Seconds between <see cref="Play"/> and the burst.</summary>
    public float StartDelay { get; set; }

    /// <summary>Slowest start speed, world units per second.</summary>
    public float StartSpeedMin { get; set; } = 2f;

    /// <summary>Fastest start speed, world units per second.</summary>
    public float StartSpeedMax { get; set; } = 5f;

    /// <summary>Centre of the emission cone in degrees (0 = right, 90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees; 360 emits in every direction.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start at random points within this distance of the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Fraction of its velocity a particle loses per second (air drag); 0 = none.</summary>
    public float Damping { get; set; }

    /// <summary>Smallest start width, world units.</summary>
    public float StartSizeMin { get; set; } = 0.1f;

    /// <summary>Largest start width, world units.</summary>
    public float StartSizeMax { get; set; } = 0.1f;

    /// <summary>Height over width of every particle: 1 for squares, below 1 for confetti strips.</summary>
    public float SizeAspect { get; set; } = 1f;

    /// <summary>Each particle's colour is a random blend between this and <see cref="ColorB"/>.</summary>
    public Rgba ColorA { get; set; } = Rgba.White;

    public Rgba ColorB { get; set; } = Rgba.White;

    /// <summary>Start rotation, degrees, random between min and max.</summary>
    public float StartRotationMin { get; set; }

    public float StartRotationMax { get; set; } = 360f;

    /// <summary>Spin, degrees per second, random between min and max.</summary>
    public float AngularVelocityMin { get; set; }

    public float AngularVelocityMax { get; set; }

    /// <summary>Seconds at the end of life over which a particle fades to transparent.</summary>
    public float FadeOutTime { get; set; } = 0.3f;

    /// <summary>Steps with real time instead of game time (keeps playing at a time scale of 0).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Starts playing when the object is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// With a seed every <see cref="Play"/> restarts the same random sequence, so each burst looks
    /// the same; without one (null) the sequence runs on from a start derived from the object.
    /// </summary>
    public int? Seed
    {
        get => m_Seed;
        set
        {
            m_Seed = value;
            m_RandomReady = false;
        }
    }

    /// <summary>A burst is waiting for its delay, or particles are alive.</summary>
    public bool IsPlaying => m_BurstPending || m_Count > 0;

    public int ParticleCount => m_Count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);

    /// <summary>Schedules a burst after <see cref="StartDelay"/>; with no delay it is emitted now.</summary>
    public void Play()
    {
        if (m_Seed is int seed)
            m_Random.Reset(seed);
        m_BurstPending = true;
        m_DelayLeft = StartDelay;
        if (m_DelayLeft <= 0f)
            EmitBurst();
    }

    /// <summary>Cancels a pending burst and removes every live particle.</summary>
    public void Stop()
    {
        m_BurstPending = false;
        m_Count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        EnsureRandom();
        Reserve(m_Count + count);
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
            m_Particles[m_Count++] = NewParticle(new Vector2(origin.X, origin.Y));
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: the pending burst, motion, ageing and death.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        float keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * deltaTime) : 1f;
        var gravityStep = Gravity * deltaTime;
        int write = 0;
        for (int read = 0; read < m_Count; read++)
        {
            ref var p = ref m_Particles[read];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + gravityStep) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;
            p.Color = Faded(p.StartColor, p.Lifetime - p.Age);
            if (write != read)
                m_Particles[write] = p;
            write++;
        }
        m_Count = write;

        // A burst that comes due now starts at age 0: its particles are first moved next step.
        if (m_BurstPending)
        {
            m_DelayLeft -= deltaTime;
            if (m_DelayLeft <= 0f)
                EmitBurst();
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnEnable()
    {
        GameHost.Current?.Particles.Add(this);
    }

    protected override void OnDisable()
    {
        Stop();
        GameHost.Current?.Particles.Remove(this);
    }

    private void EmitBurst()
    {
        m_BurstPending = false;
        Emit(BurstCount);
    }

    private Particle NewParticle(Vector2 origin)
    {
        float angle = (Direction + (m_Random.NextFloat() - 0.5f) * Spread) * (MathF.PI / 180f);
        float speed = m_Random.Range(StartSpeedMin, StartSpeedMax);
        var position = origin;
        if (ShapeRadius > 0f)
        {
            float a = m_Random.NextFloat() * MathF.Tau;
            float r = ShapeRadius * MathF.Sqrt(m_Random.NextFloat());
            position += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        float width = m_Random.Range(StartSizeMin, StartSizeMax);
        var color = Rgba.Lerp(ColorA, ColorB, m_Random.NextFloat());
        return new Particle
        {
            Position = position,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Size = new Vector2(width, width * SizeAspect),
            Rotation = m_Random.Range(StartRotationMin, StartRotationMax),
            AngularVelocity = m_Random.Range(AngularVelocityMin, AngularVelocityMax),
            StartColor = color,
            Color = Faded(color, Lifetime),
            Lifetime = Lifetime,
        };
    }

    private Rgba Faded(Rgba color, float remaining) =>
        FadeOutTime > 0f && remaining < FadeOutTime ? color.WithAlpha(color.A * (remaining / FadeOutTime)) : color;

    private void EnsureRandom()
    {
        if (m_RandomReady)
            return;
        m_RandomReady = true;
        m_Random.Reset(m_Seed ?? SceneObject.InstanceId);
    }

    private void Reserve(int capacity)
    {
        if (capacity <= m_Particles.Length)
            return;
        Array.Resize(ref m_Particles, Math.Max(capacity, m_Particles.Length * 2));
    }
}
