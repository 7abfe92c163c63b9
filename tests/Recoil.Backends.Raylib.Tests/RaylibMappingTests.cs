/*
 * Checks the conversions between the engine's conventions and raylib's: the camera view, the key
 * table, touches, window positions and colours. The recurring difference is the vertical axis,
 * which the engine counts up from the bottom and raylib counts down from the top. Each test feeds
 * plain values to the mapping and compares the result, with a headless platform where a runtime is
 * needed.
 */
using Recoil.Engine;
using Recoil.Engine.Tests;
using Recoil.Engine.Content;
using System.Numerics;
using Raylib_cs;
using Recoil.Engine.Backends.Headless;
using Recoil.Backends.Raylib;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Backends.Raylib.Tests;

/// <summary>The window backend's arithmetic and tables, checked without opening a window.</summary>
[Collection(EngineCollection.Name)]
public class RaylibMappingTests
{
    /// <summary>
    /// The camera's own WorldToScreen is the reference: x must agree and y must be mirrored, so a
    /// point 500 pixels up in a 720 pixel window lies 220 down.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 1280, 720, 0, 0)]
    [InlineData(0, 0, 5, 1280, 720, -4, 3)]
    [InlineData(2, -1, 5, 1280, 720, 2.5f, -4)]
    [InlineData(-3, 7, 2.5f, 800, 600, 10, 10)]
    [InlineData(0, 0, 10, 333, 1000, -1, -1)]
    public void The_view_is_the_cameras_own_mapping_mirrored_for_y_down_pixels(
        float camX, float camY, float size, int width, int height, float x, float y)
    {
        using var runtime = new Runtime(new HeadlessPlatform(width, height), new CodeContent(), new Logger());
        var camera = SceneObject.Create("cam").Add<Camera>();
        camera.Transform.Position = new Vector3(camX, camY, -10);
        camera.halfHeight = size;
        // Collect fills in the draw list's View from the camera, so it has to run before View is
        // read.
        runtime.WorldDrawList.Collect(runtime);

        Assert.True(RaylibView.TryCreate(runtime.WorldDrawList.View!.Value, width, height, out var view));
        var yUp = camera.WorldToScreen(new Vector2(x, y));
        var yDown = view.ToScreen(new Vector2(x, y));

        Assert.Equal(yUp.X, yDown.X, 3);
        Assert.Equal(height - yUp.Y, yDown.Y, 3);
        Assert.Equal(1f / camera.UnitsPerPixel, view.PixelsPerUnit, 3);
    }

    /// <summary>
    /// A zero width or height, or a size that is zero, negative or not finite, has no usable scale,
    /// so TryCreate must return false.
    /// </summary>
    [Theory]
    [InlineData(0, 720, 5)]
    [InlineData(1280, 0, 5)]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, -2)]
    [InlineData(1280, 720, float.NaN)]
    [InlineData(1280, 720, float.PositiveInfinity)]
    public void An_empty_window_or_a_view_without_size_has_no_view(int width, int height, float size)
    {
        Assert.False(RaylibView.TryCreate(new WorldView(Vector2.Zero, size, Engine.Rendering.Color.Black), width, height, out _));
    }

    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_distinct_raylib_key()
    {
        var engineKeys = RaylibInput.Keys.Select(k => k.Key).ToList();
        // Null marks an unused second key, so it is left out before looking for duplicates.
        var raylibKeys = RaylibInput.Keys.SelectMany(k => new[] { k.Main, k.Other }).Where(k => k != KeyboardKey.Null).ToList();

        // Comparing sorted lists catches both an engine key without an entry and one listed twice.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).OrderBy(k => k), engineKeys.OrderBy(k => k));
        Assert.Equal(raylibKeys.Count, raylibKeys.Distinct().Count());
        Assert.DoesNotContain(RaylibInput.Keys, k => k.Main == KeyboardKey.Null);
    }

    /// <summary>
    /// Raylib gives only the points now down, so the phases come from comparing with the frame
    /// before. Finger 5 is missing from the third frame and is therefore reported once more, as
    /// canceled at its last place, then dropped. Heights are flipped: 700 down becomes 720 - 700 =
    /// 20.
    /// </summary>
    [Fact]
    public void Raylibs_touch_points_become_touches_with_finger_ids_and_phases_on_the_y_up_screen()
    {
        // each frame: the points raylib reports (id, x, y down from the top of a 720 pixel render)
        (int Id, float X, float Y)[][] frames =
        [
            [(5, 10, 700)],
            [(5, 10, 700), (8, 50, 100)],
            [(8, 60, 100)],
            [],
            [],
        ];
        // what the frame's touches are afterwards, in list order
        Touch[][] expected =
        [
            [new(5, new Vector2(10, 20), TouchStage.Began)],
            [new(5, new Vector2(10, 20), TouchStage.Stationary), new(8, new Vector2(50, 620), TouchStage.Began)],
            [new(5, new Vector2(10, 20), TouchStage.Canceled), new(8, new Vector2(60, 620), TouchStage.Moved)],
            [new(8, new Vector2(60, 620), TouchStage.Canceled)],
            [],
        ];

        // The same reader and input serve all frames, since the phases depend on what was seen
        // before.
        var reader = new RaylibInput();
        var input = new InputState();
        for (var f = 0; f < frames.Length; f++)
        {
            input.BeginFrame();
            reader.ReportTouches(input, frames[f].Select(p => p.Id).ToArray(), frames[f].Select(p => new Vector2(p.X, p.Y)).ToArray(), WindowPixels.Of(1280, 720, 1280, 720));
            input.EndPoll();
            Assert.Equal(expected[f], input.Touches);
        }
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        Assert.Equal(new Vector2(60, 620), input.PointerPosition);
        // A canceled touch must not count as a release of button 0, or a lost finger would act as
        // a click.
        Assert.True(input.ButtonReleased(0) is false && input.ButtonHeld(0) is false);
    }

    /// <summary>
    /// Scales by render size over window size, then flips. At 800 to 1600 the factor is 2, so (100,
    /// 50) becomes (200, 100) and then 1200 - 100 = 1100. A window of size zero uses factor 1,
    /// which gives 0 - 10 = -10.
    /// </summary>
    [Theory]
    // raylib's window size in its own units, the render size in pixels, a raylib position, then the engine's
    [InlineData(1280, 720, 1280, 720, 100, 50, 100, 670)]     // Windows and X11: window units are pixels
    [InlineData(800, 600, 1600, 1200, 100, 50, 200, 1100)]    // macOS at 2x: points become pixels
    [InlineData(1440, 900, 2160, 1350, 0, 900, 0, 0)]         // the lower-left corner is the engine's origin
    [InlineData(0, 0, 0, 0, 10, 10, 10, -10)]                 // a minimised window maps one to one
    public void Window_positions_become_render_pixels_counted_from_the_bottom(
        int screenW, int screenH, int renderW, int renderH, float x, float y, float engineX, float engineY)
    {
        Assert.Equal(new Vector2(engineX, engineY), WindowPixels.Of(screenW, screenH, renderW, renderH).ToEngine(new Vector2(x, y)));
    }

    /// <summary>
    /// Channels are clamped to 0..1 and rounded, not cut off: 0.5 x 255 = 127.5 gives 128, and 0.35
    /// x 255 = 89.25 gives 89. NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0, 0, 0, 255)]
    [InlineData(1f, 0.5f, 0.25f, 0.35f, 255, 128, 64, 89)]
    [InlineData(1.5f, -1f, float.NaN, 2f, 255, 0, 0, 255)]
    public void Colours_are_clamped_and_rounded_to_bytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = new Engine.Rendering.Color(r, g, b, a).ToRaylib();

        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }
}
