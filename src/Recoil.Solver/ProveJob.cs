namespace Recoil.Tools.Solver;

/// <summary>
/// Proving one level in the background, as `recoil prove` and the editor do: the solver's search on worker
/// processes over the cores, its progress readable at any moment, and a cancel that ends the workers at once.
/// <code>
/// using var job = ProveJob.Start(contentRoot, scene, budget: 120_000, workers: 4);
/// var now = job.Progress;   // any thread, any time: runs tried, the budget, the stage, the best plan and its way
/// job.Cancel();             // the workers end now; nothing is written
/// job.Result                // null until it ends, then Proven (shots, time, share, grade), not proven, cancelled or failed
/// </code>
/// The content folder must hold the level in its catalogue. A proven level's solution and fairness files are written
/// there (Levels/&lt;scene&gt;.solution.jsonc and .fairness.json, as tools/Solver writes them) just before the
/// result is set; a cancelled or failed job writes nothing. The same budget and seed find the same solution as the
/// solver's command line does.
/// </summary>
public sealed class ProveJob : IDisposable
{
    /// <summary>Jittered runs behind the grade.</summary>
    public const int GradeRuns = 200;

    private readonly SearchWatch _watch = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private readonly long _budget;
    private WorkerPool? _pool;
    private volatile ProveResult? _result;

    private ProveJob(long budget, Action<ProveJob> body)
    {
        _budget = budget;
        // a thread of its own: a search runs for minutes and must not hold one of the shared pool's
        _thread = new Thread(() => body(this)) { IsBackground = true, Name = "prove" };
    }

    /// <summary>Starts proving <paramref name="scene"/> of the content at <paramref name="contentRoot"/> with
    /// <paramref name="workers"/> worker processes and a budget of <paramref name="budget"/> runs.</summary>
    /// <param name="workerCommand">What starts one worker; default the solver's (<see cref="WorkerPool.SolverWorker"/>).</param>
    public static ProveJob Start(string contentRoot, string scene, long budget, int workers, IReadOnlyList<string>? workerCommand = null) =>
        Start(contentRoot, scene, new SearchSettings { Budget = budget, ReportRuns = GradeRuns }, workers, workerCommand);

    /// <summary>As above with every setting of the search given (tests use small ones).</summary>
    internal static ProveJob Start(string contentRoot, string scene, SearchSettings settings, int workers, IReadOnlyList<string>? workerCommand)
    {
        var job = new ProveJob(settings.Budget, j => j.Prove(contentRoot, scene, settings, workers, workerCommand));
        job._thread.Start();
        return job;
    }

    /// <summary>The result once the job has ended; null while it runs.</summary>
    public ProveResult? Result => _result;

    /// <summary>How far the job has got.</summary>
    public ProveProgress Progress
    {
        get
        {
            var (plan, path, wins, _) = _watch.Best;
            return new ProveProgress(_result is null ? _watch.Stage : "done", _pool?.RunsDone ?? 0, _budget, plan, path, wins);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the job to end; true when it has.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    /// <summary>Gives the job up: the workers end at once and nothing is written. Its result becomes a cancelled one.</summary>
    public void Cancel()
    {
        lock (_gate)
        {
            if (_stop.IsCancellationRequested) return;
            _stop.Cancel();
            _pool?.Stop();
        }
    }

    /// <summary>The worker processes' ids, to see them gone.</summary>
    internal IReadOnlyList<int> WorkerIds => _pool?.ProcessIds ?? [];

    private void Prove(string contentRoot, string scene, SearchSettings settings, int workers, IReadOnlyList<string>? workerCommand)
    {
        ProveResult result;
        try
        {
            var pool = new WorkerPool(workers, contentRoot, workerCommand);
            lock (_gate)
            {
                _pool = pool;
                if (_stop.IsCancellationRequested) pool.Stop();
            }
            using (pool)
            {
                var options = new SolverOptions { Levels = [scene], Budget = settings.Budget, Workers = workers, Seed = settings.Seed, Runs = settings.ReportRuns };
                var solved = SolveCommand.SolveLevel(pool, options, settings, contentRoot, scene, TextWriter.Null, _watch, _stop.Token, inWorkers: true);
                result = solved.Measured is not { } m ? ProveResult.NotProven(pool.RunsDone)
                    : new ProveResult(ProveOutcome.Proven, m.Plan.Count, m.Outcome.WinFrame, (float)m.Share, m.JitterRuns, pool.RunsDone, null);
            }
        }
        catch (Exception ex) when (_stop.IsCancellationRequested && ex is InvalidOperationException or OperationCanceledException or IOException)
        {
            result = new ProveResult(ProveOutcome.Cancelled, 0, 0, 0, 0, _pool?.RunsDone ?? 0, null);
        }
        catch (Exception ex)
        {
            // a job's thread must never take the game down with it: whatever went wrong is its result
            result = new ProveResult(ProveOutcome.Failed, 0, 0, 0, 0, _pool?.RunsDone ?? 0, ex.Message);
        }
        _result = result;
    }

    public void Dispose()
    {
        Cancel();
        _thread.Join();
        _stop.Dispose();
    }
}

/// <summary>How a prove ended.</summary>
public enum ProveOutcome
{
    Proven,
    NotProven,
    Cancelled,
    Failed,
}

/// <summary>
/// Where a prove is: its stage, runs tried of the budget (a search that finds no fair plan searches once more, so
/// runs may pass the budget), and the best plan so far with the way the player went in it (world units).
/// </summary>
public sealed record ProveProgress(string Stage, long Runs, long Budget, IReadOnlyList<Shot> BestPlan, IReadOnlyList<Vector2> BestPath, bool BestWins);

/// <summary>
/// A prove's end: a proven level's shots, win frame and time (1/60 s frames), and the share of its
/// <see cref="JitterRuns"/> jittered runs that still win, read as a grade; what went wrong when it failed.
/// </summary>
public sealed record ProveResult(ProveOutcome Outcome, int Shots, int WinFrame, float Share, int JitterRuns, long Runs, string? Error)
{
    public bool Proven => Outcome == ProveOutcome.Proven;

    public double Seconds => WinFrame / 60.0;

    /// <summary>Easy, Medium, Hard, Expert or Unfair; null when not proven.</summary>
    public string? Grade => Proven ? FairnessGrade.Of(Share) : null;

    internal static ProveResult NotProven(long runs) => new(ProveOutcome.NotProven, 0, 0, 0, 0, runs, null);
}
