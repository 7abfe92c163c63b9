/*
 * Exercises ParticleEmitter through whole frames: births, deaths, flight, shapes, colours, seeds,
 * playback control and the hand-over to the draw list. Most tests call Start, which builds a scene
 * with one quiet emitter and lets the test switch on what it needs, then move time with Seconds
 * and copy the particles out with Live. Expected values come from closed formulas or from counting
 * births, so they rely on frames of exactly 1/60 s. Random places and colours come from the
 * emitter's seed, which makes the statistical bounds repeatable from run to run.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Loop;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Randomness;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>
/// The tests use state that belongs to the current runtime, such as Time.Scale and RandomPoints, so
/// they must not overlap with other tests in this collection.
/// </summary>
[Collection(EngineCollection.Name)]
public class ParticleEmitterTests
{
    /// <summary>
    /// Game time of one frame in seconds; a particle has already flown this long when the frame
    /// that bore it ends.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A headless runtime whose scene holds one particle system: silent, still and long-lived unless <paramref name="setup"/> says otherwise.</summary>
    private static Runtime Start(out ParticleEmitter system, Action<ParticleEmitter> setup, float rotation = 0f, Vector2 position = default)
    {
        // A lambda cannot capture an out parameter, so the emitter travels through this local.
        ParticleEmitter? made = null;
        var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            var o = s.Add("fx");
            o.Transform.Position = new Vector3(position, 0);
            o.Transform.Rotation = rotation;
            var fx = s.Add<ParticleEmitter>(o);
            // These values silence the emitter: no rate, no speed, births at one point. The life
            // and cycle of 100 s outlast every test, so particles vanish only where a test
            // shortens them.
            fx.emitRate = 0;
            fx.startSpeed = 0;
            fx.shapeRadius = 0;
            fx.shapeAngle = 0;
            fx.startLifetime = 100;
            fx.duration = 100;
            // Runs after the quiet values are set, so whatever the test assigns wins.
            setup(fx);
            made = fx;
        }));
        system = made!;
        // The caller owns the runtime and has to dispose it.
        return runtime;
    }

    /// <summary>
    /// Runs whole frames: 0.55 s becomes 33. Rounding matters because a product that lands just
    /// under 33 would lose a frame if it were cut off.
    /// </summary>
    private static void Seconds(Runtime runtime, float seconds) => runtime.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Copies the live particles, so the result stays as it was while the emitter runs on. It also
    /// checks that ReadParticles returns the number it wrote.
    /// </summary>
    private static Particle[] Live(ParticleEmitter fx)
    {
        var buffer = new Particle[fx.particleCount];
        Assert.Equal(buffer.Length, fx.ReadParticles(buffer));
        return buffer;
    }

    /// <summary>
    /// Nothing dies within these spans, so the count equals the births. With a 0.5 s cycle and a
    /// burst at 0.25, a run of 1.6 s sees bursts at 0.25, 0.75 and 1.25, which makes 15. Rate cases
    /// allow one particle either way, since a birth may fall on either side of the last frame;
    /// bursts must match exactly.
    /// </summary>
    public static TheoryData<string, float, ParticleBurst[], float, bool, int, float, int, int> Emission => new()
    {
        // name, rate, bursts, duration, looping, maxParticles, seconds, expected, tolerance
        { "a burst at the start", 0, [new(0, 30)], 1, false, 1000, Frame, 30, 0 },
        { "a later burst has not fired yet", 0, [new(0.5f, 7)], 1, false, 1000, 0.4f, 0, 0 },
        { "a later burst has fired", 0, [new(0.5f, 7)], 1, false, 1000, 0.6f, 7, 0 },
        { "bursts repeat every cycle when looping", 0, [new(0.25f, 5)], 0.5f, true, 1000, 1.6f, 15, 0 },
        { "a one-shot bursts once", 0, [new(0.25f, 5)], 0.5f, false, 1000, 1.6f, 5, 0 },
        { "a burst past the cycle never fires", 0, [new(0.6f, 5)], 0.5f, true, 1000, 2f, 0, 0 },
        { "the rate over one second", 60, [], 5, true, 1000, 1f, 60, 1 },
        { "a slower rate over two seconds", 10, [], 5, true, 1000, 2f, 20, 1 },
        { "the rate carries on across cycles", 30, [], 0.5f, true, 1000, 2f, 60, 1 },
        { "a one-shot's rate stops at its end", 30, [], 1, false, 1000, 2f, 30, 1 },
        { "rate and bursts together", 20, [new(0, 3), new(0.5f, 4)], 5, true, 1000, 1f, 27, 1 },
        { "the limit caps a burst", 0, [new(0, 30)], 1, false, 10, 0.5f, 10, 0 },
        { "the limit caps the rate", 600, [], 5, true, 25, 1f, 25, 0 },
        { "no limit, no particles", 600, [new(0, 3)], 5, true, 0, 1f, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Emission))]
    public void Particles_are_born_by_rate_and_by_bursts_within_each_cycle(string name, float rate, ParticleBurst[] bursts, float duration, bool looping,
        int maxParticles, float seconds, int expected, int tolerance)
    {
        using var runtime = Start(out var fx, f =>
        {
            f.emitRate = rate;
            f.bursts = bursts;
            f.duration = duration;
            f.looping = looping;
            f.maxParticles = maxParticles;
        });

        Seconds(runtime, seconds);

        // The case's name serves the failure message alone.
        Assert.True(Math.Abs(fx.particleCount - expected) <= tolerance, $"{name}: expected {expected}, found {fx.particleCount}");
    }

    [Theory]
    [InlineData(0.5f, 0.45f, 10)]
    [InlineData(0.5f, 0.55f, 0)]
    [InlineData(2f, 1.9f, 10)]
    [InlineData(2f, 2.1f, 0)]
    [InlineData(0f, 0.3f, 0)]
    public void Particles_die_when_their_lifetime_runs_out(float lifetime, float seconds, int expected)
    {
        using var runtime = Start(out var fx, f =>
        {
            f.startLifetime = lifetime;
            f.bursts = [new(0, 10)];
            f.duration = 0.2f;
            f.looping = false;
        });

        Seconds(runtime, seconds);

        Assert.Equal(expected, fx.particleCount);
        // The 0.2 s one-shot cycle is over in each case, so living particles are what keeps
        // isPlaying true.
        Assert.Equal(expected > 0, fx.isPlaying);
        // A particle ages in the frame that bears it, so after 0.45 s a life of 0.5 has 0.05 left.
        Assert.All(Live(fx), p => Assert.Equal(lifetime - seconds, p.remainingLifetime, 3));
        Assert.All(Live(fx), p => Assert.Equal(lifetime, p.startLifetime));
    }

    /// <summary>
    /// The emitter is turned to different angles while the expected pull is not, which shows that
    /// gravity keeps its world direction.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 0f, 1f)]
    [InlineData(4f, 1f, 0f, 1f)]
    [InlineData(3f, 0.5f, 90f, 0.75f)]
    [InlineData(0f, 2f, 180f, 0.5f)]
    [InlineData(6f, -1f, -45f, 1.5f)]
    public void Particles_fly_along_the_objects_up_axis_under_scaled_gravity(float speed, float gravityScale, float rotation, float seconds)
    {
        var origin = new Vector2(1, -2);
        using var runtime = Start(out var fx, f =>
        {
            f.startSpeed = speed;
            f.gravityScale = gravityScale;
            f.bursts = [new(0, 3)];
        }, rotation, origin);

        Seconds(runtime, seconds);

        var r = rotation * MathF.PI / 180f;
        // Rotation is counterclockwise in degrees: at 90 the up axis (0, 1) becomes (-1, 0).
        var up = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        var g = ParticleEmitter.Gravity * gravityScale;
        // the burst fired in the first frame, so it has lived exactly the elapsed time
        var expectedVelocity = up * speed + g * seconds;
        // The exact parabola. Adding gravity to the velocity first and then moving by the new
        // velocity would end off by half of g * seconds * Frame, so a change to the integration
        // step shows up here.
        var expectedPosition = origin + up * speed * seconds + 0.5f * g * seconds * seconds;
        var particles = Live(fx);
        Assert.Equal(3, particles.Length);
        foreach (var p in particles)
        {
            Assert.True(Vector2.Distance(expectedVelocity, new Vector2(p.velocity.X, p.velocity.Y)) < 1e-3f, $"velocity {p.velocity}, expected {expectedVelocity}");
            Assert.True(Vector2.Distance(expectedPosition, new Vector2(p.position.X, p.position.Y)) < 1e-3f, $"position {p.position}, expected {expectedPosition}");
            Assert.Equal(0f, p.position.Z);
        }
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(90f, 0.5f)]
    [InlineData(30f, 3f)]
    public void A_circle_emits_from_inside_its_radius_outwards(float rotation, float radius)
    {
        var origin = new Vector2(-3, 4);
        using var runtime = Start(out var fx, f =>
        {
            f.shape = ParticleShape.Circle;
            f.shapeRadius = radius;
            f.startSpeed = 1f;
            f.bursts = [new(0, 400)];
            // The limit equals the burst, so all 400 particles are born.
            f.maxParticles = 400;
        }, rotation, origin);

        runtime.RunFrame();

        var quadrants = new int[4];
        foreach (var p in Live(fx))
        {
            var velocity = new Vector2(p.velocity.X, p.velocity.Y);
            // Takes back the one frame of flight and the emitter's position, leaving the birth
            // place relative to the centre.
            var born = new Vector2(p.position.X, p.position.Y) - velocity * Frame - origin;
            Assert.True(born.Length() <= radius + 1e-4f, $"born at {born} from the centre, radius {radius}");
            Assert.Equal(1f, velocity.Length(), 4);
            // outwards: the velocity points the way the birth place lies from the centre
            Assert.True(Vector2.Dot(Vector2.Normalize(born), velocity) > 0.999f, $"born at {born}, flying {velocity}");
            // The index adds 1 for a negative x and 2 for a negative y, so (-1, 2) falls in slot
            // 1.
            quadrants[(born.X < 0 ? 1 : 0) + (born.Y < 0 ? 2 : 0)]++;
        }
        // An even spread puts 100 of the 400 in each quadrant; the margin leaves room for chance
        // but not for an empty or crowded side.
        Assert.All(quadrants, q => Assert.InRange(q, 60, 140));
    }

    [Theory]
    [InlineData(0f, 30f, 0.5f)]
    [InlineData(90f, 30f, 0.5f)]
    [InlineData(-120f, 10f, 0f)]
    [InlineData(45f, 0f, 1f)]
    public void A_cone_emits_across_the_up_axis_within_its_angle(float rotation, float angle, float radius)
    {
        var origin = new Vector2(2, 1);
        using var runtime = Start(out var fx, f =>
        {
            f.shape = ParticleShape.Cone;
            f.shapeAngle = angle;
            f.shapeRadius = radius;
            f.startSpeed = 2f;
            f.bursts = [new(0, 300)];
        }, rotation, origin);

        runtime.RunFrame();

        var r = rotation * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        // A quarter turn clockwise from up, which is the direction the cone's base line runs in.
        var right = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var widest = 0f;
        var leftOfUp = 0;
        foreach (var p in Live(fx))
        {
            var velocity = new Vector2(p.velocity.X, p.velocity.Y);
            var born = new Vector2(p.position.X, p.position.Y) - velocity * Frame - origin;
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // would return NaN.
            var off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(velocity), up), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off <= angle + 1e-2f, $"{off} degrees from up, the cone allows {angle}");
            // The cone is flat: particles start on a line through the emitter, reaching one radius
            // to each side, or at a single point when the radius is 0.
            Assert.True(MathF.Abs(Vector2.Dot(born, up)) < 1e-4f, $"born at {born}, off the base line");
            Assert.True(MathF.Abs(Vector2.Dot(born, right)) <= radius + 1e-4f, $"born at {born}, past the base's ends");
            widest = MathF.Max(widest, off);
            if (Vector2.Dot(velocity, right) < 0) leftOfUp++;
        }
        // At angle 0 all particles fly along up, so there is neither a spread nor a left side to
        // measure.
        if (angle > 0)
        {
            // Staying inside the cone is not enough: some particle must come within a tenth of its
            // edge, so a narrower spread fails.
            Assert.True(widest > angle * 0.9f, $"the widest particle is only {widest} degrees from up");
            // About 150 of the 300 should lean to each side.
            Assert.InRange(leftOfUp, 100, 200);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_colours_are_the_colour_or_random_between_two(bool random)
    {
        var red = new Color(1, 0, 0, 1);
        // The alpha differs from red's as well, so the blend of alpha is checked along with the
        // colour.
        var blue = new Color(0, 0, 1, 0.5f);
        using var runtime = Start(out var fx, f =>
        {
            f.startColor = red;
            f.secondStartColor = blue;
            f.randomStartColor = random;
            f.startSize = 0.25f;
            f.bursts = [new(0, 200)];
        });

        runtime.RunFrame();

        var particles = Live(fx);
        Assert.All(particles, p => Assert.Equal(0.25f, p.startSize));
        if (!random)
        {
            // The second colour is set in this case too and must have no effect.
            Assert.All(particles, p => Assert.Equal(Rgba8.From(red), p.startColor));
            return;
        }
        foreach (var p in particles)
        {
            // on the straight line between the two colours
            Assert.InRange(p.startColor.r + p.startColor.b, 254, 256);
            Assert.Equal(0, p.startColor.g);
            // Alpha falls by half of what red loses: halfway, red is near 128 and alpha near 191,
            // and 191 + 127 / 2 gives 254. The range absorbs each byte's own rounding.
            Assert.InRange(p.startColor.a + (255 - p.startColor.r) / 2, 254, 256);
        }
        // Among 200 draws some must lie near each end, so a constant or narrow mix fails.
        Assert.True(particles.Min(p => p.startColor.r) < 40 && particles.Max(p => p.startColor.r) > 215, "the colours do not span the range");
    }

    [Theory]
    [InlineData(7u, 7u, true)]
    [InlineData(ParticleEmitter.DefaultSeed, ParticleEmitter.DefaultSeed, true)]
    [InlineData(7u, 8u, false)]
    public void The_seed_alone_decides_the_particles(uint seedA, uint seedB, bool same)
    {
        // Turns on birth place, colour, rate and burst together, so each random choice has a
        // chance to differ. Every call has its own runtime, which leaves the seed as the one
        // difference.
        Particle[] Run(uint seed)
        {
            using var runtime = Start(out var fx, f =>
            {
                f.randomSeed = seed;
                f.shape = ParticleShape.Circle;
                f.shapeRadius = 1;
                f.startSpeed = 3;
                f.gravityScale = 1;
                f.randomStartColor = true;
                f.secondStartColor = Color.Black;
                f.emitRate = 50;
                f.bursts = [new(0, 20)];
            });
            Seconds(runtime, 1f);
            return Live(fx);
        }

        var a = Run(seedA);
        var b = Run(seedB);

        // The number of births follows from rate and bursts, so it is equal even for different
        // seeds.
        Assert.Equal(a.Length, b.Length);
        Assert.Equal(same, a.SequenceEqual(b));
        // Each particle carries its own seed, and the playback test relies on this to recognise
        // particles later.
        Assert.Equal(a.Length, a.Select(p => p.randomSeed).Distinct().Count());
    }

    [Fact]
    public void A_default_system_has_a_fixed_seed_and_plays_on_its_own()
    {
        // Bypasses the Start helper, because its quiet values would hide the emitter's defaults.
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => s.Add<ParticleEmitter>(s.Add("fx"))));
        var fx = Objects.FindFirst<ParticleEmitter>()!;

        Seconds(runtime, 1f);

        Assert.Equal(ParticleEmitter.DefaultSeed, fx.randomSeed);
        Assert.True(fx.isPlaying);
        Assert.InRange(fx.particleCount, (int)fx.emitRate - 1, (int)fx.emitRate + 1);
    }

    public enum Control
    {
        Nothing,
        Stop,
        StopAndClear,
        Pause,
        PauseThenPlay,
        Clear,
        StopThenPlay,
        PlayAgain,
    }

    /// <summary>
    /// At 2 s an undisturbed emitter holds the births of the last 1.5 s, which is 90, and 30 of
    /// those were born before the action at 1 s. Stop keeps just those 30, Pause keeps all 60
    /// unaged, and Clear leaves the 60 born since.
    /// </summary>
    [Theory]
    // after one second of a rate of 60 (about 60 alive, lifetime 1.5 s), the action, then one more second
    [InlineData(Control.Nothing, true, true, 90, 30)]
    [InlineData(Control.Stop, false, false, 30, 30)]  // stopped: what is left flies on, but the system no longer plays
    [InlineData(Control.StopAndClear, false, false, 0, 0)]
    [InlineData(Control.Pause, false, false, 60, 60)]
    [InlineData(Control.PauseThenPlay, true, true, 90, 30)]
    [InlineData(Control.Clear, true, true, 60, 0)]
    [InlineData(Control.StopThenPlay, true, true, 90, 30)]
    [InlineData(Control.PlayAgain, true, true, 90, 30)]
    public void Playback_can_stop_pause_and_resume(Control action, bool playing, bool emitting, int expectedCount, int expectedFromBefore)
    {
        using var runtime = Start(out var fx, f =>
        {
            f.emitRate = 60;
            f.startLifetime = 1.5f;
        });
        Seconds(runtime, 1f);
        // Remembers the particles by seed, since their positions in the buffer shift as others
        // die.
        var before = Live(fx).Select(p => p.randomSeed).ToHashSet();
        var paused = Live(fx);
        switch (action)
        {
            case Control.Stop: fx.Stop(); break;
            case Control.StopAndClear: fx.StopAndClear(); break;
            case Control.Pause: fx.Pause(); break;
            // The ten frames spent paused must not count: the cycle time is still expected to be 2
            // s at the end.
            case Control.PauseThenPlay: fx.Pause(); runtime.Frames(10); fx.Play(); break;
            case Control.Clear: fx.Clear(); break;
            case Control.StopThenPlay: fx.Stop(); fx.Play(); break;
            case Control.PlayAgain: fx.Play(); break;
        }

        Seconds(runtime, 1f);

        Assert.Equal((playing, emitting, action == Control.Pause), (fx.isPlaying, fx.isEmitting, fx.isPaused));
        Assert.InRange(fx.particleCount, expectedCount - 1, expectedCount + 1);
        Assert.InRange(Live(fx).Count(p => before.Contains(p.randomSeed)), expectedFromBefore - 1, expectedFromBefore + 1);
        // Whole particles are compared, so neither their age nor their place may change during a
        // pause.
        if (action == Control.Pause) Assert.Equal(paused, Live(fx));
        // playing again while playing, or after a pause, carries on; after a stop it starts a new cycle
        var cycleTime = action switch { Control.Nothing or Control.PlayAgain or Control.Clear or Control.PauseThenPlay => 2f, Control.StopThenPlay => 1f, _ => fx.time };
        // Clear removes particles but leaves the cycle running, hence 2 s, while Stop followed by
        // Play restarts it and gives 1 s.
        Assert.Equal(cycleTime, fx.time, 2);
    }

    [Fact]
    public void A_one_shot_stops_playing_once_its_last_particle_dies()
    {
        using var runtime = Start(out var fx, f =>
        {
            f.duration = 0.5f;
            f.looping = false;
            f.emitRate = 20;
            f.startLifetime = 0.5f;
        });

        // Emission ended at 0.5 s, but the last births live until about 1 s, so the emitter plays
        // without emitting.
        Seconds(runtime, 0.75f);
        Assert.Equal((true, false), (fx.isPlaying, fx.isEmitting));
        Assert.True(fx.particleCount > 0);

        Seconds(runtime, 0.5f);
        Assert.Equal((false, 0), (fx.isPlaying, fx.particleCount));

        // Play on a finished one-shot begins a new cycle from time 0.
        fx.Play();
        Seconds(runtime, 0.25f);
        Assert.Equal((true, true), (fx.isPlaying, fx.isEmitting));
        Assert.InRange(fx.time, 0.24f, 0.26f);
    }

    [Fact]
    public void A_system_that_does_not_play_on_awake_waits_for_play_but_emits_on_demand()
    {
        using var runtime = Start(out var fx, f =>
        {
            f.playOnStart = false;
            f.emitRate = 60;
            f.bursts = [new(0, 5)];
        });

        Seconds(runtime, 0.5f);
        Assert.Equal((false, 0), (fx.isPlaying, fx.particleCount));

        // Emit adds its particles at once, with no frame in between. The count of 3 shows that the
        // burst set for time 0 stayed silent, and living particles alone make isPlaying true.
        fx.Emit(3);
        Assert.Equal(3, fx.particleCount);
        Assert.True(fx.isPlaying);
        Assert.False(fx.isEmitting);
    }

    [Fact]
    public void Particles_set_by_game_code_are_simulated_from_there()
    {
        using var runtime = Start(out var fx, f => f.maxParticles = 3);
        // With the limit at 3, the fourth particle is cut off. The second has 0.01 s left, less
        // than one frame, and dies in the next one, so the third moves up to index 1.
        Particle[] mine =
        [
            new() { position = new(1, 2, 0), velocity = new(6, 0, 0), remainingLifetime = 1, startLifetime = 1, startSize = 0.5f },
            new() { position = new(-1, 0, 0), velocity = new(0, -3, 0), remainingLifetime = 0.01f, startLifetime = 2 },
            new() { position = new(5, 5, 0), remainingLifetime = 4 },
            new() { position = new(9, 9, 0), remainingLifetime = 4 },
        ];

        fx.WriteParticles(mine, 4);
        Assert.Equal(3, fx.particleCount);
        runtime.RunFrame();

        var live = Live(fx);
        Assert.Equal(2, live.Length);
        Assert.True(Vector3.Distance(new Vector3(1 + 6 * Frame, 2, 0), live[0].position) < 1e-5f, $"moved to {live[0].position}");
        Assert.Equal(1 - Frame, live[0].remainingLifetime, 5);
        Assert.Equal(new Vector3(5, 5, 0), live[1].position);
        // A buffer shorter than the live count is filled from the front instead of failing.
        var one = new Particle[1];
        Assert.Equal(1, fx.ReadParticles(one));
        Assert.Equal(live[0], one[0]);

        // A negative count acts as zero and empties the emitter.
        fx.WriteParticles(mine, -2);
        Assert.Equal(0, fx.particleCount);
    }

    /// <summary>
    /// The ways an emitter can be held still; the last stops game time for the whole runtime.
    /// </summary>
    public enum Frozen
    {
        Disabled,
        InactiveObject,
        TimeStopped,
    }

    [Theory]
    [InlineData(Frozen.Disabled)]
    [InlineData(Frozen.InactiveObject)]
    [InlineData(Frozen.TimeStopped)]
    public void Systems_stand_still_when_disabled_inactive_or_out_of_game_time(Frozen how)
    {
        using var runtime = Start(out var fx, f =>
        {
            f.emitRate = 60;
            f.startSpeed = 2;
        });
        Seconds(runtime, 0.5f);
        var before = Live(fx);
        switch (how)
        {
            case Frozen.Disabled: fx.Enabled = false; break;
            case Frozen.InactiveObject: fx.Owner.Active = false; break;
            case Frozen.TimeStopped: Time.Scale = 0; break;
        }

        Seconds(runtime, 0.5f);

        Assert.Equal(before, Live(fx));
        var list = new WorldDrawList();
        list.Collect(runtime);
        // Stopped time freezes the particles but keeps them on screen, whereas a disabled or
        // inactive emitter keeps its particles and is not drawn.
        Assert.Equal(how == Frozen.TimeStopped ? 1 : 0, list.Count);
    }

    [Fact]
    public void The_draw_list_hands_over_a_copy_of_the_live_particles_with_the_sprite_and_sorting_order()
    {
        var sprite = new Sprite { PixelWidth = 8, PixelHeight = 8 };
        using var runtime = Start(out var fx, f =>
        {
            f.sprite = sprite;
            f.drawOrder = 4;
            f.bursts = [new(0, 2)];
        });
        var list = new WorldDrawList();
        // The burst waits for the first frame, and an emitter without particles adds no item.
        list.Collect(runtime);
        Assert.Equal(0, list.Count);

        runtime.RunFrame();
        list.Collect(runtime);

        var item = Assert.Single(list.Items.ToArray());
        Assert.Equal(WorldShape.Particles, item.Shape);
        // Sources names the component behind each item.
        Assert.Same(fx, Assert.Single(list.Sources.ToArray()));
        Assert.Same(sprite, item.Sprite);
        Assert.Equal(4, item.SortingOrder);
        Assert.Equal(2, fx.Particles.Length);
        var live = fx.Particles.ToArray().Select(p => (new Vector2(p.position.X, p.position.Y), p.startSize, p.startColor));
        var drawn = list.Particles.Slice(item.First, item.Count).ToArray().Select(p => (p.Position, p.Size, p.Color));
        Assert.Equal(live, drawn);
    }

    /// <summary>
    /// The frame stage the spawner is hooked into, each reached at a different point of the loop.
    /// </summary>
    public enum Stage
    {
        FixedStep,
        InterfaceEvents,
        Late,
    }

    [Theory]
    [InlineData(Stage.FixedStep)]
    [InlineData(Stage.InterfaceEvents)]
    [InlineData(Stage.Late)]
    public void The_first_effect_and_random_draw_may_come_from_any_stage_of_the_frame(Stage stage)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var spawner = new SpawningSystem();
        runtime.AddSystem(spawner, stage switch
        {
            Stage.FixedStep => FrameStage.FixedStep,
            Stage.InterfaceEvents => FrameStage.InterfaceEvents,
            _ => FrameStage.Late,
        });

        // More than one frame is needed: the first lasts 1/60 s, which is shorter than a fixed
        // step of 0.02 s.
        runtime.Frames(5);

        Assert.NotNull(spawner.Made);
        Assert.Equal(5, spawner.Made.particleCount);
        Assert.Empty(runtime.Messages(LogLevel.Error));
    }

    /// <summary>Makes a particle system (as a tween's or a contact's handler would) and draws a random point, once.</summary>
    private sealed class SpawningSystem : IFrameSystem
    {
        public ParticleEmitter? Made;

        public void Run(Runtime runtime)
        {
            // The stage calls this again and again, so the guard keeps it to one emitter.
            if (Made is not null) return;
            var o = SceneObject.Create("fx");
            o.Transform.Position = new Vector3(RandomPoints.InsideUnitCircle(), 0);
            Made = o.Add<ParticleEmitter>();
            // With no rate, the five particles from Emit are the ones the test counts.
            Made.emitRate = 0;
            Made.Emit(5);
        }
    }

    [Fact]
    public void Steady_frames_of_a_running_system_allocate_nothing()
    {
        using var runtime = Start(out var fx, f =>
        {
            f.emitRate = 300;
            f.startLifetime = 0.5f;
            f.startSpeed = 3;
            f.shape = ParticleShape.Circle;
            f.shapeRadius = 1;
            f.gravityScale = 1;
            f.bursts = [new(0.1f, 20)];
            f.duration = 0.3f;
        });
        // Twice the lifetime has passed, so births and deaths balance and the buffers have reached
        // their working size.
        Seconds(runtime, 1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds wrap the 0.3 s cycle several times, so bursts and cycle restarts are
        // measured as well.
        Seconds(runtime, 2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The rate alone keeps about 300 * 0.5 = 150 alive, which rules out a silent emitter
        // passing the allocation check.
        Assert.True(fx.particleCount > 100);
        Assert.Equal(0, allocated);
    }
}
