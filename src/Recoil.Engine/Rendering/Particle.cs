using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space. Read and written in bulk with ReadParticles and WriteParticles.</summary>
public struct Particle
{
    /// <summary>Position in world units; z is carried along but not drawn.</summary>
    public Vector3 position;

    /// <summary>World units per second.</summary>
    public Vector3 velocity;

    /// <summary>Seconds left; the particle dies when this reaches 0.</summary>
    public float remainingLifetime;

    /// <summary>The lifetime it was born with, in seconds.</summary>
    public float startLifetime;

    /// <summary>Diameter in world units.</summary>
    public float startSize;

    /// <summary>The particle's colour, fixed at birth; it multiplies the emitter's sprite when there is one.</summary>
    public Rgba8 startColor;

    /// <summary>Fixed at birth from the system's own seeded generator: per-particle variety that repeats run to run.</summary>
    public uint randomSeed;
}
