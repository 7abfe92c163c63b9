namespace Recoil.Tools.Solver;

/// <summary>
/// A person's unsteadiness: every release moves by up to ±<see cref="Frames"/> frames and every aim by up to
/// ±<see cref="Degrees"/>°, each shot on its own. Sample <c>i</c> of a seed moves shot <c>j</c> the same way in
/// every plan, so two plans measured on one seed are compared on the same hands; a plan read back from its file
/// (aims to a hundredth of a degree) is jittered exactly as it was when it was measured.
/// </summary>
public static class Jitter
{
    public const int Frames = 6;
    public const double Degrees = 3.0;

    public static List<Shot> Apply(IReadOnlyList<Shot> plan, ulong seed, int sample)
    {
        var result = new List<Shot>(plan.Count);
        for (var j = 0; j < plan.Count; j++)
        {
            var h = Mix(Mix(Mix(seed) ^ (ulong)sample) ^ ((ulong)j << 32));
            var frames = (int)(h % (2 * Frames + 1)) - Frames;
            var unit = (Mix(h) >> 11) * (1.0 / (1UL << 53));
            result.Add(new Shot(plan[j].Release + frames, ShotScript.Normalize(ShotScript.Quantize(plan[j].Angle) + (unit * 2 - 1) * Degrees)));
        }
        return result;
    }

    // SplitMix64's finaliser: the same numbers on every machine and runtime, unlike a seeded library generator
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
