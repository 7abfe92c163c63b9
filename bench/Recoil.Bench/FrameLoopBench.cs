using BenchmarkDotNet.Attributes;
using Recoil.Engine;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;

namespace Recoil.Bench;

/// <summary>Cost of one frame of the loop with 1,000 live idle components (headless, 1/60 s frames).</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private Runtime _runtime = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new HeadlessPlatform(), IdleScene(Components), new Logger());
        _runtime.Start(null);
        for (var i = 0; i < 120; i++) _runtime.RunFrame(); // warm: starts done, lists grown
    }

    /// <summary>One scene of <paramref name="count"/> objects, each with an idle component.</summary>
    internal static CodeContent IdleScene(int count) => new CodeContent().Scene("Bench", s =>
    {
        for (var i = 0; i < count; i++) s.Add<IdleComponent>(s.Add("idle" + i));
    });

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame() => _runtime.RunFrame();
}
