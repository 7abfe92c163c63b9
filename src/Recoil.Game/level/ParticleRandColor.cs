/// <summary>Gives every particle its own colour from a gradient, fixed by the particle's random seed.</summary>
public class ParticleRandColor : Component
{
    [Setting("The colours the particles pick from.")]
    public Gradient? gradient;

    private ParticleEmitter? particle;
    private Particle[] particles = [];

    // re-seeded per particle: the same as a fresh generator, without a new object per particle per frame
    private readonly SeededRandom random = new(0);

    protected override void OnCreate()
    {
        particle = Find<ParticleEmitter>();
        particles = new Particle[particle?.maxParticles ?? 0];
    }

    protected override void OnFrame()
    {
        if (particle.IsMissing() || !particle.isPlaying || gradient is null) return;
        var n = particle.ReadParticles(particles);
        for (var i = 0; i < n; i++)
        {
            random.Reset(particles[i].randomSeed);
            var k = random.Next(0, 255);
            var c = gradient.Evaluate(k / 255f);
            particles[i].startColor = new Rgba8(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
        }
        particle.WriteParticles(particles, n);
    }

    /// <summary>Clamped to [0, 1], scaled to 255, exact halves to the even neighbour.</summary>
    internal static byte Channel(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
