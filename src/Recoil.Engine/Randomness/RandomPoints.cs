using System.Numerics;
using System.Runtime.CompilerServices;

using Recoil.Engine.Rendering;

namespace Recoil.Engine.Randomness;

/// <summary>
/// Random draws for game code from the current runtime's own seeded generator, so a headless run with the
/// same input gives the same points every time. Each runtime starts at <see cref="DefaultSeed"/>.
/// </summary>
public static class RandomPoints
{
    /// <summary>The seed every runtime's sequence starts from.</summary>
    public const uint DefaultSeed = 0x5EED_1234;

    // keyed weakly by runtime: a generator lives and dies with its runtime, and a new runtime starts afresh
    private static readonly ConditionalWeakTable<Runtime, SeededRandom> Generators = new();

    /// <summary>The current runtime's generator, for other draws.</summary>
    public static SeededRandom Generator => Generators.GetValue(Runtime.Require(), static _ => new SeededRandom(DefaultSeed));

    /// <summary>A point inside the unit circle, uniform by area.</summary>
    public static Vector2 InsideUnitCircle() => Generator.InsideUnitCircle();

    /// <summary>A direction of length 1.</summary>
    public static Vector2 OnUnitCircle() => Generator.OnUnitCircle();

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Generator.Next(minInclusive, maxExclusive);

    /// <summary>Restarts the current runtime's sequence from <paramref name="seed"/>.</summary>
    public static void Seed(uint seed) => Generator.Reset(seed);
}
