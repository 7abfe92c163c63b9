/// <summary>
/// A level's proof of fairness, kept beside its solution (Levels/&lt;scene&gt;.solution.jsonc): the share of
/// jittered replays that must win, what the solver measured, and, while the level cannot be played fairly,
/// why. The game never loads it; the solver writes it and the tests hold the solution to it.
/// </summary>
public class SO_LevelFairness : DataAsset
{
    public string sceneName = string.Empty;

    /// <summary>The share (0..1) of jittered replays that must win.</summary>
    public float requiredShare = 0.3f;

    public float solverShare;
    public int solverRuns;
    public int shots;
    public int winFrame;

    /// <summary>Frames between the two closest releases (the first counted from the start).</summary>
    public int tightestGap;

    /// <summary>Empty for a fair level; otherwise what keeps it from being fair, with the figures.</summary>
    public string notFairYet = string.Empty;
}
