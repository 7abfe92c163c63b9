/*
 * Checks which elements PointerRouter finds under a screen point and in what order. The theory
 * builds two overlapping canvases, applies one named change before the scene starts, and compares
 * the names from HitAll with an expected list. CastRay must agree with the first entry of that
 * list. The second test covers points that hit nothing and a canvas that is switched off.
 */
using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class PointerHitTests
{
    // everything overlaps here; only Panel and A reach the second point
    private static readonly Vector2 Everything = new(960, 540);
    /// <summary>
    /// At x = 760 this lies in A (660..1060) and Panel (460..1460), but left of B (from 900) and
    /// Popup (from 910).
    /// </summary>
    private static readonly Vector2 LeftSide = new(760, 540);

    [Theory]
    [InlineData("", "Everything", "Popup B1 B A Panel")]
    [InlineData("", "LeftSide", "A Panel")]
    // the front canvas was made first but sorts above; with a lower order it goes below
    [InlineData("front order -1", "Everything", "B1 B A Panel Popup")]
    [InlineData("front canvas disabled", "Everything", "B1 B A Panel")]
    [InlineData("B inactive", "Everything", "Popup A Panel")]
    [InlineData("B not a pointer target", "Everything", "Popup B1 A Panel")]
    [InlineData("B image disabled", "Everything", "Popup B1 A Panel")]
    [InlineData("B group lets the pointer through", "Everything", "Popup A Panel")]
    [InlineData("B group disabled", "Everything", "Popup B1 B A Panel")]
    [InlineData("B nested canvas disabled", "Everything", "Popup A Panel")]
    // text lets the pointer through unless asked
    [InlineData("label is a pointer target", "Everything", "Popup B1 B Label A Panel")]
    // turned about its pivot, B and its child no longer cover the point
    [InlineData("B turned", "Everything", "Popup A Panel")]
    public void HitAll_lists_the_elements_under_the_point_topmost_first_with_the_skipping_rules(string change, string point, string expected)
    {
        // Siblings made later lie on top, and children lie above their parent. B is made after A,
        // so B and B1 come before A and its label in the results.
        using var runtime = Ui.Start(s =>
        {
            var front = Ui.Canvas(s, "Front", drawOrder: 1);
            Ui.Image(front, "Popup", Vector2.Zero, new Vector2(100, 100));
            var back = Ui.Canvas(s, "Back", drawOrder: 0);
            var panel = Ui.Image(back, "Panel", Vector2.Zero, new Vector2(1000, 600)).Owner;
            var a = Ui.Image(panel, "A", new Vector2(-100, 0), new Vector2(400, 200)).Owner;
            var label = SceneBuilder.AddTo<Text>(Ui.Rect(a, "Label", Vector2.Zero, new Vector2(400, 200)).Owner);
            label.text = "A";
            // B spans 900..1000 x 480..580 from its pivot, its lower-left corner: half a turn swings it (and B1) off the point
            var b = Ui.Image(panel, "B", new Vector2(-60, -60), new Vector2(100, 100));
            // With this pivot the offset places B's lower-left corner: 960 - 60 = 900 and 540 - 60
            // = 480.
            b.Owner.Find<UiRect>()!.pivot = Vector2.Zero;
            Ui.Image(b.Owner, "B1", Vector2.Zero, new Vector2(40, 40));

            // The empty change matches no case and leaves the scene as built. So would a misspelt
            // one, so the strings must match the InlineData exactly.
            switch (change)
            {
                case "front order -1": front.Find<Canvas>()!.drawOrder = -1; break;
                case "front canvas disabled": front.Find<Canvas>()!.Enabled = false; break;
                // Deactivating the object takes B1 away with it, while disabling only the image
                // below leaves B1 to be hit.
                case "B inactive": b.Owner.Active = false; break;
                case "B not a pointer target": b.takesPointer = false; break;
                case "B image disabled": b.Enabled = false; break;
                case "B group lets the pointer through": SceneBuilder.AddTo<FadeGroup>(b.Owner).blocksPointer = false; break;
                case "B group disabled":
                    var g = SceneBuilder.AddTo<FadeGroup>(b.Owner);
                    g.blocksPointer = false;
                    // A disabled group has no effect, so B and B1 are hit again despite
                    // blocksPointer being false.
                    g.Enabled = false;
                    break;
                case "B nested canvas disabled": SceneBuilder.AddTo<Canvas>(b.Owner).Enabled = false; break;
                case "label is a pointer target": label.takesPointer = true; break;
                case "B turned": b.Transform.LocalRotation = 180; break;
            }
        });
        runtime.RunFrame();
        var events = PointerRouter.Current!;
        var at = point == "Everything" ? Everything : LeftSide;
        // The list starts with a stale entry, so the names only match if HitAll clears it before
        // adding its hits.
        var results = new List<PointerHit> { default };

        events.HitAll(at, results);

        Assert.Equal(expected, string.Join(' ', results.Select(r => r.Object.Name)));
        Assert.True(events.CastRay(at, out var top));
        Assert.Same(results[0].Visual, top.Visual);
        // The topmost hit must also report the canvas it belongs to; only Popup sits on Front.
        Assert.Equal(results[0].Object.Name == "Popup" ? "Front" : "Back", top.Canvas.Name);
    }

    [Fact]
    public void Nothing_is_hit_outside_every_element_or_while_objects_are_inactive_but_canvases_stay_laid_out()
    {
        using var runtime = Ui.Start(s => Ui.Image(Ui.Canvas(s, "Canvas"), "Panel", Vector2.Zero, new Vector2(200, 200)));
        runtime.RunFrame();
        var events = PointerRouter.Current!;
        var results = new List<PointerHit>();

        // The panel covers 860..1060 x 440..640, so (10, 10) is on the screen but outside it.
        events.HitAll(new Vector2(10, 10), results);
        Assert.Empty(results);
        Assert.False(events.CastRay(new Vector2(10, 10), out _));

        // No frame runs between this and the query, so the hit test must notice the inactive
        // canvas at once. The point is the panel's centre, which would otherwise be hit.
        runtime.Find<Canvas>("Canvas").Owner.Active = false;
        events.HitAll(new Vector2(960, 540), results);
        Assert.Empty(results);
    }
}
