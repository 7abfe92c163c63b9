/*
 * Picks a benchmark suite from the command line and runs it, writing to the console. The first
 * pass takes out --runs and its value; the first argument left names the suite, alloc if there is
 * none, and whole numbers after it become sizes.
 */
using BenchmarkDotNet.Running;
using Recoil.Bench;

// the suites and how to run them: README.md, "Benchmarks"
var runs = 5;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    // A --runs with nothing after it goes to rest like any other word.
    if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else rest.Add(args[i]);
}
var suite = rest.Count > 0 ? rest[0] : "alloc";
// ScriptMemoryBench.Measure starts child processes that enter here with a mode and a path; the
// parent parses the last line they print.
if (suite == ScriptMemoryBench.Probe) return ScriptMemoryBench.RunProbe(rest[1], rest[2]);
var sizes = rest.Skip(1).Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
switch (suite)
{
    case "physics":
        PhysicsScaleBench.Run(Console.Out, runs, sizes.Length > 0 ? sizes : null);
        BulkBench.ContactsEnded(Console.Out, runs);
        break;
    case "bulk":
        BulkBench.Run(Console.Out, runs);
        break;
    case "levels":
        LevelSteadyProbe.Run(Console.Out);
        break;
    case "draw":
        DrawBench.Run(Console.Out, runs, sizes.Length > 0 ? sizes : null);
        break;
    case "startup":
        StartupBench.Run(Console.Out, runs);
        break;
    case "content":
        ContentLoadBench.Run(Console.Out, runs);
        break;
    case "scripts":
        ScriptMemoryBench.Run(Console.Out, runs);
        break;
    case "stress":
        LevelBurstBench.Run(Console.Out, runs);
        StressBench.Run(Console.Out, runs);
        break;
    case "hitches":
        // The default of 5 becomes 3 here; other counts pass unchanged.
        HitchesBench.Run(Console.Out, runs == 5 ? 3 : runs);
        break;
    case "frame":
        FrameCostBench.Run(Console.Out, runs);
        break;
    case "shots":
        ShotAllocationBench.Run(Console.Out, window: rest.Contains("--window"));
        break;
    case "alloc":
        AllocationProbe.Run(Console.Out);
        LevelAllocationProbe.Run(Console.Out);
        PhysicsAllocationProbe.Run(Console.Out);
        break;
    default:
        // rest still holds its first word, so a BenchmarkDotNet option such as --filter can come
        // first.
        BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBench).Assembly).Run(rest.ToArray());
        break;
}
return 0;
