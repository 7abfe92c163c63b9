/*
 * Runs a scripted pointer cycle over a small scene and checks that 400 frames of it allocate no
 * managed memory on the test's thread. The screen's device writes the pointer and button as each
 * frame begins, the runtime works through them, and the local Frame adds up the items in the draw
 * list. Counts taken before and after the measured loop show that the clicks, presses and drawing
 * really took place.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Interface;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class InterfaceAllocationTests
{
    [Fact]
    public void Steady_frames_of_pointer_events_clicks_layout_and_drawing_allocate_nothing()
    {
        var screen = new TestScreen(1920, 1080);
        var over = new Vector2(960, 540);
        var away = new Vector2(300, 900);
        // a device that hovers, presses, releases and wanders off in a four-frame cycle
        screen.Device = (input, frame) =>
        {
            // By frame % 4: 0 hovers, 1 presses, 2 releases, 3 leaves. Press and release both land
            // on the button, which makes one click per cycle.
            input.SetPointer(frame % 4 == 3 ? away : over);
            input.SetButton(0, frame % 4 == 1);
        };
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            SceneBuilder.AddTo<FadeGroup>(canvas).alpha = 0.9f;
            // presses on the button bubble up to the canvas
            SceneBuilder.AddTo<DownCounter>(canvas);
            Ui.Image(canvas, "Backdrop", Vector2.Zero, new Vector2(1900, 1000));
            var button = Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(300, 120));
            var label = SceneBuilder.AddTo<Text>(Ui.Rect(button.Owner, "Label", Vector2.Zero, new Vector2(300, 120)).Owner);
            label.text = "Play\nnow";
            label.alignment = TextAlign.MiddleCenter;
            var grid = Ui.Rect(canvas, "Grid", new Vector2(0, -300), new Vector2(1000, 300));
            SceneBuilder.AddTo<GridLayout>(grid.Owner).constraint = GridConstraint.FixedColumnCount;
            for (var i = 0; i < 12; i++) Ui.Image(grid.Owner, "Cell" + i, Vector2.Zero, Vector2.One).fillKind = FillKind.Horizontal;
        }, screen);
        var clicks = 0;
        runtime.Find<Button>("Play").AddListener(() => clicks++);
        var drawn = 0;
        // Runs before the baselines are read, so that one-off set-up is not counted. 20 and 400
        // are both multiples of four, so the measured loop holds exactly 100 whole cycles.
        for (var i = 0; i < 20; i++) Frame();
        var downs = runtime.Find<DownCounter>("Canvas");
        var clicksBefore = clicks;
        var downsBefore = downs.Count;
        var drawnBefore = drawn;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // the loop did the work: a click every four frames, everything drawn every frame (the two lines of the label one item)
        Assert.Equal(100, clicks - clicksBefore);
        Assert.Equal(100, downs.Count - downsBefore);
        // Backdrop, button image, label and twelve cells: 15 items a frame, 6000 in all.
        Assert.Equal(400 * (1 + 1 + 1 + 12), drawn - drawnBefore);
        Assert.Equal(0, allocated);

        void Frame()
        {
            runtime.RunFrame();
            drawn += runtime.ScreenDrawList.Count;
        }
    }
}
