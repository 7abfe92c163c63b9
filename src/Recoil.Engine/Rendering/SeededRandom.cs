using System.Numerics;

namespace Recoil.Engine.Rendering;

/// <summary>
/// A small repeatable random generator: PCG32 (O'Neill, "PCG: A Family of Simple Fast Space-Efficient
/// Statistically Good Algorithms for Random Number Generation", 2014), the XSH-RR variant with 64 bits
/// of state and a fixed stream. The same seed always gives the same sequence on every machine, so
/// headless runs and replays repeat exactly. Not for anything secret.
/// </summary>
public sealed class SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong _state;

    /// <summary>A generator at the start of <paramref name="seed"/>'s sequence.</summary>
    public SeededRandom(uint seed) => Reset(seed);

    /// <summary>The seed the sequence last started from.</summary>
    public uint Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> again from its beginning.</summary>
    public void Reset(uint seed)
    {
        // the reference seeding: step once from zero, add the seed, step again
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rotation);
    }

    /// <summary>
    /// A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), every value equally likely
    /// (Lemire's multiply-and-reject, so there is no modulo bias). Equal bounds give <paramref name="minInclusive"/>.
    /// </summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive < minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"{maxExclusive} is below the lower bound {minInclusive}");
        var range = (uint)((long)maxExclusive - minInclusive);
        if (range == 0) return minInclusive;
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    /// <summary>A number in [0, 1): the top 24 bits, so every result is exact in a float.</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>) (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A point inside the unit circle, uniform by area (polar, with the radius as the square root of a uniform draw).</summary>
    public Vector2 InsideUnitCircle()
    {
        var radius = MathF.Sqrt(NextFloat());
        var angle = NextFloat() * (2f * MathF.PI);
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(cos * radius, sin * radius);
    }

    /// <summary>A direction of length 1, every angle equally likely.</summary>
    public Vector2 OnUnitCircle()
    {
        var (sin, cos) = MathF.SinCos(NextFloat() * (2f * MathF.PI));
        return new Vector2(cos, sin);
    }
}
