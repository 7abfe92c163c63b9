/*
 * Measures the aim guide as it is drawn: each test holds the pointer down through a script, and
 * Dashes collects the visible lines under the AimGuide for their lengths, gaps, widths and
 * colours. The guide has to be on screen when Dashes is called, so the aiming script and a few
 * frames come first.
 */
using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.services;

/// <summary>The aim guide of each kind of shot, and its reloading part, told apart by shape as well as colour.</summary>
[Collection(GameCollection.Name)]
public class GuideShapeTests
{
    /// <summary>
    /// The number of entries is also the number of different looks expected when shapes are on.
    /// </summary>
    private static readonly GunBonusType[] Modes = [GunBonusType.None, GunBonusType.Hook, GunBonusType.StrongShot, GunBonusType.Portal];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_kind_of_shot_has_a_guide_of_its_own_shape_when_the_setting_is_on(bool shapes)
    {
        using var w = new GameWorld(GameWorld.Level());
        Objects.FindFirst<PlayerFeel>()!.guideShapes = shapes;
        w.Seconds(1);
        var hand = w.Player.hand!;
        // The button goes down and is not released, so the guide stays up while the modes change.
        w.Script("""[{"frame": 1, "pointer": [640, 300], "button": 0, "action": "down"}, {"frame": 2, "pointer": [730, 350]}]""");
        var looks = new List<(float Dash, float Gap, float Width)>();
        foreach (var mode in Modes)
        {
            hand.bonusType = mode;
            w.Frames(3);
            var dashes = Dashes();
            // The last dash is left out of the average, so at least two are needed for one length
            // and one gap.
            Assert.True(dashes.Count >= 2, $"{mode}: {dashes.Count} dashes");
            // the middle dashes: the last one may be cut short by the guide's end
            var inner = dashes.Take(dashes.Count - 1).ToList();
            var dash = inner.Average(d => Length(d.GetPosition(0), d.GetPosition(1)));
            // Pairs the end of each dash with the start of the next: four dashes give three gaps.
            var gap = inner.Zip(dashes.Skip(1)).Average(p => Length(p.First.GetPosition(1), p.Second.GetPosition(0)));
            // Rounded so that float noise does not make two equal guides count as different.
            looks.Add((MathF.Round(dash, 2), MathF.Round(gap, 2), MathF.Round(dashes.Max(d => d.widthAtStart), 3)));
        }
        var distinct = looks.Distinct().Count();
        Assert.True(shapes ? distinct == Modes.Length : distinct == 1, string.Join(", ", looks));
    }

    [Fact]
    public void While_the_gun_reloads_the_part_still_to_fill_is_thinner_than_the_lit_part()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1);
        // Firing first starts the reload; 15 frames into aiming it must still be running, so that
        // both parts of the guide exist.
        w.Fire(new Vector2(1, 0));
        w.Script("""[{"frame": 1, "pointer": [640, 300], "button": 0, "action": "down"}, {"frame": 2, "pointer": [730, 350]}]""");
        w.Frames(15);
        var guide = Objects.FindFirst<AimGuide>()!;
        var dashes = Dashes();
        var waiting = dashes.Where(d => d.startColor == guide.waitingColor).ToList();
        var lit = dashes.Except(waiting).ToList();
        Assert.NotEmpty(waiting);
        Assert.NotEmpty(lit);
        // Compares the thickest waiting dash with the thinnest lit one, so no pair may overlap in
        // width.
        Assert.True(waiting.Max(d => d.widthAtStart) < lit.Min(d => d.widthAtStart), "the reloading part is as thick as the lit part");
    }

    private static float Length(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>
    /// Throws if no guide exists, so a failed aim is not mistaken for an empty guide. The outline
    /// is skipped by its place in the list before disabled lines are dropped; the other way round,
    /// a disabled outline would cost a real dash.
    /// </summary>
    private static List<Polyline> Dashes()
    {
        var guide = Objects.FindFirst<AimGuide>() ?? throw new InvalidOperationException("no guide while aiming");
        var lines = new List<Polyline>();
        guide.Owner.FindAll(lines);
        // the first line is the outline under the dashes
        return lines.Skip(1).Where(l => l.Enabled).ToList();
    }
}
