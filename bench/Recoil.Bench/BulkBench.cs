using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Body = Recoil.Engine.Physics.Body;

namespace Recoil.Bench;

/// <summary>
/// Work that touches many objects at once must cost the same per object at any count: destroying N root
/// objects, unloading a scene of N roots, and N contact pairs of one collider ending in one step (the
/// collider switched off under N resting boxes, its object listening; against bare Aether switching the same
/// body off and stepping). Prints the cost per object at each count and its ratio to the cost at 1,000.
/// Goal: at 50,000 objects and at 20,000 contacts, within 1.5 × the cost per object at 1,000; a contact ended
/// within 1.2 × what it costs bare Aether.
/// </summary>
internal static class BulkBench
{
    private const float Step = 0.02f;

    public static void Run(TextWriter output, int runs)
    {
        output.WriteLine($"bulk work, median of {runs} runs, {Figures.Machine()}");
        Scaling(output, "destroying N roots", [1000, 10_000, 50_000], runs, n => Destroy(n, unload: false));
        Scaling(output, "unloading a scene of N roots", [1000, 10_000, 50_000], runs, n => Destroy(n, unload: true));
        ContactsEnded(output, runs);
    }

    /// <summary>N contacts of one collider ending in one step, ours against bare Aether (also printed by the physics suite).</summary>
    public static void ContactsEnded(TextWriter output, int runs)
    {
        var perContact = new Dictionary<int, List<double>>();
        foreach (var n in new[] { 1000, 5000, 20_000 })
        {
            var ratios = new List<double>();
            perContact[n] = new List<double>();
            for (var r = 0; r < runs; r++)
            {
                var (ours, bare) = EndContacts(n);
                ratios.Add(ours / bare);
                perContact[n].Add(ours / n);
            }
            output.WriteLine($"  {n,6} contacts of one collider ending in one step ({ThreadClock.Kind}): ours/bare {Figures.Spread(ratios)}; " +
                $"ours {Figures.Median(perContact[n]) * 1e9:0} ns per contact = {Figures.Median(perContact[n]) / Figures.Median(perContact[1000]):0.00} × the cost at 1,000");
        }
    }

    private static void Scaling(TextWriter output, string what, int[] counts, int runs, Func<int, double> once)
    {
        once(1000);
        double? baseline = null;
        foreach (var n in counts)
        {
            var per = new List<double>();
            for (var r = 0; r < runs; r++) per.Add(once(n) / n);
            baseline ??= Figures.Median(per);
            output.WriteLine($"  {what}, N = {n,6}: {Figures.Median(per) * 1e9:0} ns per object ({Figures.Spread(per.Select(p => p * 1e9).ToList(), "0")}) = {Figures.Median(per) / baseline.Value:0.00} × the cost at 1,000");
        }
    }

    /// <summary>Seconds to destroy <paramref name="n"/> root objects (each with a component) at the end of a frame, or to unload their scene.</summary>
    private static double Destroy(int n, bool unload)
    {
        var content = new CodeContent()
            .Scene("Crowd", s =>
            {
                for (var i = 0; i < n; i++) s.Add<IdleComponent>(s.Add("o" + i));
            })
            .Scene("Empty", _ => { });
        using var runtime = new Runtime(new HeadlessPlatform(), content, new Logger());
        runtime.Start("Crowd");
        runtime.RunFrame();
        var roots = runtime.CurrentScene.Roots.ToArray();
        GC.Collect();
        var start = Stopwatch.GetTimestamp();
        if (unload)
        {
            SceneLoader.Load("Empty");
        }
        else
        {
            foreach (var o in roots) o.Destroy();
        }
        runtime.RunFrame();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (runtime.CurrentScene.Roots.Count != 0 && !unload) throw new InvalidOperationException("roots left");
        return seconds;
    }

    /// <summary>Seconds for the step in which a ground's <paramref name="n"/> resting contacts end: ours, bare Aether.</summary>
    private static (double Ours, double Bare) EndContacts(int n)
    {
        Settings.AllowSleep = true;
        Settings.ContinuousPhysics = false;
        var width = n * 0.6f + 4f;
        float X(int i) => -width / 2 + 2f + i * 0.6f;

        var bare = new World(new AetherVector(0f, -9.81f));
        var bareGround = bare.CreateBody(AetherVector.Zero, 0f, BodyType.Static);
        bareGround.CreateRectangle(width, 1f, 1f, AetherVector.Zero).Friction = 0.4f;
        for (var i = 0; i < n; i++)
        {
            var b = bare.CreateBody(new AetherVector(X(i), 0.76f), 0f, BodyType.Dynamic);
            b.CreateRectangle(0.5f, 0.5f, 4f, AetherVector.Zero).Friction = 0.4f;
            b.AngularDamping = 0.05f;
        }

        using var runtime = new Runtime(new HeadlessPlatform(frameStep: Step), new CodeContent().Scene("Bench", _ => { }), new Logger());
        runtime.Start(null);
        var world = PhysicsWorld.Attach(runtime);
        var ground = SceneObject.Create("Ground");
        var collider = ground.Add<BoxCollider>();
        collider.size = new Vector2(width, 1f);
        var log = ground.Add<EndCounter>();
        for (var i = 0; i < n; i++)
        {
            var box = SceneObject.Create("Box");
            box.Transform.Position = new Vector3(X(i), 0.76f, 0f);
            box.Add<BoxCollider>().size = new Vector2(0.5f, 0.5f);
            box.Add<Body>();
        }
        for (var i = 0; i < 40; i++)
        {
            world.Step(Step);
            bare.Step(Step);
        }

        GC.Collect();
        var start = ThreadClock.Now();
        bareGround.Enabled = false;
        bare.Step(Step);
        var bareSeconds = ThreadClock.Now() - start;

        start = ThreadClock.Now();
        collider.Enabled = false;
        world.Step(Step);
        var ours = ThreadClock.Now() - start;
        if (log.Ends != n) throw new InvalidOperationException($"{log.Ends} of {n} contacts ended");
        return (ours, bareSeconds);
    }

    private sealed class EndCounter : Component, IContactListener
    {
        public int Ends;

        public void OnContactBegin(Contact contact) { }

        public void OnContactStay(Contact contact) { }

        public void OnContactEnd(Contact contact) => Ends++;
    }
}
