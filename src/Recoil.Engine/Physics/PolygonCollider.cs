using System.Numerics;
using Recoil.Engine.Content;

namespace Recoil.Engine.Physics;

/// <summary>
/// A convex polygon through <see cref="points"/> (local space, shifted by <see cref="Collider.offset"/>).
/// A concave outline becomes its convex hull. Assign a new array to change the shape.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    /// <summary>At least three points, in either winding.</summary>
    [Setting("The polygon's corners, at least three, in either winding.", Unit = Units.WorldUnits)]
    public Vector2[] points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 placement)
    {
        if (_points.Length < 3) return;
        Span<Vector2> local = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++) local[i] = _points[i] + offset;
        AddPolygon(local, placement);
    }
}
