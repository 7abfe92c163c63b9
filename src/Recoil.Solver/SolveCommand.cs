using System.Diagnostics;
using System.Globalization;

namespace Recoil.Tools.Solver;

/// <summary>Solves (or with --check, measures) the chosen levels one after another and prints the table.</summary>
public static class SolveCommand
{
    // one fixed seed for the reported figure, apart from the search's: plans found with any seed are measured alike
    public const ulong ReportSeed = 0x5EED_F00DUL;

    /// <summary>A plan's plain run may last this long when its win frame is not known yet (a minute of game time).</summary>
    private const int LongestRun = 3600;

    /// <param name="workerCommand">What starts a worker process; default the solver's own (<see cref="WorkerPool.SolverWorker"/>).</param>
    public static int Run(SolverOptions options, string content, TextWriter output, IReadOnlyList<string>? workerCommand = null)
    {
        var levels = options.Levels.Count > 0 ? options.Levels : LevelFacts.Catalogue(content);
        if (options.Without.Count == 0) return Run(options, content, levels, output, workerCommand);
        var scratch = Path.Combine(Path.GetTempPath(), $"recoil-solver-without-{Environment.ProcessId}");
        try
        {
            foreach (var (scene, names) in ContentWithout.Copy(content, scratch, levels, options.Without))
                output.WriteLine($"{scene} without {string.Join(", ", options.Without.Select(w => $"'{w}'"))}: {names.Count} objects left out ({string.Join(", ", names)}); no solution is written");
            return Run(options, scratch, levels, output, workerCommand);
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    private static int Run(SolverOptions options, string content, List<string> levels, TextWriter output, IReadOnlyList<string>? workerCommand)
    {
        var settings = new SearchSettings { Seed = options.Seed, Budget = options.Budget, ReportRuns = options.Runs, Device = options.Device };
        using var pool = new WorkerPool(options.Workers, content, workerCommand);
        if (options.Check && options.NoGrabs) throw new InvalidOperationException("--check replays the solutions as written: it takes no --no-grabs");
        output.WriteLine($"{(options.Check ? "checking" : "solving")}{(options.NoGrabs ? " without grabs" : "")} {string.Join(", ", levels)} with {pool.Count} workers, {(options.Check ? "" : $"a budget of {settings.Budget} runs per level, ")}seed {settings.Seed}");
        var rows = new List<string>();
        var failed = 0;
        foreach (var scene in levels)
        {
            var clock = Stopwatch.StartNew();
            var level = LevelFacts.Read(content, scene);
            var required = SolutionFiles.RequiredShare(content, level);
            var fairGap = level.ReloadFrames + Fairness.Margin;
            output.WriteLine($"{scene}: reload {level.ReloadFrames} frames, releases at least {fairGap} frames apart, {required * 100:0} % required");
            var grabs = options.NoGrabs ? [] : SolutionFiles.ReadGrabSteps(content, scene);
            if (grabs.Count > 0) output.WriteLine($"  {grabs.Count} grab step(s) from {SolutionFiles.GrabPath(content, scene)}");
            var search = new Search(pool, level, settings, output, grabs);
            // without grabs the kept solution, which may need its own, takes no part
            var known = options.NoGrabs ? null : Known(pool, content, level, options.Device);
            Candidate? found;
            var fairRuns = 0L;
            if (options.Check)
            {
                found = known;
                if (found is null) output.WriteLine($"  no solution, or it no longer wins: {SolutionFiles.ScriptPath(content, scene)}");
            }
            else
            {
                var before = pool.RunsDone;
                found = search.Run(fairGap, known is not null && Fairness.Holds(known.Plan, fairGap) && Fairness.Apart(known.Plan, known.Grabs) ? known : null);
                if (found is null)
                {
                    fairRuns = pool.RunsDone - before;
                    output.WriteLine($"  no fair plan won in {fairRuns} runs; looking for one that fires as soon as the gun has reloaded");
                    found = search.Run(level.ReloadFrames, known);
                }
            }
            if (found is null)
            {
                failed++;
                rows.Add($"| {scene} | - | - | - | no plan found | {clock.Elapsed.TotalSeconds:F0} s |");
                continue;
            }
            var measured = search.Measure([found], ReportSeed, settings.ReportRuns)[0];
            var note = Shortfall(measured, fairGap, required, fairRuns);
            if (!options.Check && !options.NoGrabs && options.Without.Count == 0)
            {
                if (options.Device == "mouse") SolutionFiles.Write(content, level, measured, search.EndFrame(measured.Outcome), required, note, settings, known is not null && known.Key == measured.Key);
                else if (note.Length == 0) SolutionFiles.WriteDevice(content, level, options.Device, measured, search.EndFrame(measured.Outcome));
            }
            if (note.Length > 0) failed++;
            var win = measured.Outcome.WinFrame;
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {measured.Plan.Count} | {win} ({win / 60.0:F2} s) | {Search.Percent(measured)} | {(note.Length == 0 ? "yes" : "no: " + note)} | {clock.Elapsed.TotalSeconds:F0} s |"));
            output.WriteLine($"  {rows[^1]}");
        }
        output.WriteLine();
        output.WriteLine($"| level | shots | win at frame (game time) | robustness ({settings.ReportRuns} jittered runs) | fair | solver time |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows) output.WriteLine(r);
        output.WriteLine($"{pool.RunsDone} runs");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Why the plan is not fair yet, with the figures; empty when it is.</summary>
    private static string Shortfall(Candidate measured, int fairGap, float required, long fairRuns)
    {
        var tightest = Fairness.TightestGap(measured.Plan);
        if (tightest < fairGap)
            return $"releases {tightest} frames apart at the closest, {fairGap} needed"
                + (fairRuns > 0 ? $" (no plan with releases {fairGap} apart won in {fairRuns} runs)" : "")
                + $"; {Search.Percent(measured)} of its jittered runs win";
        return measured.Share < required ? $"{Search.Percent(measured)} of jittered runs win, {required * 100:0} % required" : string.Empty;
    }

    // the solution already in the content, when it still wins
    // (for another device, its own solution when there is one, else the mouse's plan played by that device)
    private static Candidate? Known(WorkerPool pool, string content, LevelFacts level, string device = "mouse")
    {
        var (plan, grabs) = SolutionFiles.ReadPlan(content, level.Scene, device);
        if (plan.Count == 0) return null;
        var outcome = pool.RunAll([RunRequest.Of(level.Scene, plan, grabs, LongestRun, device: device)])[0];
        return outcome.Won ? new Candidate(plan, outcome) { Grabs = grabs } : null;
    }
}
