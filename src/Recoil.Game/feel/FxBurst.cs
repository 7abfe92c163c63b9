/// <summary>
/// A burst of particles from the emitters on its object: each particle shrinks and fades with the life it has
/// left, and the object goes once the last one has died.
/// </summary>
public class FxBurst : Component
{
    private readonly List<ParticleEmitter> emitters = new();
    private Particle[] buffer = [];
    private bool started;

    /// <summary>Emits <paramref name="count"/> particles from every emitter on the object.</summary>
    public void Begin(int count)
    {
        emitters.Clear();
        Owner.FindAll(emitters);
        foreach (var e in emitters)
        {
            e.Emit(count);
            if (buffer.Length < e.maxParticles) buffer = new Particle[e.maxParticles];
        }
        started = true;
    }

    // after the emitters' own after-frame step, which comes first on the object
    protected override void OnAfterFrame()
    {
        if (!started) return;
        var alive = 0;
        foreach (var e in emitters)
        {
            var baseSize = e.startSize;
            var n = e.ReadParticles(buffer);
            for (var i = 0; i < n; i++)
            {
                ref var p = ref buffer[i];
                var left = p.startLifetime > 0 ? Math.Clamp(p.remainingLifetime / p.startLifetime, 0, 1) : 0;
                p.startSize = baseSize * MathF.Sqrt(left);
                p.startColor = p.startColor with { a = (byte)MathF.Round(255 * MathF.Min(1, 2 * left)) };
            }
            e.WriteParticles(buffer, n);
            alive += n;
        }
        if (alive == 0) Owner.Destroy();
    }
}
