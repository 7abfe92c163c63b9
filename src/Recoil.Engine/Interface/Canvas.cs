using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// The root of an interface drawn over the screen. A root canvas's world space is screen pixels (origin
/// lower-left, y up): its transform sits at the screen centre with a scale of pixels per canvas unit
/// (<see cref="ScaleFactor"/>, from a <see cref="CanvasScale"/> on the same object, else 1), so a canvas
/// position converts to pixels as worldPos and to canvas units as worldPos / scale.
/// <para>
/// Disabling the component stops drawing and pointer events for everything under it; the objects stay
/// active. Root canvases draw by <see cref="drawOrder"/> (higher on top, ties in creation order); a
/// canvas under another canvas draws as part of it, in hierarchy order.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>
    /// Where a root canvas draws among the others: higher on top, ties in creation order. Ignored on a nested
    /// canvas.
    /// </summary>
    [Setting("Where a root canvas draws among the others: higher on top.")]
    public int drawOrder;

    private UiRect? _rect;
    private int _laidWidth;
    private int _laidHeight;
    private float _laidScale;

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor => _laidScale > 0 ? _laidScale : 1f;

    /// <summary>True when no ancestor has a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.Owner.Find<Canvas>() is not null) return false;
            return true;
        }
    }

    internal UiRect UiRect
    {
        get
        {
            if (_rect.IsMissing()) _rect = Find<UiRect>() ?? Owner.Add<UiRect>();
            return _rect;
        }
    }

    /// <summary>Lays the canvas out for the current screen.</summary>
    protected internal override void OnCreate() => UiRect.Relayout();

    /// <summary>The scale the canvas would have on a screen of this size.</summary>
    public float ScaleFactorFor(int width, int height)
    {
        var scaler = Find<CanvasScale>();
        return scaler is not null && scaler.Enabled ? scaler.ScaleFactorFor(width, height) : 1f;
    }

    internal void RecordLayout(int width, int height, float scale)
    {
        _laidWidth = width;
        _laidHeight = height;
        _laidScale = scale;
    }

    /// <summary>Lays the canvas out again when the screen size or its scale changed since the last layout.</summary>
    internal void UpdateLayout(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var rect = UiRect;
        if (!rect.IsLaidOut || width != _laidWidth || height != _laidHeight || ScaleFactorFor(width, height) != _laidScale) rect.Relayout();
    }
}
