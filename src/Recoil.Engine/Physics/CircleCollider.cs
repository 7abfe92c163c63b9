using System.Numerics;

namespace Recoil.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> centred on <see cref="Collider.offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    private float _builtRadius;
    private Vector2 _builtOffset;

    internal override void BuildShapes(in Matrix3x2 placement) => AddCircle(offset, radius, placement);

    internal override bool ShapeChanged() => radius != _builtRadius || offset != _builtOffset;

    internal override void CaptureShape()
    {
        _builtRadius = radius;
        _builtOffset = offset;
    }
}
