/*
 * Checks the colour maths and the per-frame tinting of the win confetti. The first two tests call
 * the channel rounding, the gradient and the seeded random directly, without a world. The last one
 * opens the win menu in a headless level, overwrites the live particles with a marker colour and
 * looks for the marker some frames later, so a surviving marker means nothing wrote to the
 * particles in between.
 */
using Recoil.Engine.Rendering;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.level;

[Collection(GameCollection.Name)]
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

    /// <summary>
    /// The upper bound of Next is exclusive, so k runs from 0 to 254 and the brightest colour is
    /// 254 / 255, which becomes channel 254. The maximum over 5000 seeds shows that 254 is really
    /// drawn.
    /// </summary>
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

    [Fact]
    public void The_tint_writes_while_the_confetti_plays_and_stops_writing_once_it_is_stopped()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        global::Game.instance!.gameUI!.ShowWinMenu(true);
        var salute = global::Game.instance.gameCam!.salute!;
        var buffer = new Particle[salute.maxParticles];
        var marker = new Rgba8(1, 2, 3, 4);

        int Mark()
        {
            var n = salute.ReadParticles(buffer);
            for (var i = 0; i < n; i++) buffer[i].startColor = marker;
            salute.WriteParticles(buffer, n);
            return n;
        }

        // Counts only the first n entries, because the buffer is as long as maxParticles and keeps
        // old data behind the live ones.
        int Marked()
        {
            var n = salute.ReadParticles(buffer);
            return buffer.Take(n).Count(p => p.startColor == marker);
        }

        w.Frames(10);
        Assert.True(Mark() > 0);
        w.Frames(1);
        Assert.Equal(0, Marked()); // playing: every particle got its colour back

        salute.Stop();
        // Marked after Stop, since a frame while playing would have replaced the marker again.
        var live = Mark();
        w.Frames(5);
        Assert.True(live > 0 && salute.particleCount > 0);
        Assert.Equal(salute.particleCount, Marked()); // stopped: the live particles keep what they have
    }
}
