using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space. Read and written in bulk with ReadParticles and WriteParticles.</summary>
public struct Particle
{
    public Vector3 position;

    /// <summary>World units per second.</summary>
    public Vector3 velocity;

    /// <summary>Seconds left; the particle dies when this reaches 0.</summary>
    public float remainingLifetime;

    /// <summary>The lifetime it was born with, in seconds.</summary>
    public float startLifetime;

    /// <summary>Diameter in world units.</summary>
    public float startSize;

    public Rgba8 startColor;

    /// <summary>Fixed at birth from the system's own seeded generator: per-particle variety that repeats run to run.</summary>
    public uint randomSeed;
}
