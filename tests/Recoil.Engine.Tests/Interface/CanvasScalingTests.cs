using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class CanvasScalingTests
{
    [Theory]
    // both ratios are 2/3, so the match does not matter
    [InlineData(1280, 720, 0f, 0.666667f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(1280, 720, 1f, 0.666667f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    // 1280/1920 = 2/3 wide, 1024/1080 = 0.948148 high; 0.5 is their geometric mean sqrt(2/3 * 0.948148)
    [InlineData(1280, 1024, 0f, 0.666667f)]
    [InlineData(1280, 1024, 1f, 0.948148f)]
    [InlineData(1280, 1024, 0.5f, 0.795046f)]
    // sqrt(4/3 * 1)
    [InlineData(2560, 1080, 0.5f, 1.154701f)]
    // (800/1920)^0.75 * (1200/1080)^0.25
    [InlineData(800, 1200, 0.25f, 0.532453f)]
    // out of range clamps to 1
    [InlineData(1280, 1024, 7f, 0.948148f)]
    public void The_scaler_blends_width_and_height_ratios_and_the_canvas_covers_the_screen_in_pixels(int width, int height, float match, float scale)
    {
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            canvas.Find<CanvasScale>()!.matchHeight = match;
            Ui.Rect(canvas, "TopRight", Vector2.Zero, new Vector2(300, 150), anchor: Vector2.One, pivot: Vector2.One);
        }, new TestScreen(width, height));

        var c = runtime.Find<Canvas>("Canvas");
        Assert.Equal(scale, c.ScaleFactor, 5);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), c.Transform.Position);
        Assert.Equal(scale, c.Transform.WorldScale.X, 5);
        Assert.Equal(scale, c.Transform.WorldScale.Y, 5);
        var rect = c.UiRect.Rect;
        // the rectangle, in canvas units, times the scale is the screen
        Assert.Equal(width, rect.Width * c.ScaleFactor, 2);
        Assert.Equal(height, rect.Height * c.ScaleFactor, 2);

        // an element in the upper-right corner ends at the screen's corner and spans its size times the scale
        var screen = runtime.Find<UiRect>("TopRight").ScreenRect;
        Ui.AssertNear(new Vector2(width, height), screen.Max);
        Ui.AssertNear(new Vector2(300, 150) * scale, screen.Size);
    }

    [Theory]
    // the shorter side against the reference: height at 16:9 and wider, width at 4:3 and on a tall phone
    [InlineData(1280, 720, 0.666667f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0.533333f)]
    [InlineData(720, 1560, 0.375f)]
    public void A_scaler_that_fits_inside_keeps_the_whole_reference_layout_on_screen_at_any_shape(int width, int height, float scale)
    {
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var scaler = canvas.Find<CanvasScale>()!;
            scaler.fitInside = true;
            scaler.matchHeight = 1f;
        }, new TestScreen(width, height));

        var c = runtime.Find<Canvas>("Canvas");
        Assert.Equal(scale, c.ScaleFactor, 5);
        var rect = c.UiRect.Rect;
        var reference = c.Find<CanvasScale>()!.referenceResolution;
        Assert.True(rect.Width >= reference.X - 0.01f && rect.Height >= reference.Y - 0.01f, $"{rect} is smaller than {reference}");
        Assert.True(MathF.Abs(rect.Width - reference.X) < 0.01f || MathF.Abs(rect.Height - reference.Y) < 0.01f, $"{rect} has room on both sides");
    }

    [Fact]
    public void A_canvas_without_a_scaler_is_one_unit_per_pixel()
    {
        using var runtime = Ui.Start(s => Ui.Canvas(s, "Canvas", scaled: false), new TestScreen(1280, 720));

        var c = runtime.Find<Canvas>("Canvas");
        Assert.Equal(1f, c.ScaleFactor);
        Assert.Equal(new Rect(-640, -360, 1280, 720), c.UiRect.Rect);
    }

    [Fact]
    public void A_new_screen_size_lays_the_canvas_out_again_before_the_frame_callbacks_keeping_anchored_positions()
    {
        var screen = new TestScreen(1920, 1080);
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Rect(canvas, "Badge", new Vector2(100, 50), new Vector2(200, 100), anchor: Vector2.Zero, pivot: Vector2.Zero);
        }, screen);
        var badge = runtime.Find<UiRect>("Badge");
        runtime.RunFrame();
        Ui.AssertNear(new Vector2(200, 100), badge.ScreenCenter);

        screen.ScreenWidth = 1280;
        screen.ScreenHeight = 720;
        runtime.RunFrame();

        // canvas units stay, pixels shrink by 2/3: the lower-left corner at (100, 50) * 2/3, the centre 100 x 50 units further
        Assert.Equal(new Vector2(100, 50), badge.offset);
        Ui.AssertNear(new Vector2(200, 100) * (2f / 3f), badge.ScreenCenter);
        // the transform is kept in step: it is the pivot, in screen pixels
        Ui.AssertNear(new Vector2(100, 50) * (2f / 3f), new Vector2(badge.Transform.Position.X, badge.Transform.Position.Y));
    }
}
