namespace Recoil.Tools.Solver;

/// <summary>A plan (its shots and its grabs) with what its plain run came to and, once measured, how many of its jittered runs won.</summary>
public sealed record Candidate(List<Shot> Plan, RunOutcome Outcome)
{
    public IReadOnlyList<Grab> Grabs { get; init; } = [];

    public int JitterWins { get; init; }

    public int JitterRuns { get; init; }

    /// <summary>The mean over the jittered runs of 1 for a win, else less the farther from the flag it stayed: ranks plans that no jittered run wins yet.</summary>
    public double Near { get; init; }

    public static double NearOf(RunOutcome o) => o.Won ? 1 : 0.5 / (1 + o.Closest);

    /// <summary>At least as good as <paramref name="other"/>: as many jittered wins, and as near when tied.</summary>
    public bool AtLeast(Candidate other) => JitterWins > other.JitterWins || (JitterWins == other.JitterWins && Near >= other.Near);

    public double Share => JitterRuns == 0 ? 0 : JitterWins / (double)JitterRuns;

    /// <summary>Plans with one key are one input.</summary>
    public string Key => string.Join(";", Plan.Select(s => $"{s.Release}:{ShotScript.Quantize(s.Angle):F2}").Concat(Grabs.Select(g => $"{g}")));
}
