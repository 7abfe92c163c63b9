using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle by anchors, a pivot, an
/// <see cref="offset"/> and a <see cref="size"/>. The object's <see cref="Scenes.Transform"/> stays the source of
/// placement: layout writes its local position (and, on a root canvas, its world position and scale), and
/// <see cref="offset"/> is read back from it, so moving the transform directly (a tween) moves the
/// element too. Scale and rotation are the transform's own.
/// <para>
/// Layout happens at once when a setting changes, when the object becomes live, and when the screen size
/// or a canvas scale changes (checked each frame before pointer events and before drawing). Until the
/// first layout the transform's local position is taken as the offset.
/// </para>
/// </summary>
public sealed class UiRect : Component, IScreenPlaced
{
    private Vector2 _anchorLowerLeft = new(0.5f);
    private Vector2 _anchorUpperRight = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _size = new(100f);
    // the anchor reference point in the parent's local space, as of the last layout
    private Vector2 _reference;
    private Rect _rect = new(-50f, -50f, 100f, 100f);
    private bool _laidOut;
    private bool _inLayout;
    private Transform? _layoutParent;

    /// <summary>Lower-left anchor, 0..1 of the parent's rectangle.</summary>
    [Setting("The lower-left anchor, 0–1 of the parent's rectangle.", Unit = Units.Fraction)]
    public Vector2 anchorLowerLeft
    {
        get => _anchorLowerLeft;
        set => Set(ref _anchorLowerLeft, value);
    }

    /// <summary>Upper-right anchor; equal to <see cref="anchorLowerLeft"/> for a fixed-size element.</summary>
    [Setting("The upper-right anchor, 0–1 of the parent's rectangle; the same as the lower-left for a fixed size.", Unit = Units.Fraction)]
    public Vector2 anchorUpperRight
    {
        get => _anchorUpperRight;
        set => Set(ref _anchorUpperRight, value);
    }

    /// <summary>The point the element is placed, scaled and rotated by, 0..1 of its own rectangle.</summary>
    [Setting("The point the element is placed, scaled and turned by, 0–1 of its own rectangle.", Unit = Units.Fraction)]
    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The size added to the span between the anchors (the whole size when the anchors meet).</summary>
    [Setting("The size added to the span between the anchors.", Unit = Units.CanvasUnits)]
    public Vector2 size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>The pivot's offset, in parent units, from the anchors' reference point.</summary>
    [Setting("The pivot's offset from the anchors' reference point.", Unit = Units.CanvasUnits)]
    public Vector2 offset
    {
        get
        {
            Sync();
            return LocalXY - _reference;
        }
        set
        {
            Sync();
            var target = value + _reference;
            if (target != LocalXY) Transform.LocalPosition = new Vector3(target, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in the object's own space: its pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>The rectangle's centre in world space, which on a canvas is screen pixels.</summary>
    public Vector2 ScreenCenter => Transform.ToWorld(Rect.Center);

    /// <summary>The bounds of the four world corners, in screen pixels on a canvas.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min, max - min);
        }
    }

    /// <summary>The corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = Transform.WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>Whether a world (screen) point lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var r = Rect;
        if (!Matrix3x2.Invert(Transform.WorldMatrix, out var inverse)) return false;
        return r.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>True when the world placement has no rotation, so the rectangle is upright on screen.</summary>
    internal bool IsUpright
    {
        get
        {
            var m = Transform.WorldMatrix;
            return MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;
        }
    }

    internal bool IsLaidOut => _laidOut;

    /// <summary>Lays the element out and lets a grid on the parent place it.</summary>
    protected internal override void OnCreate()
    {
        Relayout();
        ParentGrid()?.LayoutIfChanged();
    }

    /// <summary>
    /// Lets a grid on the parent lay its children out again, since the set of active children changed.
    /// </summary>
    protected internal override void OnActiveChanged(bool active) => ParentGrid()?.LayoutIfChanged();

    /// <summary>Places the element for a grid in one step.</summary>
    internal void SetDriven(Vector2 anchor, Vector2 size, Vector2 anchored)
    {
        var changed = anchor != _anchorLowerLeft || anchor != _anchorUpperRight || size != _size;
        _anchorLowerLeft = anchor;
        _anchorUpperRight = anchor;
        _size = size;
        if (changed || !_laidOut) Relayout();
        offset = anchored;
    }

    /// <summary>Lays this element out from its parent's rectangle (or the screen, for a root canvas), then its children.</summary>
    internal void Relayout()
    {
        if (_inLayout) return;
        var runtime = Runtime.Current;
        if (runtime is null || IsDestroyed || OwnerOrNull?.Scene is not { IsLive: true }) return;
        _inLayout = true;
        try
        {
            var before = _rect;
            var canvas = Owner.Find<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas)
            {
                if (!LayOutRoot(canvas, runtime.Platform.ScreenWidth, runtime.Platform.ScreenHeight)) return;
            }
            else
            {
                var anchored = LocalXY - _reference;
                var parent = ParentRect();
                var reference = parent.Min + parent.Size * (_anchorLowerLeft + (_anchorUpperRight - _anchorLowerLeft) * _pivot);
                var size = parent.Size * (_anchorUpperRight - _anchorLowerLeft) + _size;
                _rect = new Rect(-_pivot * size, size);
                _reference = reference;
                var target = reference + anchored;
                if (target != LocalXY) Transform.LocalPosition = new Vector3(target, Transform.LocalPosition.Z);
            }
            _laidOut = true;
            _layoutParent = Transform.Parent;

            var changed = before != _rect;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].Owner.Find<UiRect>();
                if (child is not null && (changed || !child._laidOut || child._layoutParent != Transform)) child.Relayout();
            }
        }
        finally
        {
            _inLayout = false;
        }
    }

    // the root canvas covers the screen: centred on it, scaled to pixels per canvas unit
    private bool LayOutRoot(Canvas canvas, int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        var scale = canvas.ScaleFactorFor(width, height);
        canvas.RecordLayout(width, height, scale);
        var size = new Vector2(width, height) / scale;
        _rect = new Rect(-size * 0.5f, size);

        var t = Transform;
        var centre = new Vector3(width * 0.5f, height * 0.5f, t.Position.Z);
        if (t.Position != centre) t.Position = centre;
        var parentScale = t.Parent?.WorldScale ?? Vector3.One;
        var local = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), t.LocalScale.Z);
        if (t.LocalScale != local) t.LocalScale = local;
        // the root is placed by the screen alone: its offset reads zero
        _reference = LocalXY;
        return true;
    }

    private Rect ParentRect()
    {
        var parent = Transform.Parent?.Owner.Find<UiRect>();
        if (parent is null) return default;
        if (!parent._laidOut) parent.Relayout();
        return parent._rect;
    }

    private GridLayout? ParentGrid()
    {
        var grid = Transform.Parent?.Owner.Find<GridLayout>();
        return grid is not null && grid.IsInPlay ? grid : null;
    }

    // a re-parented element is laid out again in its new parent at the next read
    private void Sync()
    {
        if (_laidOut && !ReferenceEquals(Transform.Parent, _layoutParent)) Relayout();
        else if (!_laidOut) _rect = new Rect(-_pivot * _size, _size);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (Setting.Assign(ref field, value) && _laidOut) Relayout();
    }

    private Vector2 LocalXY
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
