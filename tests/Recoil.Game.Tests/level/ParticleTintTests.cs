using Recoil.Engine.Rendering;

namespace Recoil.Game.Tests.level;

public class ParticleTintTests
{
    [Theory]
    [InlineData(0.5f, 128)]            // 127.5 goes to the even neighbour
    [InlineData(126.5f / 255f, 126)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.5f, 255)]
    [InlineData(254f / 255f, 254)]
    public void Channels_round_half_to_even_after_clamping(float value, int expected)
        => Assert.Equal(expected, ParticleRandColor.Channel(value));

    [Fact]
    public void A_black_to_white_gradient_never_gives_white_and_a_seed_always_gives_the_same_colour()
    {
        var gradient = new Gradient
        {
            colorStops = [new ColorStop(Color.Black, 0), new ColorStop(Color.White, 1)],
            alphaStops = [new AlphaStop(1, 0), new AlphaStop(1, 1)],
        };
        var random = new SeededRandom(0);
        var max = 0;
        for (uint seed = 0; seed < 5000; seed++)
        {
            random.Reset(seed);
            var k = random.Next(0, 255);
            Assert.InRange(k, 0, 254);
            max = Math.Max(max, ParticleRandColor.Channel(gradient.Evaluate(k / 255f).r));
        }
        Assert.Equal(254, max);
        random.Reset(77);
        var first = random.Next(0, 255);
        random.Reset(77);
        Assert.Equal(first, random.Next(0, 255));
    }
}
