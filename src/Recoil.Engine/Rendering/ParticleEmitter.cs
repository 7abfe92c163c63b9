using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// A simple effect: particles born at the object (by a rate and by bursts, over cycles of <see cref="duration"/>),
/// flying straight under scaled gravity and dying after their lifetime. Simulated in world space, so
/// particles already born stay where they are when the object moves. Randomness comes from the
/// system's own generator, seeded from <see cref="randomSeed"/>, so a run repeats exactly.
/// <para>
/// Run-time control: <see cref="Play"/>, <see cref="Stop"/> (stop emitting, let live particles die),
/// <see cref="StopAndClear"/>, <see cref="Pause"/>, <see cref="Emit"/>; the particles themselves through
/// <see cref="ReadParticles(Particle[])"/> and <see cref="WriteParticles"/>. It steps itself by the game step in its
/// after-frame callback (after routines and tweens), so paused or slowed game time pauses or slows it, and an
/// inactive or disabled system stands still.
/// </para>
/// Drawn in the world with the sprites by <see cref="drawOrder"/>: each particle a disc (or the
/// <see cref="sprite"/>) of its size, coloured by its start colour.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Earth-like gravity in world units per second squared, which <see cref="gravityScale"/> scales.</summary>
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    /// <summary>The seed of a system whose designer set none.</summary>
    public const uint DefaultSeed = 0x9A27_1C1E;

    /// <summary>The largest <see cref="maxParticles"/> honoured.</summary>
    public const int ParticleLimit = 100_000;

    /// <summary>The shortest cycle: shorter durations are taken as this, so a frame never spins through endless cycles.</summary>
    public const float MinDuration = 0.05f;

    // a stalled frame may cover a few short cycles; past this many the rest of the frame emits nothing
    private const int MaxCyclesPerStep = 16;

    /// <summary>Seconds in one cycle of emission (bursts repeat each cycle when looping).</summary>
    [Setting("Length of one cycle of emission.", Unit = Units.Seconds, Above = 0)]
    public float duration = 5f;

    /// <summary>Start a new cycle when one ends; otherwise emission stops after one <see cref="duration"/>.</summary>
    [Setting("Start a new cycle when one ends.")]
    public bool looping = true;

    /// <summary>Start playing when the component is created.</summary>
    [Setting("Start playing when the component is created.")]
    public bool playOnStart = true;

    /// <summary>Seconds each particle lives.</summary>
    [Setting("How long each particle lives.", Unit = Units.Seconds, Min = 0)]
    public float startLifetime = 5f;

    /// <summary>World units per second, along the shape's emission direction.</summary>
    [Setting("Speed along the shape's emission direction.", Unit = Units.UnitsPerSecond)]
    public float startSpeed = 5f;

    /// <summary>Diameter in world units.</summary>
    [Setting("Diameter of each particle.", Unit = Units.WorldUnits, Min = 0)]
    public float startSize = 1f;

    /// <summary>
    /// Colour given to each new particle (or one end of the random range, see <see cref="randomStartColor"/>).
    /// </summary>
    [Setting("Colour of each new particle, or one end of the random range.")]
    public Color startColor = Color.White;

    /// <summary>Give each particle a random colour between <see cref="startColor"/> and <see cref="secondStartColor"/>.</summary>
    [Setting("Give each particle a random colour between the two start colours.")]
    public bool randomStartColor;

    /// <summary>The other end of the random colour range; used only with <see cref="randomStartColor"/>.</summary>
    [Setting("The other end of the random colour range.")]
    public Color secondStartColor = Color.White;

    /// <summary>Multiplies <see cref="Gravity"/>; 0 is weightless.</summary>
    [Setting("Multiplies the world's gravity for the particles; 0 is weightless.", Unit = Units.Multiplier)]
    public float gravityScale;

    /// <summary>Particles emitted per second while emitting.</summary>
    [Setting("Particles emitted per second while emitting.", Unit = Units.PerSecond, Min = 0)]
    public float emitRate = 10f;

    /// <summary>Extra particles at given times in each cycle.</summary>
    [Setting("Extra particles at given times in each cycle.")]
    public ParticleBurst[] bursts = [];

    /// <summary>Where particles are born and which way they leave (see <see cref="ParticleShape"/>).</summary>
    [Setting("Where particles are born and which way they leave.")]
    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>The circle's radius, or half the width of the cone's base, in world units (not scaled by the object).</summary>
    [Setting("The circle's radius, or half the width of the cone's base.", Unit = Units.WorldUnits, Min = 0)]
    public float shapeRadius = 1f;

    /// <summary>The cone's half-angle in degrees from the object's up axis, 0..90.</summary>
    [Setting("The cone's half-angle from the object's up axis.", Unit = Units.Degrees, Min = 0, Max = 90)]
    public float shapeAngle = 25f;

    /// <summary>New particles are not born while this many live (at most <see cref="ParticleLimit"/>).</summary>
    [Setting("New particles are not born while this many live.", Unit = Units.Count, Min = 0)]
    public int maxParticles = 1000;

    /// <summary>
    /// Seeds the emitter's generator; the same seed gives the same particles run after run. Changing it restarts
    /// the sequence at the next birth.
    /// </summary>
    [Setting("Seeds the emitter's random numbers; the same seed gives the same particles.")]
    public uint randomSeed = DefaultSeed;

    /// <summary>Drawn for each particle instead of a disc when set.</summary>
    [Setting("Drawn for each particle instead of a disc.")]
    public Sprite? sprite;

    /// <summary>Higher draws later (on top), together with sprites and lines.</summary>
    [Setting("Where the particles draw among sprites and lines: higher on top.")]
    public int drawOrder;

    private readonly SeededRandom _random = new(DefaultSeed);
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateDebt;
    private bool _emitting;
    private bool _paused;
    private bool _stopped;

    /// <summary>
    /// True from <see cref="Play"/> while emitting, and after a one-shot's last cycle while its particles are alive;
    /// false once paused or stopped, even while particles left by <see cref="Stop"/> fly on.
    /// </summary>
    public bool isPlaying => !_paused && !_stopped && (_emitting || _count > 0);

    /// <summary>True while new particles are born (playing, not paused, and not past the end of a one-shot).</summary>
    public bool isEmitting => _emitting && !_paused;

    internal bool isPaused => _paused;

    internal int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, oldest first, until the next step changes them.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>How many particles it has room for (its limit, once it has run).</summary>
    internal int Capacity => _particles.Length;

    /// <summary>Starts emitting from the beginning of a cycle, or resumes a pause where it left off.</summary>
    public void Play()
    {
        _paused = false;
        _stopped = false;
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateDebt = 0f;
    }

    /// <summary>Stops emitting; live particles go on until they die.</summary>
    public void Stop()
    {
        _emitting = false;
        _stopped = true;
    }

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void StopAndClear()
    {
        _emitting = false;
        _stopped = true;
        _paused = false;
        _count = 0;
    }

    /// <summary>Freezes emission and particles until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (isPlaying) _paused = true;
    }

    /// <summary>Removes every particle; emission goes on as it was.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var gravity = GravityAcceleration();
        for (var i = 0; i < count; i++)
            if (!Spawn(0f, gravity)) break;
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>, as many as fit; returns how many were copied.</summary>
    public int ReadParticles(Particle[] buffer) => ReadParticles(buffer.AsSpan());

    internal int ReadParticles(Span<Particle> buffer)
    {
        var n = Math.Min(buffer.Length, _count);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>
    /// Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/> (clamped to the
    /// buffer and to <see cref="maxParticles"/>). A particle with no remaining lifetime dies at the next step.
    /// </summary>
    public void WriteParticles(Particle[] buffer, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EnsureCapacity();
        var n = Math.Clamp(count, 0, Math.Min(buffer.Length, _particles.Length));
        buffer.AsSpan(0, n).CopyTo(_particles);
        _count = n;
    }

    /// <summary>
    /// Advances this system by <paramref name="step"/> seconds: live particles age and move, then the cycle advances and
    /// emits. The component calls it every frame with the game step; call it yourself only to run an effect ahead.
    /// </summary>
    public void Simulate(float step)
    {
        if (_paused || !(step > 0f) || float.IsInfinity(step)) return;
        EnsureCapacity();
        var gravity = GravityAcceleration();
        Age(step, gravity);
        if (_emitting) Advance(step, gravity);
    }

    /// <summary>Sizes the particle buffer and plays when <see cref="playOnStart"/> is set.</summary>
    protected internal override void OnCreate()
    {
        EnsureCapacity();
        if (playOnStart) Play();
    }

    /// <summary>Steps the particles by the frame's game step.</summary>
    protected internal override void OnAfterFrame() => Simulate(Time.Step);

    /// <summary>Drops every live particle.</summary>
    protected internal override void OnDestroyed() => _count = 0;

    private Vector3 GravityAcceleration()
    {
        var g = Gravity * gravityScale;
        return float.IsFinite(g.X) && float.IsFinite(g.Y) ? new Vector3(g, 0f) : Vector3.Zero;
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Clamp(maxParticles, 0, ParticleLimit);
        if (_particles.Length == capacity) return;
        // only when a designer changes the limit: steady frames never get here
        var next = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        _particles.AsSpan(0, _count).CopyTo(next);
        _particles = next;
    }

    private void Age(float step, Vector3 gravity)
    {
        // compacting in place keeps birth order, so draw order never jumps when one dies
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= step;
            if (!(p.remainingLifetime > 0f)) continue;
            Move(ref p, step, gravity);
            if (kept != i) _particles[kept] = p;
            kept++;
        }
        _count = kept;
    }

    // exact for constant acceleration, so the step length does not change the path
    private static void Move(ref Particle p, float dt, Vector3 gravity)
    {
        p.position += p.velocity * dt + gravity * (0.5f * dt * dt);
        p.velocity += gravity * dt;
    }

    /// <summary>Runs the cycle clock over <paramref name="step"/>, emitting the bursts and the rate's particles that fall inside it.</summary>
    private void Advance(float step, Vector3 gravity)
    {
        var cycle = MathF.Max(duration, MinDuration);
        if (!float.IsFinite(cycle)) cycle = MinDuration;
        var remaining = step;
        for (var cycles = 0; remaining > 0f && _emitting && cycles < MaxCyclesPerStep; cycles++)
        {
            // a designer may shorten the cycle while it runs
            var start = MathF.Min(_time, cycle);
            var end = MathF.Min(start + remaining, cycle);
            var span = end - start;
            remaining -= span;

            // a particle born at cycle time tb has lived (end - tb) + remaining by the end of this step
            var bs = bursts;
            if (bs is not null)
            {
                for (var i = 0; i < bs.Length; i++)
                {
                    var at = bs[i].time;
                    if (!(at >= start && at < end)) continue;
                    var age = end - at + remaining;
                    for (var k = 0; k < bs[i].count; k++)
                        if (!Spawn(age, gravity)) break;
                }
            }

            var rate = emitRate;
            if (rate > 0f && float.IsFinite(rate))
            {
                _rateDebt += rate * span;
                var n = (int)MathF.Min(_rateDebt, int.MaxValue);
                _rateDebt -= n;
                // oldest first: the j-th newest was born (debt + j) / rate before the end of the span
                for (var j = n - 1; j >= 0; j--)
                {
                    var age = MathF.Min((_rateDebt + j) / rate, span) + remaining;
                    if (!Spawn(age, gravity))
                    {
                        _rateDebt = 0f;
                        break;
                    }
                }
            }

            _time = end;
            if (_time < cycle) continue;
            if (looping)
            {
                _time = 0f;
            }
            else
            {
                _time = cycle;
                _emitting = false;
            }
        }
    }

    /// <summary>Adds one particle that has already lived <paramref name="age"/> seconds; false when the system is full.</summary>
    private bool Spawn(float age, Vector3 gravity)
    {
        if (_count >= _particles.Length) return false;
        if (_random.Seed != randomSeed) _random.Reset(randomSeed);

        var t = Transform;
        var up = t.Up;
        var right = t.Right;
        var radius = shapeRadius > 0f ? shapeRadius : 0f;
        Vector2 offset;
        Vector2 direction;
        if (shape == ParticleShape.Circle)
        {
            var local = _random.InsideUnitCircle();
            var fromCenter = _random.OnUnitCircle();
            // outwards from the centre; the exact centre has no outward, so it takes a random one
            if (local.LengthSquared() > 1e-12f) fromCenter = Vector2.Normalize(local);
            offset = local * radius;
            direction = fromCenter;
        }
        else
        {
            var across = _random.Range(-1f, 1f);
            var angle = Math.Clamp(shapeAngle, 0f, 90f) * (MathF.PI / 180f) * across;
            var (sin, cos) = MathF.SinCos(angle);
            offset = new Vector2(across * radius, 0f);
            direction = new Vector2(sin, cos);
        }
        var worldOffset = right * offset.X + up * offset.Y;
        var worldDirection = right * direction.X + up * direction.Y;

        var color = startColor;
        var mix = _random.NextFloat();
        if (randomStartColor) color = Color.Lerp(startColor, secondStartColor, mix);

        ref var p = ref _particles[_count];
        p.position = t.Position + new Vector3(worldOffset, 0f);
        p.velocity = new Vector3(worldDirection * startSpeed, 0f);
        p.startLifetime = startLifetime;
        p.remainingLifetime = startLifetime;
        p.startSize = startSize;
        p.startColor = Rgba8.From(color);
        p.randomSeed = _random.NextUInt();
        if (age > 0f)
        {
            p.remainingLifetime -= age;
            Move(ref p, age, gravity);
        }
        // born and gone within this step (or never alive): the slot is reused
        if (!(p.remainingLifetime > 0f)) return true;
        _count++;
        return true;
    }
}
