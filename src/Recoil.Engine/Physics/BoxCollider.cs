using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider.offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>
    /// Width and height in local units, before the transform's scale; signs are ignored. 1 × 1 by default.
    /// </summary>
    [Setting("Width and height before the transform's scale.", Unit = Units.WorldUnits)]
    public Vector2 size
    {
        get => _size;
        set { if (Setting.Assign(ref _size, value)) ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 placement)
    {
        var h = Vector2.Abs(_size) * 0.5f;
        var o = offset;
        ReadOnlySpan<Vector2> corners =
        [
            o + new Vector2(-h.X, -h.Y),
            o + new Vector2(h.X, -h.Y),
            o + new Vector2(h.X, h.Y),
            o + new Vector2(-h.X, h.Y),
        ];
        AddPolygon(corners, placement);
    }
}
