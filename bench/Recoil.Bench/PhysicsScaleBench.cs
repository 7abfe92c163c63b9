using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Body = Recoil.Engine.Physics.Body;

namespace Recoil.Bench;

/// <summary>
/// The engine's physics layer against a bare Aether <c>World.Step</c> of the same bodies, stepped in turn
/// (<see cref="Lockstep"/>): 0.5 m boxes on a wide ground, either a pile kept awake (sleep off) or a grid
/// released in the air that falls and lands; then the awake pile once more with a listener on the ground, so
/// the bottom row's contacts are tracked, their points computed and their notifications delivered every step
/// (what a level with listening objects costs). Prints ours/bare time and both worlds' bytes per step.
/// Goal: ratio ≤ 1.05 at 5,000 bodies awake and falling, and no more bytes per step than Aether.
/// </summary>
internal static class PhysicsScaleBench
{
    private const float Step = 0.02f;
    private const float Box = 0.5f;

    public static void Run(TextWriter output, int runs, IReadOnlyList<int>? sizes = null)
    {
        output.WriteLine($"physics layer / bare Aether, {runs} runs, {ThreadClock.Kind}, {Figures.Machine()}");
        foreach (var scenario in new[] { Scenario.AwakePile, Scenario.Falling, Scenario.ListenedPile })
            foreach (var n in sizes ?? [100, 1000, 5000])
            {
                var ratios = new List<double>();
                var bareMs = new List<double>();
                var oursMs = new List<double>();
                long oursBytes = 0, bareBytes = 0;
                var steps = 0;
                for (var r = 0; r < runs; r++)
                {
                    var result = Once(scenario, n);
                    ratios.Add(result.Ratio);
                    bareMs.Add(result.BareSeconds * 1000 / result.Steps);
                    oursMs.Add(result.OursSeconds * 1000 / result.Steps);
                    oursBytes += result.OursBytes;
                    bareBytes += result.BareBytes;
                    steps += result.Steps;
                }
                output.WriteLine($"  {scenario,-9} {n,5} bodies: ours/bare {Figures.Spread(ratios)}; bare {Figures.Median(bareMs):0.###} ms, ours {Figures.Median(oursMs):0.###} ms per step; " +
                    $"bytes per step ours {oursBytes / (double)steps:0.#}, bare {bareBytes / (double)steps:0.#}");
            }
        Settings.AllowSleep = true;
    }

    private enum Scenario { AwakePile, Falling, ListenedPile }

    private static Lockstep Once(Scenario scenario, int n)
    {
        var pile = scenario != Scenario.Falling;
        Settings.AllowSleep = !pile;
        var places = pile ? Pile(n) : Grid(n);
        var bare = BuildBare(places);
        using var runtime = new Runtime(new HeadlessPlatform(frameStep: Step), new CodeContent().Scene("Bench", _ => { }), new Logger());
        runtime.Start(null);
        var layer = BuildLayer(places, listening: scenario == Scenario.ListenedPile);
        // the layer builds its bodies in its first step; both take it outside the measurement
        layer.Step(Step);
        bare.Step(Step);

        var lockstep = new Lockstep();
        var measured = n switch { <= 100 => 400, <= 1000 => 150, _ => 40 };
        if (pile)
        {
            // settle, and let the JIT finish its tiers, before timing the steady pile
            lockstep.Run(() => layer.Step(Step), () => bare.Step(Step), Math.Max(60, measured / 2));
            Thread.Sleep(100);
            lockstep = new Lockstep();
            lockstep.Run(() => layer.Step(Step), () => bare.Step(Step), measured);
        }
        else
        {
            // the fall is timed from its start: a warm JIT comes from a throwaway fall of the same kind first
            if (!_warmedFall)
            {
                _warmedFall = true;
                var warm = Once(scenario, Math.Min(n, 200));
                _ = warm;
            }
            lockstep.Run(() => layer.Step(Step), () => bare.Step(Step), 3 * measured / 2);
        }
        return lockstep;
    }

    private static bool _warmedFall;

    /// <summary>Columns of boxes standing on the ground, 2 cm apart so they drop into place.</summary>
    private static List<Vector2> Pile(int n)
    {
        var columns = Math.Max(10, (int)MathF.Sqrt(n) * 2);
        var list = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var col = i % columns;
            var row = i / columns;
            list.Add(new Vector2((col - columns / 2) * (Box + 0.05f), 0.5f + Box * 0.5f + 0.02f + row * (Box + 0.02f)));
        }
        return list;
    }

    /// <summary>A loose grid in the air, 0.5 m gaps, released at once.</summary>
    private static List<Vector2> Grid(int n)
    {
        var columns = Math.Max(10, (int)MathF.Sqrt(n) * 2);
        var list = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var col = i % columns;
            var row = i / columns;
            list.Add(new Vector2((col - columns / 2) * (Box * 2f) + (row % 2) * 0.25f, 3f + row * Box * 2f));
        }
        return list;
    }

    private static float GroundWidth(List<Vector2> places) => 2f * places.Max(p => MathF.Abs(p.X)) + 20f;

    private static PhysicsWorld BuildLayer(List<Vector2> places, bool listening)
    {
        var world = PhysicsWorld.Attach(Runtime.Require());
        var ground = SceneObject.Create("Ground");
        ground.Add<BoxCollider>().size = new Vector2(GroundWidth(places), 1f);
        if (listening) ground.Add<GroundListener>();
        for (var i = 0; i < places.Count; i++)
        {
            var box = SceneObject.Create("Box");
            box.Transform.Position = new Vector3(places[i], 0f);
            box.Add<BoxCollider>().size = new Vector2(Box, Box);
            box.Add<Body>();
        }
        return world;
    }

    /// <summary>The same bodies built directly in Aether, with the engine's defaults spelled out (mass 1, friction 0.4, angular damping 0.05).</summary>
    private static World BuildBare(List<Vector2> places)
    {
        Settings.ContinuousPhysics = false;
        var world = new World(new AetherVector(0f, -9.81f));
        world.CreateBody(AetherVector.Zero, 0f, BodyType.Static);
        var ground = world.CreateBody(AetherVector.Zero, 0f, BodyType.Static);
        ground.CreateRectangle(GroundWidth(places), 1f, 1f, AetherVector.Zero).Friction = 0.4f;
        foreach (var p in places)
        {
            AetherBody box = world.CreateBody(new AetherVector(p.X, p.Y), 0f, BodyType.Dynamic);
            box.CreateRectangle(Box, Box, 1f / (Box * Box), AetherVector.Zero).Friction = 0.4f;
            box.AngularDamping = 0.05f;
        }
        return world;
    }

    /// <summary>Hears every contact of the ground and does nothing with it.</summary>
    private sealed class GroundListener : Component, IContactListener
    {
        public int Heard;

        public void OnContactBegin(Contact contact) => Heard++;

        public void OnContactStay(Contact contact) => Heard += contact.PointCount;

        public void OnContactEnd(Contact contact) => Heard--;
    }
}
