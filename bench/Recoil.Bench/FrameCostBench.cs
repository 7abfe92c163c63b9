using System.Diagnostics;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;

namespace Recoil.Bench;

/// <summary>
/// What a headless frame costs per live component when nothing changes: N objects with a component that has
/// no callbacks, and N with one that has the per-frame and per-step callbacks (each doing nothing). Prints ns
/// per component per frame, and managed bytes per frame.
/// </summary>
internal static class FrameCostBench
{
    public static void Run(TextWriter output, int runs)
    {
        output.WriteLine($"frame cost with nothing changing, median of {runs} runs, {Figures.Machine()}");
        foreach (var withCallbacks in new[] { false, true })
            foreach (var n in new[] { 1000, 10_000 })
            {
                var per = new List<double>();
                long bytes = 0;
                for (var r = 0; r < runs; r++)
                {
                    var (ns, b) = Once(n, withCallbacks);
                    per.Add(ns);
                    bytes = b;
                }
                output.WriteLine($"  {n,6} components {(withCallbacks ? "with callbacks   " : "without callbacks")}: {Figures.Spread(per)} ns per component per frame; {bytes} bytes per frame");
            }
    }

    private static (double NsPerComponent, long BytesPerFrame) Once(int n, bool withCallbacks)
    {
        var content = new CodeContent().Scene("Idle", s =>
        {
            for (var i = 0; i < n; i++)
            {
                var o = s.Add("o" + i);
                if (withCallbacks) s.Add<IdleComponent>(o);
                else s.Add<Quiet>(o);
            }
        });
        using var runtime = new Runtime(new HeadlessPlatform(), content, new Logger(), new RuntimeOptions { RecordForDump = false });
        runtime.Start(null);
        // long enough for the JIT to finish its tiers: a short warm-up would time the first, unoptimised code
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 400) runtime.RunFrame();
        Thread.Sleep(200);
        for (var i = 0; i < 200; i++) runtime.RunFrame();
        const int Frames = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++) runtime.RunFrame();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (seconds * 1e9 / Frames / n, bytes / Frames);
    }

    /// <summary>A component with no callbacks at all.</summary>
    private sealed class Quiet : Component
    {
    }
}
