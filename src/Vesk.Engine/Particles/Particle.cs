using System.Numerics;

namespace Vesk.Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position of the particle's centre.</summary>
    public Vector2 Position;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Colour given at emission.</summary>
    public Rgba StartColor;

    /// <summary>Colour to draw now: the start colour faded out near the end of life.</summary>
    public Rgba Color;

    /// <summary>Seconds lived so far.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
}
