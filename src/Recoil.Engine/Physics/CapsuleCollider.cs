using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>
/// A stadium shape filling <see cref="size"/>, long along <see cref="direction"/>: two end circles joined
/// by a box, so it slides over seams without catching on corners.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleAxis _direction = CapsuleAxis.Vertical;

    /// <summary>
    /// The box the capsule fills, in local units before the transform's scale; the side across
    /// <see cref="direction"/> is the end circles' diameter. Signs are ignored; 0.5 × 1 by default.
    /// </summary>
    [Setting("The box the capsule fills, before the transform's scale.", Unit = Units.WorldUnits)]
    public Vector2 size
    {
        get => _size;
        set { if (Setting.Assign(ref _size, value)) ShapeChanged(); }
    }

    /// <summary>Which side of <see cref="size"/> runs along the capsule; vertical by default.</summary>
    [Setting("Which side of the size runs along the capsule.")]
    public CapsuleAxis direction
    {
        get => _direction;
        set { if (Setting.Assign(ref _direction, value)) ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 placement)
    {
        var s = Vector2.Abs(_size);
        var vertical = _direction == CapsuleAxis.Vertical;
        var offset = this.offset;
        var width = vertical ? s.X : s.Y;
        var length = vertical ? s.Y : s.X;
        var radius = width * 0.5f;
        var half = MathF.Max(0f, length * 0.5f - radius);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var across = vertical ? Vector2.UnitX : Vector2.UnitY;

        // the end circles take the scale across the capsule, not the larger axis
        var acrossScale = Vector2.TransformNormal(across, placement).Length();
        var circleScale = MathF.Max(new Vector2(placement.M11, placement.M12).Length(), new Vector2(placement.M21, placement.M22).Length());
        var r = circleScale > 0 ? radius * acrossScale / circleScale : 0f;
        AddCircle(offset + axis * half, r, placement);
        if (half > 0)
        {
            AddCircle(offset - axis * half, r, placement);
            ReadOnlySpan<Vector2> box =
            [
                offset - axis * half - across * radius,
                offset + axis * half - across * radius,
                offset + axis * half + across * radius,
                offset - axis * half + across * radius,
            ];
            AddPolygon(box, placement);
        }
    }
}
