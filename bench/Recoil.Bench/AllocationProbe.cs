/*
 * Runs a headless runtime over 1,000 idle components and divides the bytes the calling thread
 * allocates by 10,000 frames, so even a rare allocation shows as a fraction of a byte.
 */
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;

namespace Recoil.Bench;

/// <summary>Managed bytes allocated per frame in steady state, counted exactly over many frames.</summary>
internal static class AllocationProbe
{
    public static void Run(TextWriter output)
    {
        using var runtime = new Runtime(new HeadlessPlatform(), FrameLoopBench.IdleScene(1000), new Logger());
        runtime.Start(null);
        // These frames go uncounted, which keeps one-off start-up allocations out of the average.
        for (var i = 0; i < 300; i++) runtime.RunFrame();
        const int Frames = 10_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++) runtime.RunFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"steady state, 1,000 idle components: {bytes} bytes over {Frames} frames = {bytes / (double)Frames:0.###} bytes per frame");
    }
}
