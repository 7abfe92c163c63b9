/*
 * Checks where interface elements end up on screen, given their anchors, pivot, offset and size.
 * Each test builds a canvas through Ui.Start, then compares ScreenRect, ScreenCenter or the
 * transform with positions worked out by hand, in pixels with y pointing up. Beyond plain
 * placement, the tests cover nesting, resizing, moving an element by its transform, inactive and
 * spawned elements, and the diagnostic dump. Several of them read the result straight after a
 * change, with no frame run in between, so layout has to be current by then.
 */
using System.Numerics;
using System.Text.Json;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class RectLayoutTests
{
    /// <summary>
    /// The screen size is the anchor span plus size, and the pivot lands on the matching point of
    /// that span plus offset, all times the canvas scale. For the top bar: width 1920 - 100 = 1820,
    /// top edge 1080 - 5 = 1075, so the lower edge is 1075 - 80 = 995. At width 1280 the scale is
    /// 2/3, so offset 300 150 lands at 200 100.
    /// </summary>
    [Theory]
    // screen width (16:9, canvas from 1920x1080: scale 1 or 2/3) | anchorLowerLeft | anchorUpperRight | pivot | offset | size | screen min | screen size
    [InlineData(1920, "0.5 0.5", "0.5 0.5", "0.5 0.5", "0 0", "200 100", "860 490", "200 100")]
    [InlineData(1920, "0 0", "0 0", "0 0", "10 20", "100 50", "10 20", "100 50")]
    [InlineData(1920, "1 1", "1 1", "1 1", "-10 -10", "100 50", "1810 1020", "100 50")]
    [InlineData(1920, "0 0", "1 1", "0.5 0.5", "0 0", "0 0", "0 0", "1920 1080")]
    [InlineData(1920, "0 0", "1 1", "0.5 0.5", "0 0", "-40 -20", "20 10", "1880 1060")]
    // a bar along the top, 50 in from each side, hanging 5 below the edge
    [InlineData(1920, "0 1", "1 1", "0.5 1", "0 -5", "-100 80", "50 995", "1820 80")]
    // the pivot in the upper-left corner sits on the anchor at the screen centre
    [InlineData(1920, "0.5 0.5", "0.5 0.5", "0 1", "0 0", "200 100", "960 440", "200 100")]
    // the left half, moved 30 right
    [InlineData(1920, "0 0", "0.5 1", "0 0", "30 0", "0 0", "30 0", "960 1080")]
    [InlineData(1280, "0 0", "0 0", "0 0", "300 150", "600 300", "200 100", "400 200")]
    [InlineData(1280, "0.5 0.5", "0.5 0.5", "0.5 0.5", "0 0", "300 150", "540 310", "200 100")]
    [InlineData(1280, "0 0", "1 1", "0.5 0.5", "0 0", "0 0", "0 0", "1280 720")]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_screen_pixels(
        int screenWidth, string anchorLowerLeft, string anchorUpperRight, string pivot, string anchored, string size, string min, string screenSize)
    {
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var rt = Ui.Rect(canvas, "Element", Ui.V(anchored), Ui.V(size), pivot: Ui.V(pivot));
            // Ui.Rect gives both anchors one point, so stretched rows need them set apart here;
            // size and offset were assigned before this and must keep their values.
            rt.anchorLowerLeft = Ui.V(anchorLowerLeft);
            rt.anchorUpperRight = Ui.V(anchorUpperRight);
        }, new TestScreen(screenWidth, screenWidth * 9 / 16));

        var element = runtime.Find<UiRect>("Element");
        var screen = element.ScreenRect;
        Ui.AssertNear(Ui.V(min), screen.Min);
        Ui.AssertNear(Ui.V(screenSize), screen.Size);
        // Compared exactly and in canvas units: layout must not write the scaled pixel position
        // back, so 300 150 stays 300 150 at scale 2/3.
        Assert.Equal(Ui.V(anchored), element.offset);
        // the transform sits on the pivot
        var pivotAt = screen.Min + screen.Size * Ui.V(pivot);
        Ui.AssertNear(pivotAt, new Vector2(element.Transform.Position.X, element.Transform.Position.Y));
        Ui.AssertNear(screen.Center, element.ScreenCenter);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parent_and_follows_when_the_parent_is_resized()
    {
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var panel = Ui.Rect(canvas, "Panel", new Vector2(100, 0), new Vector2(800, 400));
            // With the anchors on the parent's corners, a negative size is an inset: 20 less in
            // each direction, 10 on each side because the pivot is central.
            var inset = Ui.Rect(panel.Owner, "Inset", Vector2.Zero, new Vector2(-20, -20));
            inset.anchorLowerLeft = Vector2.Zero;
            inset.anchorUpperRight = Vector2.One;
        });
        var panel = runtime.Find<UiRect>("Panel");
        var inset = runtime.Find<UiRect>("Inset");
        // the panel spans 660..1460 x 340..740; the inset 10 inside that
        Ui.AssertNear(new Vector2(670, 350), inset.ScreenRect.Min);
        Ui.AssertNear(new Vector2(780, 380), inset.ScreenRect.Size);

        // The panel keeps its centre at 1060, 540 and now spans 860..1260 x 440..640, which puts
        // the inset at 870, 450.
        panel.size = new Vector2(400, 200);

        // at once, without waiting for a frame
        Ui.AssertNear(new Vector2(870, 450), inset.ScreenRect.Min);
        Ui.AssertNear(new Vector2(380, 180), inset.ScreenRect.Size);
    }

    [Fact]
    public void The_transform_is_the_source_of_placement_moving_it_moves_the_element_in_anchor_terms()
    {
        using var runtime = Ui.Start(s => Ui.Rect(Ui.Canvas(s, "Canvas"), "Door", new Vector2(0, 0), new Vector2(100, 100), anchor: Vector2.Zero));
        var door = runtime.Find<UiRect>("Door");

        // The anchor is the screen's lower-left corner and the scale is 1, so the offset read back
        // equals the new position.
        door.Transform.Position = new Vector3(300, 200, 0);
        Assert.Equal(new Vector2(300, 200), door.offset);
        Ui.AssertNear(new Vector2(300, 200), door.ScreenCenter);

        // a later layout keeps the moved position
        door.size = new Vector2(50, 50);
        Ui.AssertNear(new Vector2(300, 200), new Vector2(door.Transform.Position.X, door.Transform.Position.Y));

        // The two anchors change one after the other, so the offset has to survive a moment in
        // which they differ.
        door.anchorLowerLeft = door.anchorUpperRight = Vector2.One;
        // same anchored position, now from the upper-right corner
        Ui.AssertNear(new Vector2(1920 + 300, 1080 + 200), door.ScreenCenter);
    }

    [Fact]
    public void Inactive_elements_and_spawned_copies_are_laid_out_too()
    {
        // Kept outside the build callback because the template is made there but spawned only
        // after the start.
        SceneObject? template = null;
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var hidden = Ui.Rect(canvas, "Hidden", new Vector2(-10, 10), new Vector2(100, 100), anchor: new Vector2(1, 0), pivot: new Vector2(1, 0));
            hidden.Owner.Active = false;
            template = SceneBuilder.Template("Tile");
            var rt = SceneBuilder.AddTo<UiRect>(template);
            rt.anchorLowerLeft = rt.anchorUpperRight = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.size = new Vector2(50, 50);
            rt.offset = new Vector2(20, -20);
        });
        var canvas = runtime.Find<Canvas>("Canvas");

        // Reached through the hierarchy, since runtime.Find searches only the live components.
        var hidden = runtime.CurrentScene.Roots[0].Transform.Find("Hidden")!.Owner.Find<UiRect>()!;
        // The pivot is the element's lower-right corner, at 1910, 10; the centre lies half the
        // size, 50, to the left and above.
        Ui.AssertNear(new Vector2(1920 - 10 - 50, 10 + 50), hidden.ScreenCenter);

        // The copy is measured right after spawning, with no frame run. Its upper-left pivot sits
        // at 20, 1060, so the centre is 25 right and 25 down from there.
        var copy = Objects.Spawn(template!, canvas.Transform).Find<UiRect>()!;
        Assert.Equal(new Vector2(20, -20), copy.offset);
        Ui.AssertNear(new Vector2(20 + 25, 1080 - 20 - 25), copy.ScreenCenter);
    }

    [Fact]
    public void The_dump_reports_an_element_by_its_centre_in_screen_pixels()
    {
        // With a lower-left pivot the transform sits at 40, 30 while the centre is at 80, 60, so
        // the test can tell which of the two the dump reports.
        using var runtime = Ui.Start(s => Ui.Rect(Ui.Canvas(s, "Canvas"), "Badge", new Vector2(40, 30), new Vector2(80, 60), anchor: Vector2.Zero, pivot: Vector2.Zero));
        using var stream = new MemoryStream();

        DumpWriter.Write(runtime, stream);

        using var doc = JsonDocument.Parse(stream.ToArray());
        var badge = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Badge");
        var position = badge.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // Only x and y are compared; anything after them in the array is ignored.
        Assert.Equal([80f, 60f], position.Take(2));
        var fields = badge.GetProperty("components")[0].GetProperty("fields");
        Assert.Equal("UiRect", badge.GetProperty("components")[0].GetProperty("type").GetString());
        Assert.True(fields.TryGetProperty("offset", out _));
    }
}
