using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;

namespace Recoil.Bench;

/// <summary>
/// Managed bytes allocated per fixed step in steady state, counted exactly over many steps: the
/// <see cref="PhysicsStepBench"/> scene through the engine's layer and as a bare Aether world, then a scene
/// with the layer's other per-step paths (a trigger stay, a rotation move, a carried body, a ray cast and a
/// circle overlap every step). Aether allocates a contact object whenever the number of contacts reaches a
/// new high, so every run warms up first; whatever remains past it is a steady-state cost.
/// </summary>
internal static class PhysicsAllocationProbe
{
    private const int Steps = 10_000;

    public static void Run(TextWriter output)
    {
        var bench = new PhysicsStepBench();
        bench.Setup();
        try
        {
            Measure(bench.BareAether);
            Measure(bench.EngineLayer);
            var bare = Measure(bench.BareAether);
            var layer = Measure(bench.EngineLayer);
            output.WriteLine($"physics, 200 resting boxes + 8 moving bodies: engine layer {Per(layer)}, bare Aether {Per(bare)}");
        }
        finally
        {
            bench.Cleanup();
        }

        using var runtime = new Runtime(new HeadlessPlatform(frameStep: PhysicsStepBench.Step), new CodeContent().Scene("Probe", _ => { }), new Logger());
        runtime.Start(null);
        var world = PhysicsWorld.Attach(runtime);
        var paths = new PerStepPaths();
        Measure(() => paths.Step(world));
        var bytes = Measure(() => paths.Step(world));
        output.WriteLine($"physics, trigger stay + rotation move + carried body + ray cast + overlap each step: {Per(bytes)}");
    }

    private static string Per(long bytes) => $"{bytes} bytes over {Steps} steps = {bytes / (double)Steps:0.###} per step";

    private static long Measure(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Steps; i++) step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class PerStepPaths
    {
        private readonly List<Collider> _found = new();
        private readonly Body _hand;
        private readonly Body _platform;
        private float _angle;
        private int _steps;

        public PerStepPaths()
        {
            Place("Floor", Vector2.Zero).Add<BoxCollider>().size = new Vector2(40f, 1f);
            var zone = Place("Zone", new Vector2(0f, 2f)).Add<BoxCollider>();
            zone.size = new Vector2(4f, 4f);
            zone.isSensor = true;
            var ball = Place("Ball", new Vector2(0f, 2f));
            var circle = ball.Add<CircleCollider>();
            circle.radius = 0.25f;
            circle.restitution = 1f;
            ball.Add<Body>();

            var hand = Place("Hand", new Vector2(8f, 5f));
            hand.Add<BoxCollider>().size = new Vector2(1f, 0.2f);
            _hand = hand.Add<Body>();
            _hand.bodyKind = BodyKind.Kinematic;

            var platform = Place("Platform", new Vector2(-8f, 3f));
            platform.Add<BoxCollider>().size = new Vector2(3f, 0.3f);
            _platform = platform.Add<Body>();
            _platform.bodyKind = BodyKind.Kinematic;
            _platform.velocity = new Vector2(1f, 0f);
            var rider = SceneObject.Create("Rider", platform.Transform);
            rider.Transform.Position = new Vector3(-8f, 3.4f, 0f);
            rider.Add<CircleCollider>().radius = 0.25f;
            rider.Add<Body>().gravityScale = 0f;
        }

        public void Step(PhysicsWorld world)
        {
            if (++_steps % 100 == 0) _platform.velocity = -_platform.velocity;
            _angle += 170f;
            _hand.TurnTo(_angle);
            world.Step(PhysicsStepBench.Step);
            PhysicsQueries.CastRay(new Vector2(-20f, 0.2f), Vector2.UnitX);
            PhysicsQueries.QueryCircle(new Vector2(0f, 1f), 2f, Layers.AllMask, _found);
        }

        private static SceneObject Place(string name, Vector2 p)
        {
            var o = SceneObject.Create(name);
            o.Transform.Position = new Vector3(p, 0f);
            return o;
        }
    }
}
