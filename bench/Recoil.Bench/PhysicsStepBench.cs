/*
 * Times one step of the engine's physics layer against one step of a bare Aether world holding
 * matching bodies, so the difference is the layer's own cost. Setup builds both scenes and steps
 * each 300 times; the two benchmark methods then carry on from that state, one step per call. Each
 * world has its own paddle list and step counter, so its paddles turn on its own count however
 * often the other world is stepped. A body changed in one builder must be changed in the other
 * too, or the ratio loses its meaning.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Body = Recoil.Engine.Physics.Body;

namespace Recoil.Bench;

/// <summary>
/// One 0.02 s fixed step of the engine's physics layer against a bare Aether World.Step of the same bodies:
/// 200 boxes resting (asleep) on the ground, 4 kinematic paddles sweeping back and forth overhead and
/// 4 balls sliding on the ground between two walls, so every step has moving bodies, pose writes, contact
/// stays and now and then a begin/end to dispatch. Goal: the layer adds less than 15 %.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    public const float Step = 0.02f;
    private const int Boxes = 200;
    private const int Movers = 4;
    /// <summary>
    /// Counted in steps: 100 of 0.02 s make 2 s, so a paddle at 3 m/s covers 6 m between turns and
    /// sweeps the same stretch again and again.
    /// </summary>
    private const int FlipEvery = 100;

    private readonly List<AetherBody> _barePaddles = new();
    private readonly List<Body> _paddles = new();
    private World _bare = null!;
    private Runtime _runtime = null!;
    private PhysicsWorld _layer = null!;
    private int _bareSteps;
    private int _layerSteps;

    [GlobalSetup]
    public void Setup()
    {
        _bare = BuildBare(_barePaddles);
        (_runtime, _layer) = BuildLayer(_paddles);
        // These 6 s of simulated time let the boxes drop and fall asleep, and keep the layer's
        // first step, in which it builds its bodies, out of the timing.
        for (var i = 0; i < 300; i++)
        {
            BareStep();
            LayerStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void BareAether() => BareStep();

    [Benchmark]
    public void EngineLayer() => LayerStep();

    private void BareStep()
    {
        // The counter goes up before the test, so the paddles turn just ahead of steps 100, 200,
        // 300 and so on.
        if (++_bareSteps % FlipEvery == 0)
            foreach (var p in _barePaddles) p.LinearVelocity = -p.LinearVelocity;
        _bare.Step(Step);
    }

    private void LayerStep()
    {
        // Same rhythm as the bare side, but the velocity is written through the engine's Body, so
        // the cost of that write is timed as well.
        if (++_layerSteps % FlipEvery == 0)
            foreach (var p in _paddles) p.velocity = -p.velocity;
        _layer.Step(Step);
    }

    /// <summary>
    /// Centres run from -80 to 79.2 for the 200 boxes, and the 0.8 m spacing leaves 0.3 m between
    /// neighbours 0.5 m wide.
    /// </summary>
    private static float BoxX(int i) => -80f + i * 0.8f;

    /// <summary>
    /// The balls start at 85, 88, 91 and 94, between the walls' inner faces at 83.25 and 96.75.
    /// </summary>
    private static float MoverX(int i) => 85f + i * 3f;

    /// <summary>
    /// Alternating 4 and -3 m/s sends the first two balls at each other, so balls meet balls as
    /// well as walls.
    /// </summary>
    private static float BallSpeed(int i) => i % 2 == 0 ? 4f : -3f;

    private static readonly float[] WallXs = [83f, 97f];

    /// <summary>The scene as engine objects and components, stepped through the layer.</summary>
    internal static (Runtime, PhysicsWorld) BuildLayer(List<Body> paddles)
    {
        var runtime = new Runtime(new HeadlessPlatform(frameStep: Step), new CodeContent().Scene("Bench", _ => { }), new Logger());
        runtime.Start(null);
        var world = PhysicsWorld.Attach(runtime);

        Place(SceneObject.Create("Ground"), new Vector2(0f, 0f)).Add<BoxCollider>().size = new Vector2(200f, 1f);
        for (var i = 0; i < Boxes; i++)
        {
            // The ground's top is at 0.5 and half a box is 0.25, so a centre at 0.76 starts 1 cm
            // above rest.
            var box = Place(SceneObject.Create("Box" + i), new Vector2(BoxX(i), 0.76f));
            box.Add<BoxCollider>().size = new Vector2(0.5f, 0.5f);
            box.Add<Body>();
        }
        for (var i = 0; i < Movers; i++)
        {
            // The factor 50 spreads the paddles to x = -80, -40, 0 and 40.
            var paddle = Place(SceneObject.Create("Paddle" + i), new Vector2(BoxX(i * 50), 10f));
            paddle.Add<BoxCollider>().size = new Vector2(2f, 0.2f);
            var rb = paddle.Add<Body>();
            rb.bodyKind = BodyKind.Kinematic;
            rb.velocity = new Vector2(i % 2 == 0 ? 3f : -3f, 0f);
            paddles.Add(rb);

            var ball = Place(SceneObject.Create("Ball" + i), new Vector2(MoverX(i), 0.76f));
            var circle = ball.Add<CircleCollider>();
            circle.radius = 0.25f;
            circle.restitution = 1f;
            circle.friction = 0f;
            ball.Add<Body>().velocity = new Vector2(BallSpeed(i), 0f);
        }
        foreach (var x in WallXs)
            Place(SceneObject.Create("Wall"), new Vector2(x, 1.5f)).Add<BoxCollider>().size = new Vector2(0.5f, 2f);
        return (runtime, world);
    }

    private static SceneObject Place(SceneObject o, Vector2 p)
    {
        o.Transform.Position = new Vector3(p, 0f);
        return o;
    }

    /// <summary>The same scene built directly in Aether, with the engine's defaults spelled out (mass 1, friction 0.4, angular damping 0.05).</summary>
    private static World BuildBare(List<AetherBody> paddles)
    {
        // The setting is static, so it reaches the layer's world too, not just the one built here.
        Settings.ContinuousPhysics = false;
        var world = new World(new AetherVector(0f, -9.81f));
        var ground = world.CreateBody(new AetherVector(0f, 0f), 0f, BodyType.Static);
        ground.CreateRectangle(200f, 1f, 1f, AetherVector.Zero).Friction = 0.4f;
        for (var i = 0; i < Boxes; i++)
        {
            var box = world.CreateBody(new AetherVector(BoxX(i), 0.76f), 0f, BodyType.Dynamic);
            // Density 4 over 0.25 m² gives the mass of 1.
            box.CreateRectangle(0.5f, 0.5f, 4f, AetherVector.Zero).Friction = 0.4f;
            box.AngularDamping = 0.05f;
        }
        for (var i = 0; i < Movers; i++)
        {
            var paddle = world.CreateBody(new AetherVector(BoxX(i * 50), 10f), 0f, BodyType.Kinematic);
            paddle.CreateRectangle(2f, 0.2f, 1f, AetherVector.Zero).Friction = 0.4f;
            paddle.LinearVelocity = new AetherVector(i % 2 == 0 ? 3f : -3f, 0f);
            paddles.Add(paddle);

            var ball = world.CreateBody(new AetherVector(MoverX(i), 0.76f), 0f, BodyType.Dynamic);
            // 0.0625 is the radius squared, so density times the circle's area again comes to mass
            // 1.
            var f = ball.CreateCircle(0.25f, 1f / (MathF.PI * 0.0625f));
            f.Restitution = 1f;
            // Aether takes the root of the product of both frictions, so zero here cancels the
            // ground's 0.4 and the balls keep sliding.
            f.Friction = 0f;
            ball.AngularDamping = 0.05f;
            ball.LinearVelocity = new AetherVector(BallSpeed(i), 0f);
        }
        foreach (var x in WallXs)
        {
            var wall = world.CreateBody(new AetherVector(x, 1.5f), 0f, BodyType.Static);
            wall.CreateRectangle(0.5f, 2f, 1f, AetherVector.Zero).Friction = 0.4f;
        }
        return world;
    }
}
