/*
 * Checks that attaching the interface systems to a runtime that already has them gives back the
 * existing pointer router and adds no second overlay, and that a frame hands the canvas's one
 * panel to the platform.
 */
using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class InterfaceSystemsTests
{
    [Fact]
    public void Attach_adds_the_event_system_and_the_canvas_overlay_once_and_the_platform_is_handed_its_items()
    {
        var screen = new PaintingScreen();
        using var runtime = Ui.Start(s => Ui.Image(Ui.Canvas(s, "Canvas"), "Panel", Vector2.Zero, new Vector2(100, 100)), screen);

        // Ui.Start has attached once already, so this is the repeated call.
        var again = InterfaceSystems.Attach(runtime);
        runtime.RunFrame();

        Assert.Same(PointerRouter.Current, again);
        Assert.Same(PointerRouter.Current, runtime.GetSystem<PointerRouter>());
        Assert.Equal(1, runtime.Overlays.Count);
        Assert.IsType<CanvasPainter>(runtime.Overlays[0]);
        var drawn = Assert.Single(screen.Calls);
        // Lower-left corner of the centred panel: 960 - 50 and 540 - 50.
        Assert.Equal((new Vector2(910, 490), new Vector2(100, 100)), (drawn.Min, drawn.Size));
    }
}
