/*
 * Checks a seeded random generator for two things: that a seed fixes the exact sequence, and that
 * the integers, floats, points and directions made from it are spread evenly. The evenness tests
 * draw many values, sort them into buckets and compare the counts with a tolerance. Their seeds
 * are fixed, so a given implementation gives the same counts on every run and a failure means the
 * generator has changed, not bad luck.
 */
using Recoil.Engine.Rendering;
using Recoil.Engine.Randomness;

namespace Recoil.Engine.Tests.WorldDrawing;

public class SeededRandomTests
{
    /// <summary>
    /// The tolerances below depend on this number. With ten buckets each expects 4000 hits with a
    /// standard deviation of 60, so the 6 percent band of 240 is four deviations wide; fewer draws
    /// would make it too tight.
    /// </summary>
    private const int Draws = 40_000;

    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(42u)]
    [InlineData(uint.MaxValue)]
    public void A_seed_gives_the_same_sequence_every_time_and_reset_starts_it_again(uint seed)
    {
        var a = new SeededRandom(seed);
        var b = new SeededRandom(seed);
        // ToArray makes the draws happen now. A lazy query would run again at each comparison and
        // take later values.
        var first = Enumerable.Range(0, 1000).Select(_ => a.NextUInt()).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 1000).Select(_ => b.NextUInt()));
        a.Reset(seed);
        Assert.Equal(first, Enumerable.Range(0, 1000).Select(_ => a.NextUInt()));
        // Seed still reports the starting value after 1000 draws, not the advancing state.
        Assert.Equal(seed, a.Seed);
        Assert.True(first.Distinct().Count() > 990, "the sequence repeats itself");
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(1u, 2u)]
    [InlineData(42u, 43u)]
    [InlineData(0u, 0x8000_0000u)]
    public void Different_seeds_give_different_sequences(uint seedA, uint seedB)
    {
        var a = new SeededRandom(seedA);
        var b = new SeededRandom(seedB);

        // Independent 32-bit draws almost never agree, so even three matches in 100 point to
        // related sequences.
        var same = Enumerable.Range(0, 100).Count(_ => a.NextUInt() == b.NextUInt());

        Assert.True(same < 3, $"{same} of 100 draws agree");
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    [InlineData(-3, 3)]
    [InlineData(100, 107)]
    public void Next_covers_its_range_evenly_and_never_leaves_it(int min, int max)
    {
        var random = new SeededRandom(7);
        var counts = new int[max - min];

        for (var i = 0; i < Draws; i++)
        {
            var v = random.Next(min, max);
            Assert.InRange(v, min, max - 1);
            // Subtracting min makes the lowest value bucket 0: for -5 to 5, -5 goes to 0 and 4 to
            // 9. The range check above keeps the index valid.
            counts[v - min]++;
        }

        var expected = (double)Draws / counts.Length;
        Assert.All(counts, c => Assert.InRange(c, expected * 0.94, expected * 1.06));
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, int.MaxValue)]
    public void Next_handles_the_widest_ranges_in_both_halves(int min, int max)
    {
        var random = new SeededRandom(11);
        // The full int range is 4294967295 wide and overflows an int, so the middle is computed as
        // a long; here it is -1.
        var mid = min + (max - (long)min) / 2;
        var below = 0;

        for (var i = 0; i < Draws; i++)
        {
            var v = random.Next(min, max);
            Assert.InRange(v, min, max - 1);
            if (v < mid) below++;
        }

        Assert.InRange(below, Draws * 0.47, Draws * 0.53);
    }

    /// <summary>
    /// The upper bound is normally excluded, which would leave no value here, so equal bounds are a
    /// case of their own.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(-8, -8, -8)]
    public void Equal_bounds_give_the_bound(int min, int max, int expected)
        => Assert.Equal(expected, new SeededRandom(1).Next(min, max));

    [Fact]
    public void A_range_that_runs_backwards_is_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => new SeededRandom(1).Next(5, 4));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 3f)]
    [InlineData(10f, 10.5f)]
    public void Floats_stay_in_their_range_and_fill_it_evenly(float min, float max)
    {
        var random = new SeededRandom(3);
        var lowerHalf = 0;

        for (var i = 0; i < Draws; i++)
        {
            var v = random.Range(min, max);
            // The upper bound is excluded for floats too, so rounding must not produce max itself.
            Assert.True(v >= min && v < max, $"{v} is outside [{min}, {max})");
            if (v < (min + max) / 2) lowerHalf++;
        }

        Assert.InRange(lowerHalf, Draws * 0.48, Draws * 0.52);
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(2024u)]
    [InlineData(RandomPoints.DefaultSeed)]
    public void Points_inside_the_unit_circle_are_uniform_by_area(uint seed)
    {
        var random = new SeededRandom(seed);
        var quadrants = new int[4];
        var innerHalfRadius = 0;
        var innerHalfArea = 0;

        for (var i = 0; i < Draws; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.Length() <= 1f, $"{p} is outside the unit circle");
            // A negative X adds 1 and a negative Y adds 2, so (-0.3, 0.4) counts in quadrant 1.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
            // Picking the radius evenly would put half the points in here and crowd the centre; an
            // even spread by area puts a quarter.
            if (p.Length() < 0.5f) innerHalfRadius++;
            if (p.LengthSquared() < 0.5f) innerHalfArea++;
        }

        // a disc of radius 0.5 holds a quarter of the area; radius sqrt(0.5) holds half
        Assert.All(quadrants, q => Assert.InRange(q, Draws * 0.24, Draws * 0.26));
        Assert.InRange(innerHalfRadius, Draws * 0.24, Draws * 0.26);
        Assert.InRange(innerHalfArea, Draws * 0.49, Draws * 0.51);
    }

    [Fact]
    public void Directions_have_length_one_and_point_every_way()
    {
        var random = new SeededRandom(5);
        var quadrants = new int[4];

        for (var i = 0; i < Draws; i++)
        {
            var d = random.OnUnitCircle();
            Assert.Equal(1f, d.Length(), 4);
            quadrants[(d.X < 0 ? 1 : 0) + (d.Y < 0 ? 2 : 0)]++;
        }

        Assert.All(quadrants, q => Assert.InRange(q, Draws * 0.24, Draws * 0.26));
    }
}
