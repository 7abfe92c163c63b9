using Recoil.Engine.Loop;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>Wiring for whoever creates the runtime: pointer events always, drawing where the backend draws overlays.</summary>
public static class InterfaceSystems
{
    /// <summary>
    /// Adds the <see cref="PointerRouter"/> and then the <see cref="FocusNavigator"/> at <see cref="FrameStage.InterfaceEvents"/> and, when the platform is an
    /// <see cref="IOverlayHost"/>, a <see cref="CanvasPainter"/> overlay (over the overlays added before).
    /// A second call for the same runtime returns the existing event system and adds nothing.
    /// </summary>
    public static PointerRouter Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<PointerRouter>() is { } existing) return existing;
        var events = new PointerRouter();
        runtime.AddSystem(events, FrameStage.InterfaceEvents);
        runtime.AddSystem(new FocusNavigator(), FrameStage.InterfaceEvents);
        if (runtime.Platform is IOverlayHost host) host.AddOverlay(new CanvasPainter(runtime));
        return events;
    }
}
