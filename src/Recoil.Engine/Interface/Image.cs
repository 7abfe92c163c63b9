using Recoil.Engine.Content;
using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Interface;

/// <summary>
/// A sprite stretched over the element's rectangle, or a flat rectangle in <see cref="Visual.color"/> when
/// there is no sprite. A rotated element draws flat rectangles turned and sprites over their upright bounds.
/// </summary>
public sealed class Image : Visual
{
    /// <summary>
    /// The picture stretched over the rectangle; null fills the rectangle flat in <see cref="Visual.color"/>.
    /// </summary>
    [Setting("The picture stretched over the rectangle; none fills the rectangle in the colour.")]
    public Sprite? sprite;

    /// <summary>Whether and along which axis the image is cut by <see cref="fillAmount"/>.</summary>
    [Setting("Whether and along which axis the picture is cut by the fill amount.")]
    public FillKind fillKind = FillKind.None;

    /// <summary>0..1: how much of the image shows when <see cref="fillKind"/> is not None.</summary>
    [Setting("How much of the picture shows when it is cut.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float fillAmount = 1f;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    [Setting("0 fills from the left or bottom, 1 from the right or top.", Min = 0, Max = 1)]
    public int fillOrigin;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions, placed by the pivot.</summary>
    [Setting("Fit the picture inside the rectangle keeping its proportions.")]
    public bool preserveAspect;

    internal override void Draw(IScreenPainter painter, UiRect rect, float alpha)
    {
        var color = DrawColor(alpha);
        if (!(color.a > 0)) return;
        var r = rect.Rect;
        var min = r.Min;
        var size = r.Size;
        var uvMin = Vector2.Zero;
        var uvMax = Vector2.One;

        if (preserveAspect && sprite is { PixelWidth: > 0, PixelHeight: > 0 } && size.X > 0 && size.Y > 0)
        {
            var aspect = sprite.PixelWidth / (float)sprite.PixelHeight;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) * rect.pivot;
            size = fitted;
        }

        if (fillKind != FillKind.None)
        {
            var amount = float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 1f;
            if (amount <= 0) return;
            var axis = fillKind == FillKind.Horizontal ? 0 : 1;
            var full = axis == 0 ? size.X : size.Y;
            if (fillOrigin == 1)
            {
                if (axis == 0) { min.X += full * (1 - amount); uvMin.X = 1 - amount; }
                else { min.Y += full * (1 - amount); uvMin.Y = 1 - amount; }
            }
            else
            {
                if (axis == 0) uvMax.X = amount;
                else uvMax.Y = amount;
            }
            if (axis == 0) size.X = full * amount;
            else size.Y = full * amount;
        }

        var m = rect.Transform.WorldMatrix;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + size, m);
        if (rect.IsUpright)
        {
            // a mirrored element (negative scale) shows its picture mirrored
            if (b.X < a.X) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
            if (b.Y < a.Y) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
            var lo = Vector2.Min(a, b);
            var extent = Vector2.Abs(b - a);
            if (sprite is not null) painter.DrawSprite(sprite, lo, extent, uvMin, uvMax, color);
            else painter.FillRect(lo, extent, color);
            return;
        }

        var c1 = Vector2.Transform(new Vector2(min.X + size.X, min.Y), m);
        var c3 = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), m);
        if (sprite is null)
        {
            painter.FillQuad(a, c1, b, c3, color);
            return;
        }
        var boundsMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c1, c3));
        var boundsMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c1, c3));
        painter.DrawSprite(sprite, boundsMin, boundsMax - boundsMin, uvMin, uvMax, color);
    }
}
