/*
 * Runs ProveJob through its three endings: cancelled, proven and failed. Each test works on its
 * own copy of the content inside a HostRun folder. The cancelled and failed cases compare a hash
 * snapshot of that copy taken before and after, to show that nothing was written. The proven case
 * runs the solver's own search first with the same settings on a second copy, then compares both
 * the figures and the written files.
 */
using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using Recoil.Game.Tests.Support;
using Recoil.Shared;
using Recoil.Tools.Solver;

namespace Recoil.Game.Tests.tools;

/// <summary>
/// Proving in the background: a cancel ends the workers at once and leaves the content as it was; a job left to
/// finish writes what the solver's own search writes with the same settings, and shows its best plan's way
/// while it runs.
/// </summary>
[Collection(GameCollection.Name)]
public class ProveJobTests
{
    // small enough for a test, large enough to find a win and screen it
    private static readonly SearchSettings Small = new() { Seed = 3, Budget = 400, Batch = 24, ScreenRuns = 4, ReportRuns = 8 };

    /// <summary>
    /// The budget of a million runs keeps the search going until it is cancelled; the test needs a
    /// job that is caught in the middle of its work.
    /// </summary>
    [Fact]
    public void A_cancelled_job_ends_its_workers_promptly_and_writes_nothing()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        var before = Snapshot(content);
        using var job = ProveJob.Start(content, "Level01", budget: 1_000_000, workers: 2);
        // Waits for 30 runs so that the cancel hits busy workers. The loop also stops if the job
        // ends or two minutes pass, and the null check after it rules out a job that had already
        // ended.
        var waited = Stopwatch.StartNew();
        while (job.Progress.Runs < 30 && job.Result is null && waited.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(20);
        Assert.Null(job.Result);
        Assert.Equal("looking for a win", job.Progress.Stage);
        // The ids are taken while the job runs, because they are needed after the cancel to look
        // the processes up in the system.
        var workers = job.WorkerIds;
        Assert.Equal(2, workers.Count);

        var cancelled = Stopwatch.StartNew();
        job.Cancel();
        Assert.True(job.Wait(TimeSpan.FromSeconds(10)), "the job was still running 10 s after its cancel");
        cancelled.Stop();
        Assert.Equal(ProveOutcome.Cancelled, job.Result!.Outcome);
        Assert.Null(job.Result.Grade);
        foreach (var id in workers) Assert.True(Gone(id), $"worker {id} still runs after the cancel");
        // Compared only after the workers are known to be gone, so none of them can still write to
        // the folder.
        Assert.Equal(before, Snapshot(content));
        Assert.True(cancelled.Elapsed < TimeSpan.FromSeconds(10), $"the cancel took {cancelled.Elapsed}");
    }

    [Fact]
    public void A_finished_job_writes_what_the_solvers_search_writes_and_shows_its_best_way()
    {
        using var run = new HostRun();
        var byCommand = Path.Combine(run.Folder, "command");
        var byJob = Path.Combine(run.Folder, "job");
        var commandContent = HostRun.CopyContent(byCommand);
        var jobContent = HostRun.CopyContent(byJob);

        // The pool is disposed at the end of this block, so the command's workers are not running
        // beside the job's. Both sides use seed 3 and two workers.
        SolveCommand.Solved solved;
        using (var pool = new WorkerPool(2, commandContent))
            solved = SolveCommand.SolveLevel(pool, new SolverOptions { Levels = ["Level01"], Seed = Small.Seed }, Small, commandContent, "Level01", TextWriter.Null, watch: null, CancellationToken.None);
        Assert.NotNull(solved.Measured);

        using var job = ProveJob.Start(jobContent, "Level01", Small, workers: 2, workerCommand: null);
        var ways = new List<int>();
        while (!job.Wait(TimeSpan.FromMilliseconds(50))) ways.Add(job.Progress.BestPath.Count);
        var result = job.Result!;
        Assert.Equal(ProveOutcome.Proven, result.Outcome);
        // The share is cast to float to match the type in the job's result; the tuples are
        // compared for exact equality.
        Assert.Equal((solved.Measured!.Plan.Count, solved.Measured.Outcome.WinFrame, (float)solved.Measured.Share, Small.ReportRuns),
            (result.Shots, result.WinFrame, result.Share, result.JitterRuns));
        Assert.Equal(FairnessGrade.Of(result.Share), result.Grade);
        foreach (var file in new[] { "Levels/Level01.solution.jsonc", "Levels/Level01.fairness.json" })
            Assert.Equal(File.ReadAllText(Path.Combine(commandContent, file)), File.ReadAllText(Path.Combine(jobContent, file)));

        // the best plan's way, a point every tenth of a second from the spawn on
        var progress = job.Progress;
        Assert.True(progress.BestWins);
        Assert.NotEmpty(progress.BestPlan);
        Assert.Contains(ways, w => w > 0);
        Assert.InRange(progress.BestPath.Count, 10, 3600 / SearchWatch.PathEvery);
        Assert.True(Vector2.Distance(progress.BestPath[0], new Vector2(-6, -3)) < 1.5f, $"the way starts at {progress.BestPath[0]}, not at the spawn");
        // The lower bound is 400 * 0.45 = 180 runs, as the search need not use its whole budget.
        Assert.True(progress.Runs >= Small.Budget * 0.45, $"{progress.Runs} runs");
    }

    [Fact]
    public void A_job_that_cannot_prove_ends_failed_with_the_reason_and_writes_nothing()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        var before = Snapshot(content);
        // The unknown level is not refused by Start: the job is created, ends by itself, and
        // carries the reason in its result.
        using var job = ProveJob.Start(content, "NoSuchLevel", budget: 1000, workers: 1);
        Assert.True(job.Wait(TimeSpan.FromMinutes(2)));
        Assert.Equal(ProveOutcome.Failed, job.Result!.Outcome);
        Assert.Equal("'NoSuchLevel' is not a level of the catalogue (Resources/GameConfig.json)", job.Result.Error);
        Assert.Equal(before, Snapshot(content));
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process with the id is running, which counts
    /// as gone. A process that is still closing down gets five seconds to exit before the answer is
    /// false.
    /// </summary>
    private static bool Gone(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return p.WaitForExit(5000);
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    /// <summary>
    /// Maps each relative path to the hash of its bytes, so an added, removed or altered file makes
    /// two snapshots differ. Relative paths keep the keys independent of where the folder lies.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
}
