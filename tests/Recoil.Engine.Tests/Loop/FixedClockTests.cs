using Recoil.Engine.Loop;

namespace Recoil.Engine.Tests.Loop;

public class FixedClockTests
{
    [Theory]
    // frame steps, then the fixed steps each frame should take (0.02 s step, cap 5)
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0.01, 0.01, 0.01, 0.01 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.05 }, new[] { 2 })]
    [InlineData(new[] { 0.5, 0.02 }, new[] { 5, 1 })] // a stall: capped, the debt past the cap is dropped
    [InlineData(new[] { 0.0, -1.0, 0.02 }, new[] { 0, 0, 1 })]
    public void Takes_whole_steps_and_drops_debt_past_the_cap(double[] frames, int[] expected)
    {
        var clock = new FixedClock(0.02, 5);
        var taken = frames.Select(f => clock.Advance(f)).ToArray();
        Assert.Equal(expected, taken);
        Assert.InRange(clock.Debt, 0, 0.02);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_exactly_fifty_steps()
    {
        var clock = new FixedClock(0.02, 5);
        var total = 0;
        for (var i = 0; i < 60; i++) total += clock.Advance(1 / 60.0);
        Assert.Equal(50, total);
    }
}
