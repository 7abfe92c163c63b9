using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Puts the interface into the screen draw list, over the world: every active, enabled root canvas in sorting
/// order, each in hierarchy order (parents under their children, earlier siblings under later ones), as laid out
/// at the frame's layout step. Fade groups multiply the alpha of everything under them; a disabled nested
/// canvas hides its contents. The element with the keyboard or pad focus gets a ring around it while the
/// <see cref="FocusNavigator"/> shows the focus.
/// </summary>
public sealed class CanvasPainter : IOverlayDrawer
{
    private readonly Runtime _runtime;
    private SceneObject? _focusOwner;
    private Color _focusColor;
    private float _scale = 1f;

    /// <summary>A painter for the interface of <paramref name="runtime"/>.</summary>
    public CanvasPainter(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>
    /// Draws every root canvas in play into <paramref name="painter"/>.
    /// </summary>
    public void Draw(IScreenPainter painter)
    {
        var navigator = _runtime.GetSystem<FocusNavigator>();
        _focusOwner = navigator is { ShowsFocus: true } ? navigator.Focused?.Owner : null;
        _focusColor = navigator?.FocusColor ?? Color.White;
        var roots = _runtime.Interface.RootCanvases;
        for (var i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            _scale = canvas.ScaleFactor;
            if (canvas.IsInPlay) DrawTree(painter, canvas.Transform, 1f);
        }
        _focusOwner = null;
    }

    private void DrawTree(IScreenPainter painter, Transform t, float alpha)
    {
        var o = t.Owner;
        if (!o.ActiveInTree) return;
        Parts(o, out var canvas, out var group, out var graphic);
        if (canvas is { Enabled: false }) return;
        if (group is { Enabled: true }) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (!(alpha > 0)) return;

        if (graphic is not null && graphic.IsInPlay && graphic.UiRect is { } rect) graphic.Draw(painter, rect, alpha);

        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(painter, children[i], alpha);
        if (ReferenceEquals(o, _focusOwner) && o.Find<UiRect>() is { } focused) DrawFocusRing(painter, focused.ScreenRect, alpha);
    }

    // the first live canvas, fade group and visual of the object, in one pass over its components (every frame,
    // for every element on the screen, headless runs included)
    private static void Parts(SceneObject o, out Canvas? canvas, out FadeGroup? group, out Visual? graphic)
    {
        canvas = null;
        group = null;
        graphic = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: break;
                case Canvas c: canvas ??= c; break;
                case FadeGroup g: group ??= g; break;
                case Visual v: graphic ??= v; break;
            }
        }
    }

    // over the element and its contents, under whatever is drawn later
    private void DrawFocusRing(IScreenPainter painter, Rect r, float alpha)
    {
        var gap = 6f * _scale;
        var width = MathF.Max(2f, 5f * _scale);
        var color = _focusColor with { a = _focusColor.a * alpha };
        var min = r.Min - new Vector2(gap + width);
        var size = r.Size + new Vector2(2 * (gap + width));
        painter.FillRect(min, new Vector2(size.X, width), color);
        painter.FillRect(new Vector2(min.X, min.Y + size.Y - width), new Vector2(size.X, width), color);
        painter.FillRect(new Vector2(min.X, min.Y + width), new Vector2(width, size.Y - 2 * width), color);
        painter.FillRect(new Vector2(min.X + size.X - width, min.Y + width), new Vector2(width, size.Y - 2 * width), color);
    }
}
