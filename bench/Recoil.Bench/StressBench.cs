using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Loop;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Body = Recoil.Engine.Physics.Body;

namespace Recoil.Bench;

/// <summary>
/// A crate bursting into 2,000 fragments at once inside a walled pit: each fragment a template copy with a
/// sprite, a box collider, a body and a script that runs every frame and step, flung outwards. Whole headless
/// frames of 1/60 s (update and physics: what a window adds is drawing), timed from the burst for 3 s, beside
/// a bare Aether world stepping the same fragments. No goal of its own: bare Aether alone takes more than a frame
/// over its first step of them; the game's largest real burst is the level burst suite's (its goal: frames under 16 ms).
/// </summary>
internal static class StressBench
{
    private const int Fragments = 2000;
    private const int Frames = 180;

    public static void Run(TextWriter output, int runs)
    {
        output.WriteLine($"stress: {Fragments:N0} crate fragments bursting at once (no goal of frame time: compared with bare Aether), {runs} runs, {Figures.Machine()}");
        var burst = new List<double>();
        var ratios = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            var (b, ratio) = Once();
            burst.Add(b);
            ratios.Add(ratio);
        }
        output.WriteLine($"  the burst frame (2,000 copies made and flung; no fixed step falls in it): {Figures.Spread(burst)} ms");
        output.WriteLine($"  then per frame, ours: median {Figures.Spread(Ours[0])}, 95th percentile {Figures.Spread(Ours[1])}, worst {Figures.Spread(Ours[2])} ms; " +
            $"frames over 16 ms: {Figures.Spread(Ours[3], "0")} of {Frames}, of them the first two after the burst: {Figures.Spread(Ours[4], "0")}");
        output.WriteLine($"  bare Aether stepping the same fragments: median {Figures.Spread(Bares[0])}, 95th percentile {Figures.Spread(Bares[1])}, worst {Figures.Spread(Bares[2])} ms, " +
            $"frames over 16 ms: {Figures.Spread(Bares[3], "0")}; ours/bare over the 3 s {Figures.Spread(ratios)}");
        output.WriteLine($"  bare Aether's first step over the new fragments (before its frames are timed): {Figures.Spread(BareFirst)} ms");
    }

    private static readonly List<double>[] Ours = [new(), new(), new(), new(), new()];
    private static readonly List<double>[] Bares = [new(), new(), new(), new()];
    private static readonly List<double> BareFirst = new();

    private static void Keep(List<double>[] into, List<double> frames)
    {
        var sorted = frames.Order().ToList();
        into[0].Add(Figures.Median(sorted));
        into[1].Add(sorted[(int)(sorted.Count * 0.95)]);
        into[2].Add(sorted[^1]);
        into[3].Add(sorted.Count(t => t > 16.0));
        // the first steps over the new fragments, apart from the frames of the settling pile that follow
        if (into.Length > 4) into[4].Add(frames.Take(2).Count(t => t > 16.0));
    }

    private static (double Burst, double Ratio) Once()
    {
        SceneObject? template = null;
        var content = new CodeContent().Scene("Pit", s =>
        {
            Wall(s, "Floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
            Wall(s, "Left", new Vector2(-20f, 10f), new Vector2(1f, 20f));
            Wall(s, "Right", new Vector2(20f, 10f), new Vector2(1f, 20f));
            template = SceneBuilder.Template("Fragment");
            template.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
            SceneBuilder.AddTo<BoxCollider>(template);
            SceneBuilder.AddTo<SpriteView>(template);
            SceneBuilder.AddTo<Body>(template).mass = 0.05f;
            SceneBuilder.AddTo<Fade>(template);
        });
        Settings.AllowSleep = true;
        using var runtime = new Runtime(new HeadlessPlatform(), content, new Logger(), new RuntimeOptions { RecordForDump = false });
        runtime.Start(null);
        for (var i = 0; i < 30; i++) runtime.RunFrame();

        var random = new Random(7);
        var velocities = new Vector2[Fragments];
        var places = new Vector2[Fragments];
        for (var i = 0; i < Fragments; i++)
        {
            var angle = random.NextDouble() * Math.PI;
            var speed = 4f + (float)random.NextDouble() * 10f;
            velocities[i] = new Vector2(MathF.Cos((float)angle), MathF.Sin((float)angle)) * speed;
            places[i] = new Vector2((i % 45 - 22) * 0.27f, 2f + i / 45 * 0.27f);
        }

        // the bare world is made (and stepped once) before the burst and the setup's leftovers are collected:
        // otherwise the allocations of the bare world and of the scene load bring on a collection in ours' first
        // frames that the burst alone would not cause
        var bare = Bare(places, velocities, out var bareFirst);
        BareFirst.Add(bareFirst);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Fragments; i++)
        {
            var copy = Objects.Spawn(template!, new Vector3(places[i], 0f), i * 7f);
            copy.Find<Body>()!.velocity = velocities[i];
        }
        runtime.RunFrame();
        var burst = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var times = new List<double>();
        var bareTimes = new List<double>();
        double ours = 0, bareSeconds = 0;
        for (var f = 0; f < Frames; f++)
        {
            var steps = (int)Math.Floor((f + 2) * (1 / 60.0) / 0.02) - (int)Math.Floor((f + 1) * (1 / 60.0) / 0.02);
            var t = Stopwatch.GetTimestamp();
            for (var i = 0; i < steps; i++) bare.Step(0.02f);
            bareSeconds += Stopwatch.GetElapsedTime(t).TotalSeconds;
            bareTimes.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            runtime.RunFrame();
            var seconds = Stopwatch.GetElapsedTime(t).TotalSeconds;
            ours += seconds;
            times.Add(seconds * 1000);
        }
        Keep(Ours, times);
        // frames without a step are left out of the bare figures: there is nothing to compare in them
        Keep(Bares, bareTimes.Where(t => t > 0.05).ToList());
        return (burst, ours / bareSeconds);
    }

    // Aether's own first step over the new fragments, the step ours pays in the first frame after the burst
    private static World Bare(Vector2[] places, Vector2[] velocities, out double firstStepMs)
    {
        Settings.ContinuousPhysics = false;
        var world = new World(new AetherVector(0f, -9.81f));
        foreach (var (p, size) in new[] { (new Vector2(0f, -0.5f), new Vector2(40f, 1f)), (new Vector2(-20f, 10f), new Vector2(1f, 20f)), (new Vector2(20f, 10f), new Vector2(1f, 20f)) })
            world.CreateBody(new AetherVector(p.X, p.Y), 0f, BodyType.Static).CreateRectangle(size.X, size.Y, 1f, AetherVector.Zero).Friction = 0.4f;
        for (var i = 0; i < places.Length; i++)
        {
            var b = world.CreateBody(new AetherVector(places[i].X, places[i].Y), i * 7f * MathF.PI / 180f, BodyType.Dynamic);
            b.CreateRectangle(0.25f, 0.25f, 0.05f / 0.0625f, AetherVector.Zero).Friction = 0.4f;
            b.AngularDamping = 0.05f;
            b.LinearVelocity = new AetherVector(velocities[i].X, velocities[i].Y);
        }
        var t = Stopwatch.GetTimestamp();
        world.Step(0.02f);
        firstStepMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        return world;
    }

    private static void Wall(SceneBuilder s, string name, Vector2 at, Vector2 size)
    {
        var o = s.Add(name);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        s.Add<BoxCollider>(o).size = size;
    }

    /// <summary>A fragment's script: it fades out over its life, as a game's debris would.</summary>
    private sealed class Fade : Component
    {
        private float _age;

        protected internal override void OnFrame()
        {
            _age += Time.Step;
            if (Find<SpriteView>() is { } view) view.color = new Engine.Rendering.Color(1f, 1f, 1f, MathF.Max(0.2f, 1f - _age * 0.1f));
        }

        protected internal override void OnFixedStep() { }
    }
}
