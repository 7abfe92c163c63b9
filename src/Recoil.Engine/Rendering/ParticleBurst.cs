namespace Recoil.Engine.Rendering;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle of a <see cref="ParticleEmitter"/>.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle at which the burst fires.</summary>
    public float time;

    /// <summary>Particles emitted at once (fewer when <see cref="ParticleEmitter.maxParticles"/> is reached).</summary>
    public int count;

    internal ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
