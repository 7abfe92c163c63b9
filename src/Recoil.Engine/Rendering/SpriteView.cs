using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Rendering;

/// <summary>Draws a sprite at its object's placement. Without a sprite it draws a flat quad of <see cref="size"/> in its colour.</summary>
public sealed class SpriteView : Component
{
    /// <summary>The picture drawn; null draws a flat quad of <see cref="size"/> in <see cref="color"/>.</summary>
    public Sprite? sprite;

    /// <summary>Tint that multiplies the picture (or the flat colour without one), alpha included.</summary>
    public Color color = Color.White;

    /// <summary>Mirrors the picture left to right within its quad.</summary>
    public bool flipX;

    /// <summary>Mirrors the picture top to bottom within its quad.</summary>
    public bool flipY;

    /// <summary>Higher draws later (on top); ties keep creation order.</summary>
    public int drawOrder;

    /// <summary>Size in world units used when no sprite is set.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Repeat the sprite across the scaled size instead of stretching it.</summary>
    public bool tiled;

    /// <summary>The part of the picture drawn, 0..1 from its lower-left corner (fragments of a shattered sprite draw a part).</summary>
    public Vector2 uvMin = Vector2.Zero;

    /// <summary>The upper-right end of the drawn part, 0..1 (see <see cref="uvMin"/>).</summary>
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
