using BenchmarkDotNet.Running;
using Recoil.Bench;

// `dotnet run -c Release --project bench/Recoil.Bench`: allocation count, then the timed benchmarks.
// `-- --alloc` prints only the allocation count (quick).
AllocationProbe.Run(Console.Out);
PhysicsAllocationProbe.Run(Console.Out);
if (args.Contains("--alloc")) return;
BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBench).Assembly).Run(args.Where(a => a != "--alloc").ToArray());
