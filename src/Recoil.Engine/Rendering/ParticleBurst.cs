using Recoil.Engine.Content;
namespace Recoil.Engine.Rendering;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle of a <see cref="ParticleEmitter"/>.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle at which the burst fires.</summary>
    [Setting("When in the cycle the burst fires.", Unit = Units.Seconds, Min = 0)]
    public float time;

    /// <summary>Particles emitted at once (fewer when <see cref="ParticleEmitter.maxParticles"/> is reached).</summary>
    [Setting("Particles emitted at once.", Unit = Units.Count, Min = 0)]
    public int count;

    internal ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
