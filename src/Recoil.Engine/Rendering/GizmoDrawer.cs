using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>
/// Editor-only markers in world units, drawn over the world (under the interface) when the runtime runs with
/// gizmos on (the <c>--gizmos</c> flag). Components draw through it in <see cref="IGizmoSource.DrawGizmos"/>;
/// what they draw lasts one frame. z is ignored.
/// </summary>
public sealed class GizmoDrawer
{
    /// <summary>How much of its colour's opacity a sphere's fill keeps, so what lies under it stays visible.</summary>
    public const float SphereFillOpacity = 0.35f;

    private GizmoItem[] _items = new GizmoItem[32];
    private int _count;

    internal GizmoDrawer() { }

    /// <summary>This frame's markers, in the order they were drawn.</summary>
    public ReadOnlySpan<GizmoItem> Items => _items.AsSpan(0, _count);

    internal int Count => _count;

    /// <summary>A translucent disc (its colour at <see cref="SphereFillOpacity"/> of its opacity) with a solid outline.</summary>
    public void DrawSphere(Vector3 center, float radius, Color color)
    {
        if (!Valid(center, radius)) return;
        Add(GizmoShape.Disc, new Vector2(center.X, center.Y), default, radius, color.WithAlpha(color.a * SphereFillOpacity));
        Add(GizmoShape.Circle, new Vector2(center.X, center.Y), default, radius, color);
    }

    /// <summary>The outline alone.</summary>
    public void DrawWireSphere(Vector3 center, float radius, Color color)
    {
        if (Valid(center, radius)) Add(GizmoShape.Circle, new Vector2(center.X, center.Y), default, radius, color);
    }

    internal void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (float.IsFinite(from.X) && float.IsFinite(from.Y) && float.IsFinite(to.X) && float.IsFinite(to.Y))
            Add(GizmoShape.Line, new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), 0f, color);
    }

    internal void Clear() => _count = 0;

    private static bool Valid(Vector3 center, float radius)
        => radius > 0f && float.IsFinite(radius) && float.IsFinite(center.X) && float.IsFinite(center.Y);

    private void Add(GizmoShape shape, Vector2 a, Vector2 b, float radius, Color color)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new GizmoItem { Shape = shape, A = a, B = b, Radius = radius, Color = color };
    }
}
