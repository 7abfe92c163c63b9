namespace Recoil.Engine.Rendering;

/// <summary>A layer drawn over the world every frame (the interface canvas, the console), kept in the runtime's <see cref="OverlayList"/>.</summary>
public interface IOverlayDrawer
{
    /// <summary>Draws the layer in screen pixels through <paramref name="painter"/>, once per drawn frame.</summary>
    void Draw(IScreenPainter painter);
}
