namespace Recoil.Tools.Solver;

/// <summary>
/// What a search has got to, for a player watching it: its stage, and the best plan tried so far with the way the
/// player went in it (the first win with the fewest shots, else the run that came nearest the flag). Written by
/// the search, read from any thread; watching asks the workers for the way of each exploring run, which the
/// search itself never reads, so a watched search makes the same choices as one unwatched.
/// </summary>
public sealed class SearchWatch
{
    /// <summary>Frames between two points of a way: ten a second, enough for a faint line.</summary>
    public const int PathEvery = 6;

    private readonly object _gate = new();
    private string _stage = "starting";
    private IReadOnlyList<Shot> _plan = [];
    private IReadOnlyList<Vector2> _path = [];
    private bool _wins;
    private float _distance = float.MaxValue;

    /// <summary>What the search is doing now: "looking for a win", "screening", "refining" or "measuring".</summary>
    public string Stage
    {
        get
        {
            lock (_gate) return _stage;
        }
        internal set
        {
            lock (_gate) _stage = value;
        }
    }

    /// <summary>The best plan so far, its way (world units, every <see cref="PathEvery"/> frames) and whether it wins.</summary>
    public (IReadOnlyList<Shot> Plan, IReadOnlyList<Vector2> Path, bool Wins, float Distance) Best
    {
        get
        {
            lock (_gate) return (_plan, _path, _wins, _distance);
        }
    }

    /// <summary>Takes <paramref name="plan"/> as the best when it beats the one kept.</summary>
    internal void Offer(IReadOnlyList<Shot> plan, RunOutcome outcome)
    {
        lock (_gate)
        {
            var better = outcome.Won
                ? !_wins || plan.Count < _plan.Count
                : !_wins && outcome.Closest < _distance;
            if (!better) return;
            _plan = plan.ToList();
            _wins = outcome.Won;
            _distance = outcome.Won ? 0 : outcome.Closest;
            var path = new Vector2[outcome.Path.Length / 2];
            for (var i = 0; i < path.Length; i++) path[i] = new Vector2(outcome.Path[2 * i], outcome.Path[2 * i + 1]);
            _path = path;
        }
    }
}
