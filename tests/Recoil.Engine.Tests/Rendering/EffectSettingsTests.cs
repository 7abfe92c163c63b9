/*
 * Loads a level written as text through ContentFolder and compares the built components with the
 * values in it. The settings are matched by field name, so renaming a public field on Polyline,
 * ParticleEmitter or Gradient breaks this test, as it would break scene files. Errors are checked
 * first, since the later lookups rely on three roots built in file order.
 */
using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>Designers write these settings by name in scene files.</summary>
public class EffectSettingsTests
{
    [Fact]
    public void A_scene_file_sets_lines_particles_and_gradients_by_name()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'id': 'aim', 'components': [ { 'type': 'Polyline', 'positions': [[0, 0], [1, 2, 3]],
                  'widthAtStart': 0.05, 'widthAtEnd': 0.2, 'startColor': '#ff0000', 'endColor': [0, 0, 1, 0.5], 'drawOrder': 3 } ] },
              { 'id': 'sparks', 'components': [ { 'type': 'ParticleEmitter', 'duration': 1.5, 'looping': false, 'playOnStart': false,
                  'startLifetime': 0.4, 'startSpeed': 6, 'startSize': 0.1, 'startColor': '#ffcc00', 'randomStartColor': true,
                  'secondStartColor': '#ff3300', 'gravityScale': 0.5, 'emitRate': 0, 'bursts': [ { 'time': 0, 'count': 25 } ],
                  'shape': 'Circle', 'shapeRadius': 0.3, 'shapeAngle': 40, 'maxParticles': 64, 'randomSeed': 4000000000, 'drawOrder': 2 } ] },
              { 'id': 'fade', 'components': [ { 'type': 'GradientHolder', 'gradient': {
                  'colorStops': [ { 'color': '#00ff00', 'time': 1 }, { 'color': [1, 0, 0], 'time': 0 } ],
                  'alphaStops': [ { 'alpha': 0, 'time': 1 } ], 'mode': 'Fixed' } } ] }
            ] }
            """);

        var (scene, errors) = content.Build();

        Assert.Empty(errors);
        var line = scene.Roots[0].Find<Polyline>()!;
        // A position given as two numbers gets a z of 0.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 2, 3)], line.positions);
        Assert.Equal((0.05f, 0.2f, 3), (line.widthAtStart, line.widthAtEnd, line.drawOrder));
        Assert.Equal((new Color(1, 0, 0), new Color(0, 0, 1, 0.5f)), (line.startColor, line.endColor));

        var fx = scene.Roots[1].Find<ParticleEmitter>()!;
        Assert.Equal((1.5f, false, false, 0.4f, 6f, 0.1f), (fx.duration, fx.looping, fx.playOnStart, fx.startLifetime, fx.startSpeed, fx.startSize));
        Assert.True(fx.randomStartColor);
        // The seed 4000000000 is above int.MaxValue (2147483647), so it has to be read as an
        // unsigned number.
        Assert.Equal((0.5f, 0f, 64, 4000000000u, 2), (fx.gravityScale, fx.emitRate, fx.maxParticles, fx.randomSeed, fx.drawOrder));
        Assert.Equal(new ParticleBurst(0, 25), Assert.Single(fx.bursts));
        Assert.Equal((ParticleShape.Circle, 0.3f, 40f), (fx.shape, fx.shapeRadius, fx.shapeAngle));

        var gradient = scene.Roots[2].Find<GradientHolder>()!.gradient!;
        Assert.Equal(GradientMode.Fixed, gradient.mode);
        // Time 0 gives red although its stop is listed second, so times decide and not file order.
        // The lone alpha stop at time 1 holds its 0 over the whole range.
        Assert.Equal(new Color(1, 0, 0, 0), gradient.Evaluate(0));
        // Fixed mode does not blend: 0.5 lies between red at 0 and green at 1 and takes the later
        // stop's green whole.
        Assert.Equal(new Color(0, 1, 0, 0), gradient.Evaluate(0.5f));
    }
}
