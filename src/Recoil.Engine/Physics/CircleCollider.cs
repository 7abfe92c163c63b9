using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>A circle of <see cref="radius"/> centred on <see cref="Collider.offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units, before the transform's scale; 0.5 by default.</summary>
    [Setting("Radius before the transform's scale.", Unit = Units.WorldUnits, Min = 0)]
    public float radius
    {
        get => _radius;
        set { if (Setting.Assign(ref _radius, value)) ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 placement) => AddCircle(offset, _radius, placement);
}
