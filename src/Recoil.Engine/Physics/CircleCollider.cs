using System.Numerics;
using Recoil.Engine.Content;

namespace Recoil.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> centred on <see cref="Collider.offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    [Setting]
    public float radius
    {
        get => _radius;
        set
        {
            if (_radius.Equals(value)) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 placement) => AddCircle(offset, _radius, placement);
}
