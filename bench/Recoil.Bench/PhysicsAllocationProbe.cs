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
        private readonly Rigidbody2D _hand;
        private readonly Rigidbody2D _platform;
        private float _angle;
        private int _steps;

        public PerStepPaths()
        {
            Place("Floor", Vector2.Zero).AddComponent<BoxCollider>().size = new Vector2(40f, 1f);
            var zone = Place("Zone", new Vector2(0f, 2f)).AddComponent<BoxCollider>();
            zone.size = new Vector2(4f, 4f);
            zone.isTrigger = true;
            var ball = Place("Ball", new Vector2(0f, 2f));
            var circle = ball.AddComponent<CircleCollider>();
            circle.radius = 0.25f;
            circle.bounciness = 1f;
            ball.AddComponent<Rigidbody2D>();

            var hand = Place("Hand", new Vector2(8f, 5f));
            hand.AddComponent<BoxCollider>().size = new Vector2(1f, 0.2f);
            _hand = hand.AddComponent<Rigidbody2D>();
            _hand.bodyType = RigidbodyType2D.Kinematic;

            var platform = Place("Platform", new Vector2(-8f, 3f));
            platform.AddComponent<BoxCollider>().size = new Vector2(3f, 0.3f);
            _platform = platform.AddComponent<Rigidbody2D>();
            _platform.bodyType = RigidbodyType2D.Kinematic;
            _platform.velocity = new Vector2(1f, 0f);
            var rider = SceneObject.Create("Rider", platform.Transform);
            rider.Transform.Position = new Vector3(-8f, 3.4f, 0f);
            rider.AddComponent<CircleCollider>().radius = 0.25f;
            rider.AddComponent<Rigidbody2D>().gravityScale = 0f;
        }

        public void Step(PhysicsWorld world)
        {
            if (++_steps % 100 == 0) _platform.velocity = -_platform.velocity;
            _angle += 170f;
            _hand.MoveRotation(_angle);
            world.Step(PhysicsStepBench.Step);
            Physics2D.Raycast(new Vector2(-20f, 0.2f), Vector2.UnitX);
            Physics2D.OverlapCircle(new Vector2(0f, 1f), 2f, Layers.AllMask, _found);
        }

        private static SceneObject Place(string name, Vector2 p)
        {
            var o = SceneObject.Create(name);
            o.Transform.Position = new Vector3(p, 0f);
            return o;
        }
    }
}
