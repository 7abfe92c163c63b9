using System.Numerics;
using Recoil.Engine.Content;

namespace Recoil.Engine.Physics;

/// <summary>
/// An open chain of segments through <see cref="points"/> (local space, shifted by <see cref="Collider.offset"/>).
/// Segments have no thickness and are solid from both sides. Assign a new array to change the shape.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>At least two points.</summary>
    [Setting("The line's points, at least two.", Unit = Units.WorldUnits)]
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
        if (_points.Length < 2) return;
        AddChain(_points, offset, placement);
    }
}
