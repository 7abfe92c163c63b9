using System.Numerics;

namespace Recoil.Engine.Physics;

/// <summary>A convex polygon through <see cref="points"/> (local space, shifted by <see cref="Collider.offset"/>). A concave outline becomes its convex hull.</summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>At least three points, in either winding.</summary>
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    private Vector2[]? _builtPoints;
    private Vector2 _builtOffset;

    internal override void BuildShapes(in Matrix3x2 placement)
    {
        if (points is null || points.Length < 3) return;
        Span<Vector2> local = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) local[i] = points[i] + offset;
        AddPolygon(local, placement);
    }

    internal override bool ShapeChanged() => offset != _builtOffset || PointsDiffer(points, _builtPoints);

    internal override void CaptureShape()
    {
        _builtOffset = offset;
        _builtPoints = CopyPoints(points, _builtPoints);
    }
}
