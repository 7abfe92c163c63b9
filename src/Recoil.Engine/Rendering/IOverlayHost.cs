namespace Recoil.Engine.Rendering;

/// <summary>A backend that draws overlays (the window backend); headless backends draw nothing and have none.</summary>
public interface IOverlayHost
{
    /// <summary>Adds a layer drawn over the world every frame, after the layers added before it.</summary>
    void AddOverlay(IOverlayDrawer overlay);

    /// <summary>Takes a layer away; false when it was not there.</summary>
    bool RemoveOverlay(IOverlayDrawer overlay);
}
