/// <summary>
/// A level's proof of fairness, kept beside its solution (Levels/&lt;scene&gt;.solution.jsonc): the share of
/// jittered replays that must win, what the solver measured, and, while the level cannot be played fairly,
/// why. The game never loads it; the solver writes it and the tests hold the solution to it.
/// </summary>
public class SO_LevelFairness : DataAsset
{
    [Setting("The level scene these figures are about.")]
    public string sceneName = string.Empty;

    /// <summary>The share (0..1) of jittered replays that must win.</summary>
    [Setting("The share of jittered replays of the solution that must still win.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float requiredShare = 0.3f;

    [Setting("The share of jittered replays that won when the solver last checked.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float solverShare;
    [Setting("How many jittered replays the solver ran.", Unit = Units.Count, Min = 0)]
    public int solverRuns;
    [Setting("Shots the kept solution fires.", Unit = Units.Count, Min = 0)]
    public int shots;
    [Setting("The frame the kept solution wins in.", Unit = Units.Frames, Min = 0)]
    public int winFrame;

    /// <summary>Frames between the two closest releases (the first counted from the start).</summary>
    [Setting("Frames between the two closest releases of the solution (the first counted from the start).", Unit = Units.Frames, Min = 0)]
    public int tightestGap;

    [Setting("Empty for a fair level; otherwise what keeps it from being fair, with the figures.")]
    public string notFairYet = string.Empty;
}
