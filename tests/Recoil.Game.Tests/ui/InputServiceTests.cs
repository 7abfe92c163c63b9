/*
 * Checks the static input helpers of TvInput and the canvas's conversions between screen pixels
 * and its own units. TvInput answers for the runtime that is running, so each test starts one and
 * disposes of it at the end: a bare one on an empty scene, or a whole GameWorld where the
 * interface is needed. Touches, pointer and cursor lock are set on the runtime's input, and the
 * helpers are then asked about them.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Input;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

[Collection(GameCollection.Name)]
public class InputServiceTests
{
    private static Recoil.Engine.Runtime Start() => Headless.Start(new CodeContent().Scene("S", _ => { }));

    [Fact]
    public void Input_is_allowed_until_a_reason_blocks_it()
    {
        using var runtime = Start();
        Assert.True(TvInput.inputAllowed);
        Assert.Equal(TvInput.InputType.None, TvInput.inputType);
        // One flag set to false is enough to block the input, and setting the same flag back to
        // true frees it.
        TvInput.SetInputAllowed(TvInput.PlayerInputAllowFlag.UI_WINDOW, false);
        Assert.False(TvInput.inputAllowed);
        TvInput.SetInputAllowed(TvInput.PlayerInputAllowFlag.UI_WINDOW, true);
        Assert.True(TvInput.inputAllowed);
        // NONE is a flag like the others here: set to false, it blocks too.
        TvInput.SetInputAllowed(TvInput.PlayerInputAllowFlag.NONE, false);
        Assert.Equal(4, TvInput.inputAllowedFlags.Count);
        Assert.False(TvInput.inputAllowed);
    }

    [Fact]
    public void The_closest_touch_wins_ties_go_to_the_earlier_and_none_gives_the_empty_touch()
    {
        using var runtime = Start();
        Assert.Equal(default, TvInput.GetTouchClosestToPosition(new Vector2(5, 5)));
        runtime.Input.SetTouch(7, new Vector2(10, 0), TouchStage.Began);
        runtime.Input.SetTouch(3, new Vector2(-10, 0), TouchStage.Began);
        runtime.Input.SetTouch(9, new Vector2(0, 30), TouchStage.Began);
        // Fingers 7 and 3 are both 10 away, and 7 wins because it was set first, although its id
        // is higher.
        Assert.Equal(7, TvInput.GetTouchClosestToPosition(Vector2.Zero).FingerId);
        // From (-6, 0) finger 3 is 4 away and finger 7 is 16 away.
        Assert.Equal(3, TvInput.GetTouchClosestToPosition(new Vector2(-6, 0)).FingerId);
        Assert.False(TvInput.FindTouch(42, out var missing));
        Assert.Equal(default, missing);
        Assert.True(TvInput.FindTouch(9, out var found) && found.Position == new Vector2(0, 30));
    }

    [Theory]
    [InlineData(CursorLock.Confined, 1, CursorLock.Locked)]
    [InlineData(CursorLock.None, 2, CursorLock.None)]
    [InlineData(CursorLock.Locked, 1, CursorLock.None)]
    public void The_cursor_lock_toggles_between_locked_and_free(CursorLock from, int toggles, CursorLock expected)
    {
        using var runtime = Start();
        runtime.Input.CursorLock = from;
        // Confined is left by the first toggle, which gives Locked, while two toggles bring None
        // back to None.
        for (var i = 0; i < toggles; i++) TvInput.ToggleCursorLock();
        Assert.Equal(expected, runtime.Input.CursorLock);
    }

    [Fact]
    public void The_pointer_over_interface_test_looks_again_every_time()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        w.Runtime.Input.SetPointer(new Vector2(300, 423)); // the first level button
        Assert.True(TvInput.IsPointerOverUIObject());
        // No frame is run between the two questions, so an answer kept from the first would be
        // caught.
        w.Runtime.Input.SetPointer(new Vector2(20, 700));   // empty sky of the menu
        Assert.False(TvInput.IsPointerOverUIObject());
    }

    [Fact]
    public void The_main_canvas_converts_between_screen_pixels_and_canvas_units()
    {
        using var w = new GameWorld(GameWorld.Level());
        var canvas = global::Game.instance!.gameUI!.mainCanvas!;
        // 1280x720 screen, reference 1920x1080 matched on height: 2/3 pixel per unit
        Assert.Equal(new Vector2(1920, 1080), canvas.realCanvasSize);
        Assert.Equal(new Vector2(1280, 720), canvas.canvasWorldSize);
        // 200 / (2/3) = 300 and 100 / (2/3) = 150.
        var c = canvas.WorldToCanvasPos(new Vector2(200, 100));
        Assert.Equal(300f, c.X, 3);
        Assert.Equal(150f, c.Y, 3);
        Assert.Equal(new Vector2(1280, 720), canvas.CanvasToScreenPos(canvas.realCanvasSize));
        Assert.Equal(Vector2.Zero, canvas.CanvasToScreenPos(Vector2.Zero));
        // The result is a share of the screen's width: 1280 of 1280 pixels gives 1.
        Assert.Equal(1f, canvas.DstByX(new Vector2(1280, 0)));
        Assert.Equal(0f, canvas.DstByX(Vector2.Zero));
    }
}
