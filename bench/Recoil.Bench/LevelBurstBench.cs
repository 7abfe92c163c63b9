using System.Globalization;
using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Effects;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Shared;

namespace Recoil.Bench;

/// <summary>
/// The game's largest real burst: in every shipped level with crates that shatter, all of them shattered in one
/// frame as a strong shot shatters one (the pieces flung, the crate gone after 4 s), then ten copies of each
/// shattered at once; each frame's update work (as --frame-times counts it) for 3 s from the burst, headless with
/// the game's services. Goal: every frame's update under 16 ms.
/// </summary>
internal static class LevelBurstBench
{
    private const double GoalMs = 16.0;
    private const int Frames = 180;

    public static void Run(TextWriter output, int runs)
    {
        var root = RepoContent.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        output.WriteLine($"level bursts: every shattering crate of a level at once, and ten times that; {runs} runs, {Figures.Machine()}");
        var data = Directory.CreateTempSubdirectory("recoil-bench-");
        try
        {
            var worstOfAll = new Dictionary<int, double> { [1] = 0, [10] = 0 };
            foreach (var scene in GameSetup.OpenContent(root).BuildList)
            {
                foreach (var times in new[] { 1, 10 })
                {
                    var worst = new List<double>();
                    var medians = new List<double>();
                    var pieces = 0;
                    for (var r = 0; r < runs; r++)
                    {
                        var (w, m, n) = Once(root, Path.Combine(data.FullName, $"{scene}-{times}-{r}"), scene, times);
                        if (n == 0) break;
                        worst.Add(w);
                        medians.Add(m);
                        pieces = n;
                    }
                    if (worst.Count == 0) break;
                    worstOfAll[times] = Math.Max(worstOfAll[times], worst.Max());
                    output.WriteLine($"  {scene,-8} ×{times,-2} {pieces,4} fragments: worst frame {Figures.Spread(worst, "0.000")} ms, median {Figures.Spread(medians, "0.000")} ms");
                }
            }
            output.WriteLine($"  worst frame's update: every crate of a level {worstOfAll[1]:0.000} ms, ten times that {worstOfAll[10]:0.000} ms (goal under {GoalMs:0} ms)");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The worst and the median frame from the burst on, and the fragments made; no fragments when the scene has no crate to shatter.</summary>
    private static (double Worst, double Median, int Pieces) Once(string root, string dataDir, string scene, int times)
    {
        var logger = new Logger();
        var folders = new UserFolders(dataDir, dataDir, dataDir);
        Directory.CreateDirectory(dataDir);
        var content = GameSetup.OpenContent(root);
        var prefs = new PreferencesStore(Path.Combine(dataDir, "progress.json"), logger);
        using var runtime = new Runtime(new HeadlessPlatform(), content, logger, new RuntimeOptions { Preferences = prefs, RecordForDump = false });
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        GameSetup.AddServices(runtime, content, folders, logger);
        runtime.Start(scene);
        for (var i = 0; i < 60; i++) runtime.RunFrame();

        var crates = runtime.LiveComponents.OfType<SpriteShatter>().Select(s => s.Owner).ToList();
        if (crates.Count == 0) return (0, 0, 0);
        var all = new List<SceneObject>(crates);
        // the copies stand in a row above the crate, a little apart, and settle before the burst
        foreach (var crate in crates)
        {
            for (var k = 1; k < times; k++)
            {
                var p = crate.Transform.Position;
                all.Add(Objects.Spawn(crate, p + new Vector3((k % 5 - 2) * 1.2f, 1.2f * (1 + k / 5), 0f)));
            }
        }
        for (var i = 0; i < 60; i++) runtime.RunFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var csv = new StringWriter(CultureInfo.InvariantCulture);
        runtime.FrameTimes = new FrameTimes(csv);
        var random = new Random(11);
        var bodies = new List<Body>();
        var pieces = 0;
        // all at once, as the strong shot's contact does it inside a frame: its time is added to the next frame's
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var crate in all)
        {
            crate.Find<SpriteShatter>()!.Shatter();
            bodies.Clear();
            crate.FindAllInDescendants(bodies);
            foreach (var body in bodies)
            {
                var a = random.NextDouble() * Math.PI * 2;
                var r = MathF.Sqrt((float)random.NextDouble());
                body.ApplyForce(new Vector2(1000f * r * MathF.Cos((float)a), 1000f * r * MathF.Sin((float)a)));
            }
            pieces += bodies.Count - (crate.Find<Body>() is null ? 0 : 1);
            crate.Destroy(4f);
        }
        var shattering = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        for (var f = 0; f < Frames; f++) runtime.RunFrame();
        runtime.FrameTimes = null;
        var updates = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(l => double.Parse(l.Split(',')[1], CultureInfo.InvariantCulture)).ToList();
        updates[0] += shattering;
        runtime.NotifyQuit();
        runtime.DestroyAll();
        return (updates.Max(), Figures.Median(updates), pieces);
    }
}
