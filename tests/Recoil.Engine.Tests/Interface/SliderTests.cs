/*
 * Checks a slider driven by the pointer and by code, mostly through the values its ValueChanged
 * event raises. Track builds a 0 to 100 slider starting at 50, with a fill and a handle, and
 * starts the runtime; each test then subscribes, so the starting value is not heard. Track hands
 * over a running runtime, which the caller must dispose.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class SliderTests
{
    // a 400-unit track centred on the 1920x1080 screen (canvas units are pixels here): x 760..1160
    private static (Runtime, Slider) Track()
    {
        Slider? slider = null;
        var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var track = Ui.Image(canvas, "Volume", Vector2.Zero, new Vector2(400, 60));
            slider = SceneBuilder.AddTo<Slider>(track.Owner);
            slider.minValue = 0;
            slider.maxValue = 100;
            slider.value = 50;
            // Both anchors start on the track's left edge and the width is 0, so the fill is as
            // wide as the slider moves its upper-right anchor: half the track at value 50.
            var fill = Ui.Rect(track.Owner, "Fill", Vector2.Zero, new Vector2(0, 10), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            var handle = Ui.Rect(track.Owner, "Handle", Vector2.Zero, new Vector2(40, 40), new Vector2(1, 0.5f));
            slider.fillRect = fill;
            slider.handleRect = handle;
        });
        return (runtime, slider!);
    }

    [Fact]
    public void Pressing_on_the_track_and_dragging_follows_the_pointer_until_it_is_let_go()
    {
        var (runtime, slider) = Track();
        using var _ = runtime;
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        Assert.Equal(0.5f, slider.fillRect!.anchorUpperRight.X); // placed at its starting value
        // Values follow (x - 760) / 400: 860 gives 25, 1060 gives 75, and 1300 is held at 100.
        // Holding still and letting go raise nothing more.
        runtime.InputScript = new InputScript([
            Ui.Down(1, new Vector2(860, 540)),   // a quarter along
            Ui.Move(3, new Vector2(1060, 560)),  // three quarters, off the track's height: still dragging
            Ui.Move(5, new Vector2(1300, 540)),  // past the end
            Ui.Up(7, new Vector2(1300, 540)),
            Ui.Move(9, new Vector2(800, 540)),   // let go: moving does nothing
        ]);
        runtime.Frames(10);
        Assert.Equal(new[] { 25f, 75f, 100f }, heard);
        Assert.False(slider.IsDragging);
        Assert.Equal((1f, 1f), (slider.fillRect.anchorUpperRight.X, slider.handleRect!.anchorLowerLeft.X));
        Ui.AssertNear(new Vector2(1160, 540), slider.handleRect.ScreenCenter);
    }

    [Fact]
    public void Values_from_code_are_clamped_and_a_quiet_set_raises_nothing()
    {
        var (runtime, slider) = Track();
        using var _ = runtime;
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        slider.SetValue(140);
        slider.SetValue(float.NaN);
        slider.SetValueQuietly(30);
        slider.OnAdjust(1);
        slider.interactable = false;
        slider.OnAdjust(1);
        // 140 is clamped to 100 and NaN becomes 0. The quiet 30 is not heard but does count, as
        // the adjustment goes from there to 40; the second adjustment is ignored because the
        // slider is no longer interactable.
        Assert.Equal(new[] { 100f, 0f, 40f }, heard);
        Assert.Equal(0.4f, slider.Normalized, 4);
    }
}
