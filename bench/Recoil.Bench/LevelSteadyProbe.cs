using System.Diagnostics;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Shared;

namespace Recoil.Bench;

/// <summary>
/// Every shipped scene run headless as the game runs without a dump (services, audio, console): managed bytes
/// per frame over 1,200 frames after 600 to settle (the ads check every 5 s falls inside) and their median time, then the time of a
/// warm reload of the scene (the load request and the frame it completes in), median of 20.
/// Goals: 0 bytes per frame; a warm level load under 5 ms.
/// </summary>
internal static class LevelSteadyProbe
{
    public static void Run(TextWriter output)
    {
        var root = RepoContent.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            output.WriteLine("shipped scenes: content folder not found, skipped");
            return;
        }
        output.WriteLine($"shipped scenes headless, {Figures.Machine()}");
        var data = Directory.CreateTempSubdirectory("recoil-bench-");
        try
        {
            // every scene the game ships: the build list's (the menu and each level)
            var scenes = GameSetup.OpenContent(root).BuildList;
            var worstBytes = 0.0;
            var worstLoad = 0.0;
            foreach (var scene in scenes)
            {
                var (bytes, load) = Measure(output, root, data.FullName, scene);
                worstBytes = Math.Max(worstBytes, bytes);
                worstLoad = Math.Max(worstLoad, load);
            }
            output.WriteLine($"  {scenes.Count} scenes: at most {worstBytes:0.###} bytes per frame (goal 0), slowest warm load {worstLoad:0.00} ms median (goal under 5)");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Returns the bytes per frame and the warm load's median milliseconds.</summary>
    private static (double Bytes, double Load) Measure(TextWriter output, string root, string dataDir, string scene)
    {
        var logger = new Logger();
        var folders = new UserFolders(Path.Combine(dataDir, scene), Path.Combine(dataDir, scene), Path.Combine(dataDir, scene));
        Directory.CreateDirectory(folders.DataDir);
        var content = GameSetup.OpenContent(root);
        var prefs = new PreferencesStore(Path.Combine(folders.DataDir, "progress.json"), logger);
        using var runtime = new Runtime(new HeadlessPlatform(), content, logger, new RuntimeOptions { Preferences = prefs, RecordForDump = false });
        using var audio = GameSetup.AttachSystems(runtime, new SilentAudio());
        GameSetup.AddServices(runtime, content, folders, logger);
        var console = new Recoil.Engine.Interface.DevConsole();
        runtime.AddSystem(console, Recoil.Engine.Loop.FrameStage.InterfaceEvents);
        runtime.Overlays.Add(new Recoil.Engine.Interface.DevConsoleOverlay(console));
        runtime.Start(scene);
        for (var i = 0; i < 600; i++) runtime.RunFrame();

        const int Frames = 1200;
        var allocating = 0;
        long total = 0;
        var times = new List<double>(Frames);
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }

        var loads = new List<double>();
        for (var i = 0; i < 25; i++)
        {
            var start = Stopwatch.GetTimestamp();
            SceneLoader.Load(scene);
            runtime.RunFrame();
            if (i >= 5) loads.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        output.WriteLine($"  {scene,-8} {total / (double)Frames:0.###} bytes per frame ({allocating} of {Frames} frames allocate); frame {Figures.Median(times):0.0} µs (median); warm load {Figures.Spread(loads, "0.00")} ms");
        return (total / (double)Frames, Figures.Median(loads));
    }
}
