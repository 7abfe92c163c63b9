namespace Recoil.Tools.Solver;

/// <summary>
/// The rule for a plan a person can play: releases at least the reload plus <see cref="Margin"/> frames apart,
/// the first one too (the gun starts the level reloading). A search with a smaller margin finds plans that only
/// a machine can time; those are kept marked as not fair.
/// </summary>
public static class Fairness
{
    public const int Margin = 6;

    public static bool Holds(IReadOnlyList<Shot> plan, int minGap)
    {
        var last = 0;
        foreach (var s in plan)
        {
            if (s.Release - last < minGap) return false;
            last = s.Release;
        }
        return true;
    }

    /// <summary>The smallest gap between releases (the first counted from the start), in frames.</summary>
    public static int TightestGap(IReadOnlyList<Shot> plan)
    {
        var last = 0;
        var tightest = int.MaxValue;
        foreach (var s in plan)
        {
            tightest = Math.Min(tightest, s.Release - last);
            last = s.Release;
        }
        return tightest;
    }
}
