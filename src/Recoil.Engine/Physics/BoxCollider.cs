using System.Numerics;

namespace Recoil.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider.offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;

    private Vector2 _builtSize;
    private Vector2 _builtOffset;

    internal override void BuildShapes(in Matrix3x2 placement)
    {
        var h = Vector2.Abs(size) * 0.5f;
        ReadOnlySpan<Vector2> corners =
        [
            offset + new Vector2(-h.X, -h.Y),
            offset + new Vector2(h.X, -h.Y),
            offset + new Vector2(h.X, h.Y),
            offset + new Vector2(-h.X, h.Y),
        ];
        AddPolygon(corners, placement);
    }

    internal override bool ShapeChanged() => size != _builtSize || offset != _builtOffset;

    internal override void CaptureShape()
    {
        _builtSize = size;
        _builtOffset = offset;
    }
}
