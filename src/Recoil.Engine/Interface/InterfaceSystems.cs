using Recoil.Engine.Loop;

namespace Recoil.Engine.Interface;

/// <summary>Wiring for whoever creates the runtime: pointer events, and the canvas among the runtime's overlays.</summary>
public static class InterfaceSystems
{
    /// <summary>
    /// Adds the <see cref="PointerRouter"/> and then the <see cref="FocusNavigator"/> at <see cref="FrameStage.InterfaceEvents"/>,
    /// and a <see cref="CanvasPainter"/> to <see cref="Runtime.Overlays"/> (over the overlays added before).
    /// A second call for the same runtime returns the existing router and adds nothing.
    /// </summary>
    public static PointerRouter Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<PointerRouter>() is { } existing) return existing;
        var events = new PointerRouter();
        runtime.AddSystem(events, FrameStage.InterfaceEvents);
        runtime.AddSystem(new FocusNavigator(), FrameStage.InterfaceEvents);
        runtime.Overlays.Add(new CanvasPainter(runtime));
        return events;
    }
}
