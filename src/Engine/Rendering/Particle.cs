using System.Numerics;

namespace WordDodge.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space, with its colour and size for this frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    public float Lifetime;

    public Color Color;

    /// <summary>Diameter in world units.</summary>
    public float Size;
}
