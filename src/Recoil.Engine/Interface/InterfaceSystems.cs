using Recoil.Engine.Loop;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>Wiring for whoever creates the runtime: pointer events always, drawing where the backend draws overlays.</summary>
public static class InterfaceSystems
{
    /// <summary>
    /// Adds the <see cref="EventSystem"/> at <see cref="FrameStage.InterfaceEvents"/> and, when the platform is an
    /// <see cref="IOverlayHost"/>, a <see cref="CanvasRenderer"/> overlay (over the overlays added before).
    /// A second call for the same runtime returns the existing event system and adds nothing.
    /// </summary>
    public static EventSystem Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<EventSystem>() is { } existing) return existing;
        var events = new EventSystem();
        runtime.AddSystem(events, FrameStage.InterfaceEvents);
        if (runtime.Platform is IOverlayHost host) host.AddOverlay(new CanvasRenderer(runtime));
        return events;
    }
}
