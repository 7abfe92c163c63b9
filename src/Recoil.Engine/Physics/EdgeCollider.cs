using System.Numerics;

namespace Recoil.Engine.Physics;

/// <summary>An open chain of segments through <see cref="points"/> (local space, shifted by <see cref="Collider.offset"/>). Segments have no thickness and are solid from both sides.</summary>
public sealed class EdgeCollider : Collider
{
    /// <summary>At least two points.</summary>
    public Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    private Vector2[]? _builtPoints;
    private Vector2 _builtOffset;

    internal override void BuildShapes(in Matrix3x2 placement)
    {
        if (points is null || points.Length < 2) return;
        AddChain(points, offset, placement);
    }

    internal override bool ShapeChanged() => offset != _builtOffset || PointsDiffer(points, _builtPoints);

    internal override void CaptureShape()
    {
        _builtOffset = offset;
        _builtPoints = CopyPoints(points, _builtPoints);
    }
}
