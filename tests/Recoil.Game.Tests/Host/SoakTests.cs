using Recoil.Shared;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Game.Tests.Support;
using Xunit.Abstractions;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// A long headless run of the shipped game under random input, set up as the executable sets up a run
/// without a dump, cycling through every scene by console command. After a warm-up cycle the number of
/// objects and the managed heap, sampled each time the menu is freshly loaded, stay flat.
/// </summary>
[Collection(GameCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const int Seed = 4242;
    private const int FramesPerScene = 2_000;
    private const int WarmUpCycles = 5;
    private const int Cycles = 30;

    // GrabPhys2D makes one of these per component and never destroys it, as the game's rules say: the
    // soak counts them apart and holds them to that rule, so any other growth still fails.
    private const string CursorBody = "[CursorRB]";

    [Fact]
    public void A_hundred_thousand_frames_of_random_play_through_every_scene_leave_objects_and_heap_flat()
    {
        var folder = Path.Combine(Path.GetTempPath(), "recoil-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Soak(folder);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private void Soak(string folder)
    {
        var logger = new Logger();
        var errors = new CountingSink();
        logger.AddSink(errors);
        var content = GameSetup.OpenContent(RepoContent.Folder);
        var prefs = new PreferencesStore(Path.Combine(folder, "progress.json"), logger);
        Runtime? current = null;
        var platform = new RandomInputPlatform(Seed, () => current?.CurrentScene.Name != "Menu");
        using var runtime = new Runtime(platform, content, logger, new RuntimeOptions { Preferences = prefs, RecordForDump = false });
        current = runtime;
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        GameCommands.Register(runtime);
        GameSetup.AddServices(runtime, content, new UserFolders(folder, folder, folder), logger);
        runtime.AddSystem(new DevConsole(), FrameStage.InterfaceEvents);
        runtime.Start(null);

        var samples = new List<Sample>();
        var loads = 0;
        var scene = runtime.CurrentScene;
        void Frame()
        {
            runtime.RunFrame();
            if (runtime.CurrentScene == scene) return;
            scene = runtime.CurrentScene;
            loads++;
        }

        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        for (var cycle = 0; cycle <= Cycles; cycle++)
        {
            samples.Add(FreshMenu(runtime, platform, Frame, loads));
            if (cycle == Cycles) break;
            foreach (var name in content.BuildList)
            {
                runtime.Commands.Execute($"load {name}");
                for (var f = 0; f < FramesPerScene; f++) Frame();
            }
        }
        stopwatch.Stop();

        var frames = runtime.Clock.FrameCount;
        var settled = samples.Skip(WarmUpCycles).ToList();
        output.WriteLine($"{frames} frames ({settled[^1].Frame - settled[0].Frame} after the warm-up) in {stopwatch.Elapsed.TotalSeconds:0.0} s; {loads} scene loads; "
            + $"{errors.Errors} errors ({errors.Distinct.Count} distinct), {errors.Warnings} warnings; {logger.Entries.Count} log lines kept; "
            + $"analytics events {runtime.Trace["analytics"].Count} kept");
        foreach (var s in samples) output.WriteLine($"frame {s.Frame,7}: {s.Objects} objects (+{s.Cursors} cursor bodies), {s.Components} components, heap {s.Heap / 1024} KiB");
        foreach (var e in errors.Distinct.Take(5)) output.WriteLine("error: " + e);

        Assert.True(settled[^1].Frame - settled[0].Frame >= 100_000, $"{frames} frames");
        Assert.All(settled, s => Assert.InRange(s.Objects, settled[0].Objects - 2, settled[0].Objects + 2));
        Assert.Equal(settled[0].Objects, settled[^1].Objects);
        Assert.All(samples, s => Assert.InRange(s.Cursors, 0, s.Loads));
        // a cache filled on first use (a sound first heard late, a screen's piece first shown, which brings its
        // components to life) is a step; a leak is a slope: heap that grows while nothing new comes alive, and it
        // shows in the second half of the window as much as in the first
        long Grown(IEnumerable<(Sample From, Sample To)> spans) => spans.Where(p => p.To.Components == p.From.Components).Sum(p => p.To.Heap - p.From.Heap);
        var spans = settled.Zip(settled.Skip(1)).ToList();
        var grown = Grown(spans);
        var grownLater = Grown(spans.Skip(spans.Count / 2));
        Assert.True(grownLater <= 512 << 10 && grown <= 1 << 20,
            $"heap {settled[0].Heap / 1024} KiB, then {settled[settled.Count / 2].Heap / 1024} KiB, then {settled[^1].Heap / 1024} KiB; "
            + $"grown while no component came alive {grown / 1024} KiB, in the second half {grownLater / 1024} KiB ({settled[^1].Cursors - settled[0].Cursors} cursor bodies added)");
        Assert.InRange(logger.Entries.Count, 0, 2 * RuntimeOptions.RecentHistory);
    }

    private readonly record struct Sample(int Frame, int Loads, int Objects, int Cursors, int Components, long Heap);

    /// <summary>Lets go of the input, loads the menu and lets it settle, then counts what is alive.</summary>
    private static Sample FreshMenu(Runtime runtime, RandomInputPlatform platform, Action frame, int loads)
    {
        platform.Quiet = true;
        frame();
        runtime.Commands.Execute("load Menu");
        for (var f = 0; f < 600 && (f < 30 || runtime.CurrentScene.Name != "Menu"); f++) frame();
        platform.Quiet = false;
        Assert.Equal("Menu", runtime.CurrentScene.Name);
        var roots = runtime.CurrentScene.Roots.Concat(runtime.PersistentScene.Roots).ToList();
        var cursors = roots.Count(o => o.Name == CursorBody);
        var objects = roots.Where(o => o.Name != CursorBody).Sum(Count);
        return new Sample(runtime.Clock.FrameCount, loads, objects, cursors, runtime.LiveComponents.Count, GC.GetTotalMemory(forceFullCollection: true));
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        foreach (var child in o.Transform.Children) n += Count(child.Owner);
        return n;
    }

    private sealed class CountingSink : ILogSink
    {
        public int Errors { get; private set; }

        public int Warnings { get; private set; }

        public HashSet<string> Distinct { get; } = new();

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                Errors++;
                if (Distinct.Count < 50) Distinct.Add(message.Split('\n')[0]);
            }
            else if (level == LogLevel.Warning)
            {
                Warnings++;
            }
        }
    }
}
