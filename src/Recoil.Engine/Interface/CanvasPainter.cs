using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Draws the interface over the world: every active, enabled root canvas in sorting order, each in hierarchy
/// order (parents under their children, earlier siblings under later ones), through the backend's
/// <see cref="IScreenPainter"/>. Fade groups multiply the alpha of everything under them; a disabled nested
/// canvas hides its contents. Layout changes are applied before drawing.
/// </summary>
public sealed class CanvasPainter : IOverlayDrawer
{
    private readonly Runtime _runtime;
    private readonly InterfaceRegistry _registry = new();

    /// <summary>A painter for the interface of <paramref name="runtime"/>.</summary>
    public CanvasPainter(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>
    /// Lays out what changed, then draws every root canvas in play through <paramref name="painter"/>.
    /// </summary>
    public void Draw(IScreenPainter painter)
    {
        _registry.Refresh(_runtime);
        _registry.UpdateLayout(_runtime.Platform.ScreenWidth, _runtime.Platform.ScreenHeight);
        var roots = _registry.RootCanvases;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            if (canvas.IsInPlay) DrawTree(painter, canvas.Transform, 1f);
        }
    }

    private static void DrawTree(IScreenPainter painter, Transform t, float alpha)
    {
        var o = t.Owner;
        if (!o.ActiveInTree) return;
        if (o.Find<Canvas>() is { Enabled: false }) return;
        if (o.Find<FadeGroup>() is { Enabled: true } group) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (!(alpha > 0)) return;

        var graphic = o.Find<Visual>();
        if (graphic is not null && graphic.IsInPlay && graphic.UiRect is { } rect) graphic.Draw(painter, rect, alpha);

        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(painter, children[i], alpha);
    }
}
