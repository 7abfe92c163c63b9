using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

[Collection(EngineCollection.Name)]
public class InterfaceSystemsTests
{
    [Fact]
    public void Attach_adds_the_event_system_once_and_the_canvas_overlay_where_the_backend_draws_overlays()
    {
        var screen = new OverlayHostScreen();
        using var runtime = Ui.Start(s => Ui.Image(Ui.Canvas(s, "Canvas"), "Panel", Vector2.Zero, new Vector2(100, 100)), screen);

        var again = InterfaceSystems.Attach(runtime);
        runtime.RunFrame();

        Assert.Same(PointerRouter.Current, again);
        Assert.IsType<CanvasPainter>(Assert.Single(screen.Overlays));
        var drawn = Assert.Single(screen.Painter.Calls);
        Assert.Equal((new Vector2(910, 490), new Vector2(100, 100)), (drawn.Min, drawn.Size));
    }

    [Fact]
    public void Without_an_overlay_host_only_pointer_events_are_attached()
    {
        using var runtime = Ui.Start(s => Ui.Canvas(s, "Canvas"));

        Assert.NotNull(PointerRouter.Current);
        Assert.Same(PointerRouter.Current, runtime.GetSystem<PointerRouter>());
    }
}
