/*
 * Holds colours and builds paints that vary them across an image. The closures from Paints pick a
 * blend factor from the position and pass it to Rgba.Mix, and Canvas.Fill calls them at pixel
 * centres. Channels are not clamped here; Canvas does that when it writes bytes.
 */
namespace Recoil.Tools.SpriteForge;

/// <summary>A straight (not premultiplied) colour, 0..1 per channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);

    public static Rgba Hex(uint rgb, float a = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static Rgba Hsv(float hueDegrees, float s, float v)
    {
        // The second modulo handles negative hues: -30 becomes 330, so h is 5.5.
        var h = (hueDegrees % 360 + 360) % 360 / 60f;
        var c = v * s;
        var x = c * (1 - MathF.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        var m = v - c;
        return new(r + m, g + m, b + m);
    }

    /// <summary>
    /// f is the share that is kept, so 0.45 leaves 45% of each channel.
    /// </summary>
    public Rgba Darken(float f) => this with { R = R * f, G = G * f, B = B * f };

    /// <summary>
    /// White takes this colour's alpha so that mixing leaves the transparency alone.
    /// </summary>
    public Rgba Lighten(float t) => Mix(this, White with { A = A }, t);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>The colour at a pixel centre, for gradients and patterns.</summary>
public delegate Rgba Paint(float x, float y);

public static class Paints
{
    /// <summary>A vertical blend through the given stops, top to bottom.</summary>
    public static Paint Vertical(params (float Y, Rgba Color)[] stops) => (_, y) =>
    {
        // Stops must be in ascending Y, with at least one present. Two stops at the same Y make a
        // hard step, as the earlier one matches first and the division by zero is not reached.
        if (y <= stops[0].Y) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
            if (y <= stops[i].Y)
                return Rgba.Mix(stops[i - 1].Color, stops[i].Color, (y - stops[i - 1].Y) / (stops[i].Y - stops[i - 1].Y));
        return stops[^1].Color;
    };

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) => (x, y) =>
        Rgba.Mix(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0, 1));
}
