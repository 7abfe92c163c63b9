namespace Recoil.Tools.Solver;

/// <summary>How hard and how the solver looks for a level's plan.</summary>
public sealed record SearchSettings
{
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Runs for one level's search, screening and refinement (the final measure comes on top): counted in runs, not
    /// time, so a seed makes the same choices, and writes the same solution, on any machine.
    /// </summary>
    public long Budget { get; init; } = DefaultBudget;

    public const long DefaultBudget = 120_000;

    /// <summary>Plans tried in one round of the search, the same however many workers share them out.</summary>
    public int Batch { get; init; } = 240;

    /// <summary>Jittered runs behind the reported robustness.</summary>
    public int ReportRuns { get; init; } = 200;

    /// <summary>Jittered runs that rank plans while refining.</summary>
    public int ScreenRuns { get; init; } = 48;

    public int MaxShots { get; init; } = 12;

    /// <summary>How much longer than the shortest allowed gap the search may wait between two releases.</summary>
    public int WaitFrames { get; init; } = 72;

    /// <summary>Frames a jittered run may take past the plan's own win; also where a solution file ends.</summary>
    public int SlackFrames { get; init; } = 120;

    /// <summary>The device whose own input plays every plan (<see cref="DeviceScript.Devices"/>).</summary>
    public string Device { get; init; } = "mouse";
}
