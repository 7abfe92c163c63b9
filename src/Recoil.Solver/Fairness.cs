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

    /// <summary>
    /// One pointer cannot drag the joystick and hold a grab at once: every shot's drag keeps clear of every grab,
    /// by enough frames that both may stray by a person's jitter and still not meet.
    /// </summary>
    public static bool Apart(IReadOnlyList<Shot> plan, IReadOnlyList<Grab> grabs) =>
        plan.All(s => grabs.All(g => ClearOf(s.Release, g) == s.Release));

    /// <summary>The earliest release from <paramref name="release"/> on whose drag keeps clear of the grab.</summary>
    public static int ClearOf(int release, Grab g)
    {
        var room = 2 * Jitter.Frames;
        var dragStart = release - ShotScript.Lead;
        if (release < g.Press - room || dragStart > g.Release + room) return release;
        return g.Release + room + ShotScript.Lead + 1;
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
