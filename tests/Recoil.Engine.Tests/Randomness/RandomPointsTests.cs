/*
 * Pins down how the static RandomPoints depends on the running runtime: a fresh start gives it a
 * generator seeded with DefaultSeed. The tests compare sequences of 50 points and generator
 * references across runtimes that are disposed one before the next begins.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Rendering;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Randomness;

namespace Recoil.Engine.Tests.Randomness;

[Collection(EngineCollection.Name)]
public class RandomPointsTests
{
    [Fact]
    public void Each_runtime_owns_its_generator_so_headless_runs_repeat()
    {
        Vector2[] Run(Action? before = null)
        {
            using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
            before?.Invoke();
            runtime.Frames(2);
            return Enumerable.Range(0, 50).Select(_ => RandomPoints.InsideUnitCircle()).ToArray();
        }

        var first = Run();
        var second = Run();
        // Seeding happens after the runtime has started, because the start itself installs the
        // default generator.
        var reseeded = Run(() => RandomPoints.Seed(99));

        Assert.Equal(first, second);
        Assert.NotEqual(first, reseeded);
        // A free-standing generator gives the same 50 points, so the two frames run beforehand
        // drew nothing from the sequence.
        var expected = new SeededRandom(RandomPoints.DefaultSeed);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => expected.InsideUnitCircle()), first);
        Assert.All(first, p => Assert.True(p.Length() <= 1f));
    }

    [Fact]
    public void A_runtime_keeps_one_generator_and_the_next_runtime_gets_its_own()
    {
        SeededRandom first;
        using (TestRuntime.Start(new CodeContent().Scene("S", _ => { })))
        {
            first = RandomPoints.Generator;
            RandomPoints.Range(0, 10);
            Assert.Same(first, RandomPoints.Generator);
        }

        using var next = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        Assert.NotSame(first, RandomPoints.Generator);
        // A minimum above the maximum throws instead of being swapped.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomPoints.Range(2, 1));
    }
}
