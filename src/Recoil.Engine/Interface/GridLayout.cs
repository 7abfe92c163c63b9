using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Places its active children (those with a <see cref="UiRect"/>, in hierarchy order) in cells of
/// <see cref="cellSize"/>, row by row from <see cref="startCorner"/>, the whole block placed inside the padded
/// rectangle by <see cref="childAlignment"/>. Each child gets anchors at the upper-left corner and the cell's
/// size. The grid is laid out again when a child is added, activated or deactivated, when a setting or its own
/// size changes (checked each frame before pointer events and before drawing), or on <see cref="Rebuild"/>.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Width and height of every cell, in canvas units.</summary>
    [Setting("Width and height of every cell.", Unit = Units.CanvasUnits)]
    public Vector2 cellSize = new(100f, 100f);

    /// <summary>Gap between neighbouring cells across and down, in canvas units.</summary>
    [Setting("Gap between neighbouring cells across and down.", Unit = Units.CanvasUnits)]
    public Vector2 spacing;

    /// <summary>Space kept free inside the grid's rectangle; null counts as none.</summary>
    [Setting("Space kept free inside the grid's rectangle.")]
    public Padding padding = new();

    /// <summary>The corner the first child's cell sits in.</summary>
    [Setting("The corner the first child's cell sits in.")]
    public GridCorner startCorner = GridCorner.UpperLeft;

    /// <summary>Where the block of cells sits inside the padded rectangle.</summary>
    [Setting("Where the block of cells sits inside the padded rectangle.")]
    public TextAlign childAlignment = TextAlign.UpperLeft;

    /// <summary>How the number of columns and rows is decided (see <see cref="GridConstraint"/>).</summary>
    [Setting("How the number of columns and rows is decided.")]
    public GridConstraint constraint = GridConstraint.Flexible;

    /// <summary>
    /// The number of columns or rows when <see cref="constraint"/> fixes one; values below 1 count as 1.
    /// </summary>
    [Setting("The number of columns or rows when the constraint fixes one.", Unit = Units.Count, Min = 1)]
    public int constraintCount = 2;

    private static readonly Padding NoPadding = new();

    private readonly List<UiRect> _laid = new();
    private readonly List<UiRect> _current = new();
    private bool _hasLaid;
    private Vector2 _laidCell;
    private Vector2 _laidSpacing;
    private Vector2 _laidSize;
    private int _laidLeft;
    private int _laidRight;
    private int _laidTop;
    private int _laidBottom;
    private GridCorner _laidCorner;
    private TextAlign _laidAlignment;
    private GridConstraint _laidConstraint;
    private int _laidCount;

    /// <summary>Lays the children out once the grid is live.</summary>
    protected internal override void OnCreate() => Rebuild();

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        if (Find<UiRect>() is not { } rect) return;
        Collect();
        LayOut(rect);
    }

    /// <summary>Lays out again only when a setting, the own size or the set of active children changed.</summary>
    internal void LayoutIfChanged()
    {
        if (Find<UiRect>() is not { } rect) return;
        Collect();
        if (_hasLaid && !SettingsChanged(rect.Rect.Size) && SameChildren()) return;
        LayOut(rect);
    }

    private void Collect()
    {
        _current.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].Owner;
            if (o.IsDestroyed || o.IsPendingDestroy || !o.ActiveInTree) continue;
            var rt = o.Find<UiRect>();
            if (rt is not null) _current.Add(rt);
        }
    }

    private bool SameChildren()
    {
        if (_current.Count != _laid.Count) return false;
        for (var i = 0; i < _current.Count; i++)
            if (!ReferenceEquals(_current[i], _laid[i])) return false;
        return true;
    }

    private bool SettingsChanged(Vector2 size)
    {
        var pad = padding ?? NoPadding;
        return cellSize != _laidCell || spacing != _laidSpacing || size != _laidSize
            || pad.left != _laidLeft || pad.right != _laidRight || pad.top != _laidTop || pad.bottom != _laidBottom
            || startCorner != _laidCorner || childAlignment != _laidAlignment || constraint != _laidConstraint || constraintCount != _laidCount;
    }

    private void LayOut(UiRect rect)
    {
        var area = rect.Rect;
        var pad = padding ?? NoPadding;
        _hasLaid = true;
        _laidCell = cellSize;
        _laidSpacing = spacing;
        _laidSize = area.Size;
        (_laidLeft, _laidRight, _laidTop, _laidBottom) = (pad.left, pad.right, pad.top, pad.bottom);
        _laidCorner = startCorner;
        _laidAlignment = childAlignment;
        _laidConstraint = constraint;
        _laidCount = constraintCount;
        _laid.Clear();
        _laid.AddRange(_current);

        var n = _current.Count;
        if (n == 0) return;
        var inner = new Vector2(area.Width - pad.left - pad.right, area.Height - pad.top - pad.bottom);
        var step = cellSize + spacing;
        int columns;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                columns = step.X > 0 ? Math.Max(1, (int)MathF.Floor((inner.X + spacing.X + 0.001f) / step.X)) : n;
                rows = (n + columns - 1) / columns;
                break;
        }
        columns = Math.Min(columns, n);
        rows = Math.Max(1, rows);

        var block = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var alignX = (int)childAlignment % 3 * 0.5f;
        var alignY = (int)childAlignment / 3 * 0.5f;
        // measured from the rectangle's upper-left corner, x right and y down
        var startX = pad.left + (inner.X - block.X) * alignX;
        var startY = pad.top + (inner.Y - block.Y) * alignY;
        var fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (var i = 0; i < n; i++)
        {
            var column = i % columns;
            var row = i / columns;
            if (fromRight) column = columns - 1 - column;
            if (fromBottom) row = rows - 1 - row;
            var x = startX + step.X * column;
            var y = startY + step.Y * row;
            var child = _current[i];
            var p = child.pivot;
            child.SetDriven(new Vector2(0f, 1f), cellSize, new Vector2(x + cellSize.X * p.X, -(y + cellSize.Y * (1f - p.Y))));
        }
    }
}
