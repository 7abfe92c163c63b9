using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>Draws a sprite at its object's placement. Without a sprite it draws a flat quad of <see cref="size"/> in its colour.</summary>
public sealed class SpriteView : Component
{
    /// <summary>The picture drawn; null draws a flat quad of <see cref="size"/> in <see cref="color"/>.</summary>
    [Setting("The picture drawn; none draws a flat quad of the size in the colour.")]
    public Sprite? sprite;

    /// <summary>Tint that multiplies the picture (or the flat colour without one), alpha included.</summary>
    [Setting("Tint that multiplies the picture.")]
    public Color color = Color.White;

    /// <summary>Mirrors the picture left to right within its quad.</summary>
    [Setting("Mirror the picture left to right.")]
    public bool flipX;

    /// <summary>Mirrors the picture top to bottom within its quad.</summary>
    [Setting("Mirror the picture top to bottom.")]
    public bool flipY;

    /// <summary>Higher draws later (on top); ties keep creation order.</summary>
    [Setting("Where the picture draws among sprites and lines: higher on top.")]
    public int drawOrder;

    /// <summary>Size in world units used when no sprite is set.</summary>
    [Setting("Size used when no sprite is set.", Unit = Units.WorldUnits)]
    public Vector2 size = Vector2.One;

    /// <summary>Repeat the sprite across the scaled size instead of stretching it.</summary>
    [Setting("Repeat the sprite across the scaled size instead of stretching it.")]
    public bool tiled;

    /// <summary>The part of the picture drawn, 0..1 from its lower-left corner (fragments of a shattered sprite draw a part).</summary>
    [Setting("The lower-left corner of the part of the picture drawn, 0–1 of the picture.", Unit = Units.Fraction)]
    public Vector2 uvMin = Vector2.Zero;

    /// <summary>The upper-right end of the drawn part, 0..1 (see <see cref="uvMin"/>).</summary>
    [Setting("The upper-right corner of the part of the picture drawn, 0–1 of the picture.", Unit = Units.Fraction)]
    public Vector2 uvMax = Vector2.One;

    /// <summary>Local size before scale: the drawn part's world size, or <see cref="size"/>.</summary>
    public Vector2 LocalSize => sprite is null ? size : sprite.WorldSize * (uvMax - uvMin);

    /// <summary>The world-space axis-aligned bounds of the drawn quad.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var s = LocalSize;
            var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            var min = new Vector2(-pivot.X * s.X, -pivot.Y * s.Y);
            var max = min + s;
            var m = Transform.WorldMatrix;
            Span<Vector2> corners = [new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y)];
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var w = Vector2.Transform(c, m);
                lo = Vector2.Min(lo, w);
                hi = Vector2.Max(hi, w);
            }
            return (lo, hi);
        }
    }
}
