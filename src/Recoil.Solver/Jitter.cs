namespace Recoil.Tools.Solver;

/// <summary>
/// A person's unsteadiness: every release moves by up to ±<see cref="Frames"/> frames and every aim by up to
/// ±<see cref="Degrees"/>°, each shot on its own, and grabs stray in time and place as well. Sample <c>i</c> of a
/// seed moves shot <c>j</c> the same way in every plan, so two plans measured on one seed are compared on the same
/// hands; a plan read back from its file (aims to a hundredth of a degree) is jittered exactly as it was when it
/// was measured.
/// </summary>
public static class Jitter
{
    public const int Frames = 6;
    public const double Degrees = 3.0;

    /// <summary>How far, in screen pixels along each axis, a grab's press and drop points stray.</summary>
    public const float Pixels = 8f;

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

    /// <summary>
    /// The grabs, each pressed and let go up to ±<see cref="Frames"/> frames off (each on its own, never before the
    /// pointer arrives) and pressed and dropped up to ±<see cref="Pixels"/> px off along each axis. Drawn apart from
    /// the shots', so a plan's shots stray alike with or without grabs.
    /// </summary>
    public static List<Grab> Apply(IReadOnlyList<Grab> grabs, ulong seed, int sample)
    {
        var result = new List<Grab>(grabs.Count);
        for (var j = 0; j < grabs.Count; j++)
        {
            var h = Mix(Mix(Mix(seed ^ GrabSalt) ^ (ulong)sample) ^ ((ulong)j << 32));
            int Frame() => (int)((h = Mix(h)) % (2 * Frames + 1)) - Frames;
            float Px() => (float)(((h = Mix(h)) >> 11) * (1.0 / (1UL << 53)) * 2 - 1) * Pixels;
            var g = grabs[j];
            var press = g.Press + Frame();
            var release = Math.Max(press + g.Moves, g.Release + Frame());
            result.Add(new Grab(press, ShotScript.Round(g.FromX + Px()), ShotScript.Round(g.FromY + Px()),
                ShotScript.Round(g.ToX + Px()), ShotScript.Round(g.ToY + Px()), g.Moves, release));
        }
        return result;
    }

    private const ulong GrabSalt = 0x6AB5_6AB5_6AB5_6AB5UL;

    // SplitMix64's finaliser: the same numbers on every machine and runtime, unlike a seeded library generator
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
