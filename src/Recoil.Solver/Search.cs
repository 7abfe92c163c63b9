namespace Recoil.Tools.Solver;

/// <summary>
/// Looks for a level's most robust plan in two steps. First an archive of places (where the player is, to a unit,
/// and how fast, to 4 units/s) each keeps the shortest plan that got there and the frame it was there; every round
/// takes places from it, half near the finish flag and half where the search has been least, adds one shot released
/// there (a random aim, often near the last one), runs it to the longest wait after that release and files the
/// places passed on the way, and keeps every plan that wins. This finds routes a
/// nearest-first search misses (climbing away from the flag to get over a pillar). Then the wins are ranked by the
/// share of their jittered runs that still win and the best are refined by small changes to one shot's aim or
/// timing, each round compared on newly drawn jitters. A level's grabs are not searched: every plan makes the ones
/// given, and its shots keep clear of them. Every run is a whole headless game from the first frame, shared over
/// the worker processes.
/// </summary>
public sealed class Search
{
    private readonly WorkerPool _pool;
    private readonly LevelFacts _level;
    private readonly SearchSettings _settings;
    private readonly TextWriter _log;
    private readonly Random _rng;
    private readonly ulong _screenSeed;
    private readonly IReadOnlyList<Grab> _grabs;

    /// <param name="grabs">The grabs every new plan makes (a designer's, not searched); its shots keep clear of them.</param>
    public Search(WorkerPool pool, LevelFacts level, SearchSettings settings, TextWriter log, IReadOnlyList<Grab> grabs)
    {
        _grabs = grabs.OrderBy(g => g.Press).ToList();
        _pool = pool;
        _level = level;
        _settings = settings;
        _log = log;
        _rng = new Random(settings.Seed);
        _screenSeed = (ulong)settings.Seed * 7919UL + 17UL;
    }

    /// <summary>Told what the search has got to, for showing while it runs; null: nobody watches.</summary>
    public SearchWatch? Watch { get; init; }

    /// <summary>
    /// The most robust plan found within the settings' budget of runs whose releases are at least <paramref name="minGap"/>
    /// frames apart, or null. <paramref name="known"/> (a solution kept from before) competes with the new ones.
    /// </summary>
    public Candidate? Run(int minGap, Candidate? known)
    {
        var spent = new Spent(_pool);
        var wins = Explore(minGap, spent, (long)(_settings.Budget * 0.45));
        var shortlist = wins.OrderBy(w => w.Plan.Count).ThenBy(w => w.Outcome.WinFrame).Take(96).ToList();
        if (known is not null) shortlist.Add(known);
        if (shortlist.Count == 0) return null;
        // a quick look at many, then a closer one at the best
        if (Watch is not null) Watch.Stage = "screening";
        var first = Measure(shortlist.DistinctBy(c => c.Key).ToList(), _screenSeed, _settings.ScreenRuns / 4)
            .OrderByDescending(c => c.Share).ThenByDescending(c => c.Near).Take(12).ToList();
        var ranked = Measure(first, _screenSeed, _settings.ScreenRuns)
            .OrderByDescending(c => c.Share).ThenByDescending(c => c.Near).ToList();
        _log.WriteLine($"  {wins.Count} winning plans; best screened {Percent(ranked[0])} ({ranked[0].Plan.Count} shots)");
        if (Watch is not null) Watch.Stage = "refining";
        var finalists = Refine(ranked.Take(2).ToList(), minGap, spent, _settings.Budget);
        // the kept solution takes part in the final choice, so a rerun only replaces it with one that measured better
        if (known is not null) finalists.Add(known);
        return Measure(finalists.DistinctBy(c => c.Key).ToList(), _screenSeed - 1, _settings.ScreenRuns * 2)
            .OrderByDescending(c => c.Share).ThenByDescending(c => c.Near).First();
    }

    /// <summary>The share of <paramref name="runs"/> jittered runs (seed <paramref name="seed"/>) that win, for each plan.</summary>
    public List<Candidate> Measure(IReadOnlyList<Candidate> plans, ulong seed, int runs)
    {
        var requests = new List<RunRequest>();
        foreach (var c in plans)
            for (var i = 0; i < runs; i++)
                requests.Add(RunRequest.Of(_level.Scene, Jitter.Apply(c.Plan, seed, i), Jitter.Apply(c.Grabs, seed, i), EndFrame(c.Outcome) + 1, device: _settings.Device));
        var outcomes = _pool.RunAll(requests);
        Check(outcomes);
        return plans.Select((c, k) => c with
        {
            JitterWins = outcomes.Skip(k * runs).Take(runs).Count(o => o.Won),
            JitterRuns = runs,
            Near = outcomes.Skip(k * runs).Take(runs).Average(Candidate.NearOf),
        }).ToList();
    }

    /// <summary>The last frame a solution file lasts, and a jittered run has to win by.</summary>
    public int EndFrame(RunOutcome nominal) => nominal.WinFrame + _settings.SlackFrames;

    /// <summary>Runs made since the search began.</summary>
    private sealed class Spent(WorkerPool pool)
    {
        private readonly long _start = pool.RunsDone;

        public long Runs => pool.RunsDone - _start;
    }

    // with no win yet the whole budget goes to looking for one
    private List<Candidate> Explore(int minGap, Spent spent, long runs)
    {
        var wins = new Dictionary<string, Candidate>();
        var archive = new Dictionary<(int, int, int, int), Cell>();
        var batch = new List<(List<Shot> Plan, int From)> { (new List<Shot>(), minGap) };
        var round = 0;
        if (Watch is not null) Watch.Stage = "looking for a win";
        var pathEvery = Watch is null ? 0 : SearchWatch.PathEvery;
        while (true)
        {
            var outcomes = _pool.RunAll(batch.Select(b => RunRequest.Of(_level.Scene, b.Plan, _grabs, b.From + _settings.WaitFrames + 1, b.From, SampleEvery, _settings.Device) with { PathEvery = pathEvery }).ToList());
            Check(outcomes);
            if (Watch is not null)
                for (var i = 0; i < batch.Count; i++) Watch.Offer(batch[i].Plan, outcomes[i]);
            for (var i = 0; i < batch.Count; i++)
            {
                var o = outcomes[i];
                if (o.Won)
                {
                    var won = new Candidate(batch[i].Plan, o) { Grabs = _grabs };
                    wins.TryAdd(won.Key, won);
                }
                if (o.Won || o.Died || o.Fell) continue;
                foreach (var sample in o.Samples) Keep(archive, batch[i].Plan, sample);
            }
            if (++round % 20 == 0) _log.WriteLine($"  explored {archive.Count} places, {wins.Count} wins, {spent.Runs} runs");
            var limit = wins.Count == 0 ? _settings.Budget : runs;
            if (spent.Runs >= limit || archive.Count == 0) break;
            batch = Choose(archive).Select(Extend).Select(p => (p, p[^1].Release + minGap)).ToList();
            // every place already holds a plan of the most shots: nothing left to extend, and no runs to spend
            if (batch.Count == 0) break;
        }
        _log.WriteLine($"  explored {archive.Count} places, {wins.Count} wins, {spent.Runs} runs");
        return wins.Values.ToList();
    }

    private const int SampleEvery = 12;

    /// <summary>A place the player was, coarse in position and speed, with the shortest plan that got there and the frame it was there.</summary>
    private sealed class Cell(List<Shot> plan, int frame, float distance)
    {
        public List<Shot> Plan = plan;
        public int Frame = frame;
        public float Distance = distance;
        public int Chosen;
    }

    private static void Keep(Dictionary<(int, int, int, int), Cell> archive, List<Shot> plan, float[] s)
    {
        var key = ((int)MathF.Floor(s[1]), (int)MathF.Floor(s[2]), Bucket(s[3]), Bucket(s[4]));
        var frame = (int)s[0];
        if (archive.TryGetValue(key, out var cell))
        {
            if (plan.Count > cell.Plan.Count || (plan.Count == cell.Plan.Count && frame >= cell.Frame)) return;
            cell.Plan = plan;
            cell.Frame = frame;
            cell.Distance = s[5];
            return;
        }
        archive[key] = new Cell(plan, frame, s[5]);
    }

    private static int Bucket(float v) => Math.Clamp((int)MathF.Round(v / 4f), -2, 2);

    // half near the flag, half wherever the search has been least
    private List<Cell> Choose(Dictionary<(int, int, int, int), Cell> archive)
    {
        var cells = archive.Values.Where(c => c.Plan.Count < _settings.MaxShots).ToList();
        var chosen = new List<Cell>();
        if (cells.Count == 0) return chosen;
        var near = cells.OrderBy(c => c.Distance).ToList();
        var weights = cells.Select(c => 1.0 / Math.Sqrt(1 + c.Chosen)).ToArray();
        var total = weights.Sum();
        for (var i = 0; i < _settings.Batch; i++)
        {
            Cell c;
            if (i % 2 == 0) c = near[(int)(near.Count * Math.Pow(_rng.NextDouble(), 3))];
            else
            {
                var u = _rng.NextDouble() * total;
                var k = 0;
                while (k < cells.Count - 1 && (u -= weights[k]) > 0) k++;
                c = cells[k];
            }
            c.Chosen++;
            chosen.Add(c);
        }
        return chosen;
    }

    private List<Shot> Extend(Cell cell)
    {
        var plan = cell.Plan;
        var release = cell.Frame + _rng.Next(SampleEvery);
        foreach (var g in _grabs) release = Fairness.ClearOf(release, g);
        // often near the last aim: climbing and pushing on usually repeat a direction
        var angle = plan.Count > 0 && _rng.NextDouble() < 0.4
            ? plan[^1].Angle + (_rng.NextDouble() * 2 - 1) * 25
            : _rng.NextDouble() * 360;
        return [.. plan, new Shot(release, ShotScript.Quantize(angle))];
    }

    // every round draws new jittered hands for the plan and its mutants alike, so the refinement cannot fit one set of them
    private List<Candidate> Refine(List<Candidate> start, int minGap, Spent spent, long runs)
    {
        var best = start.ToList();
        var round = 0;
        var barren = 0;
        // nothing left to gain once every finalist won all its jittered runs
        while (spent.Runs < runs && !best.All(b => b.JitterRuns > 0 && b.JitterWins == b.JitterRuns))
        {
            var k = round % best.Count;
            var seed = _screenSeed + (ulong)(++round);
            var current = best[k];
            var mutants = Enumerable.Range(0, 16).Select(_ => Mutate(current.Plan, current.Grabs, minGap)).OfType<List<Shot>>()
                .DistinctBy(p => new Candidate(p, new RunOutcome()).Key).ToList();
            // a plan no change keeps fair spends no runs, so the budget alone would never end this
            if (mutants.Count == 0 && ++barren >= 50) break;
            var nominal = _pool.RunAll(mutants.Select(p => RunRequest.Of(_level.Scene, p, current.Grabs, EndFrame(current.Outcome) + 1, device: _settings.Device)).ToList());
            Check(nominal);
            var winners = mutants.Zip(nominal).Where(m => m.Second.Won).Select(m => new Candidate(m.First, m.Second) { Grabs = current.Grabs }).ToList();
            if (winners.Count == 0) continue;
            var measured = Measure([current, .. winners], seed, _settings.ScreenRuns);
            current = measured[0];
            var top = measured.Skip(1).OrderByDescending(c => c.Share).ThenByDescending(c => c.Near).First();
            if (!top.AtLeast(current) || (top.JitterWins == current.JitterWins && top.Near == current.Near)) continue;
            if (top.JitterWins > current.JitterWins)
                _log.WriteLine($"  refined: {Percent(top)} against {Percent(current)}, {top.Plan.Count} shots, win at frame {top.Outcome.WinFrame} ({spent.Runs} runs)");
            best[k] = top;
        }
        return best;
    }

    private List<Shot>? Mutate(List<Shot> plan, IReadOnlyList<Grab> grabs, int minGap)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var p = plan.ToList();
            var j = _rng.Next(p.Count);
            switch (_rng.Next(5))
            {
                case 0:
                case 1:
                    var sigma = new[] { 0.5, 1.5, 4.0 }[_rng.Next(3)];
                    p[j] = p[j] with { Angle = ShotScript.Quantize(p[j].Angle + Gauss() * sigma) };
                    break;
                case 2:
                    p[j] = p[j] with { Release = p[j].Release + Nudge() };
                    break;
                case 3:
                    var d = Nudge();
                    for (var i = j; i < p.Count; i++) p[i] = p[i] with { Release = p[i].Release + d };
                    break;
                default:
                    if (p.Count < 2) continue;
                    p.RemoveAt(j);
                    break;
            }
            if (Fairness.Holds(p, minGap) && Fairness.Apart(p, grabs)) return p;
        }
        return null;
    }

    private int Nudge()
    {
        var d = _rng.Next(1, 7);
        return _rng.Next(2) == 0 ? -d : d;
    }

    private double Gauss() => Math.Sqrt(-2 * Math.Log(1 - _rng.NextDouble())) * Math.Cos(2 * Math.PI * _rng.NextDouble());

    private static void Check(RunOutcome[] outcomes)
    {
        if (outcomes.FirstOrDefault(o => o.Error is not null) is { } bad) throw new InvalidOperationException(bad.Error);
    }

    public static string Percent(Candidate c) => $"{c.Share * 100:F0} % ({c.JitterWins}/{c.JitterRuns})";
}
