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

    // a given script's path is shown every this many frames, for its first this many samples
    private const int TraceEvery = 15;
    private const int TraceSamples = 40;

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
            var solved = SolveLevel(pool, options, settings, content, scene, output, watch: null, CancellationToken.None);
            if (!solved.Fair) failed++;
            rows.Add(solved.Row);
        }
        output.WriteLine();
        output.WriteLine($"| level | shots | win at frame (game time) | robustness ({settings.ReportRuns} jittered runs) | fair | solver time |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows) output.WriteLine(r);
        output.WriteLine($"{pool.RunsDone} runs");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>What solving one level came to: the measured plan (null when none won), why it is not fair yet (empty when it is), and its table row.</summary>
    public sealed record Solved(Candidate? Measured, string Note, string Row, LevelFacts Level)
    {
        public bool Fair => Measured is not null && Note.Length == 0;
    }

    /// <summary>
    /// Searches one level (or with --check measures its kept solution), measures the plan found on the report's
    /// seed and, unless the options say not to, writes it into the content; nothing is written once
    /// <paramref name="stop"/> is set.
    /// </summary>
    /// <param name="inWorkers">Read the level's facts through a worker (<see cref="LevelFacts.Read(string, string, WorkerPool)"/>), for a process that may be running a game.</param>
    public static Solved SolveLevel(WorkerPool pool, SolverOptions options, SearchSettings settings, string content, string scene, TextWriter output, SearchWatch? watch, CancellationToken stop, bool inWorkers = false)
    {
        var clock = Stopwatch.StartNew();
        var level = inWorkers ? LevelFacts.Read(content, scene, pool) : LevelFacts.Read(content, scene);
        var required = SolutionFiles.RequiredShare(content, level);
        var fairGap = level.ReloadFrames + Fairness.Margin;
        output.WriteLine($"{scene}: reload {level.ReloadFrames} frames, releases at least {fairGap} frames apart, {required * 100:0} % required");
        var grabs = options.NoGrabs ? [] : SolutionFiles.ReadGrabSteps(content, scene);
        if (grabs.Count > 0) output.WriteLine($"  {grabs.Count} grab step(s) from {SolutionFiles.GrabPath(content, scene)}");
        var search = new Search(pool, level, settings, output, grabs) { Watch = watch };
        // without grabs the kept solution, which may need its own, takes no part
        var known = options.NoGrabs ? null : options.Script is { } script ? Given(pool, level, script, options.Device, output) : Known(pool, content, level, options.Device);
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
        if (found is null) return new Solved(null, "no plan found", $"| {scene} | - | - | - | no plan found | {clock.Elapsed.TotalSeconds:F0} s |", level);
        if (watch is not null) watch.Stage = "measuring";
        var measured = search.Measure([found], ReportSeed, settings.ReportRuns)[0];
        var note = Shortfall(measured, fairGap, required, fairRuns);
        stop.ThrowIfCancellationRequested();
        if (!options.Check && !options.NoGrabs && options.Without.Count == 0)
        {
            if (options.Device == "mouse") SolutionFiles.Write(content, level, measured, search.EndFrame(measured.Outcome), required, note, settings, known is not null && known.Key == measured.Key);
            else if (note.Length == 0) SolutionFiles.WriteDevice(content, level, options.Device, measured, search.EndFrame(measured.Outcome));
        }
        var win = measured.Outcome.WinFrame;
        var row = string.Create(CultureInfo.InvariantCulture,
            $"| {scene} | {measured.Plan.Count} | {win} ({win / 60.0:F2} s) | {Search.Percent(measured)} | {(note.Length == 0 ? "yes" : "no: " + note)} | {clock.Elapsed.TotalSeconds:F0} s |");
        output.WriteLine($"  {row}");
        return new Solved(measured, note, row, level);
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

    // a script given with --script: measured even when its own run does not win, as a hand's plan may still win when jittered
    private static Candidate? Given(WorkerPool pool, LevelFacts level, string path, string device, TextWriter output)
    {
        if (!File.Exists(path)) throw new InvalidOperationException($"--script: no file '{path}'");
        var text = File.ReadAllText(path);
        var (plan, grabs) = (ShotScript.Read(text), ShotScript.ReadGrabs(text));
        if (plan.Count == 0) throw new InvalidOperationException($"--script: '{path}' holds no drag");
        var outcome = pool.RunAll([RunRequest.Of(level.Scene, plan, grabs, LongestRun, sampleFrom: 1, sampleEvery: TraceEvery, device: device)])[0];
        // where the player went, to see how a hand's plan goes wrong
        output.WriteLine("  path (frame: x, y): " + string.Join("  ", outcome.Samples.Take(TraceSamples).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p[0]:0}: {p[1]:F1}, {p[2]:F1}"))));
        output.WriteLine($"  {path}: {plan.Count} shots; played as written it {(outcome.Won ? $"wins at frame {outcome.WinFrame}" : string.Create(CultureInfo.InvariantCulture, $"does not win: it ends {(outcome.Died ? "dead" : outcome.Fell ? "fallen" : "alive")} at ({outcome.X:F1}, {outcome.Y:F1}), {outcome.Closest:F1} from the flag at the nearest"))}");
        // a jittered copy has as long as the plan's own win, or its last release and four seconds, plus the slack
        return new Candidate(plan, outcome.Won ? outcome : outcome with { WinFrame = plan[^1].Release + 240 }) { Grabs = grabs };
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
