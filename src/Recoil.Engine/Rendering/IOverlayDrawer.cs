namespace Recoil.Engine.Rendering;

/// <summary>A layer drawn over the world every frame (the interface canvas, the console), in the order the layers were added.</summary>
public interface IOverlayDrawer
{
    void Draw(IScreenPainter painter);
}
