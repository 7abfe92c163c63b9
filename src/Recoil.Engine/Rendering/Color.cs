namespace Recoil.Engine.Rendering;

/// <summary>An RGBA colour with float channels, normally in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>Opaque white: a tint that leaves a picture as it is.</summary>
    public static readonly Color White = new(1, 1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0, 0, 0, 1);

    /// <summary>Fully transparent.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Opaque red.</summary>
    public static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>This colour with its alpha replaced.</summary>
    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>The colour <paramref name="t"/> of the way from <paramref name="x"/> to <paramref name="y"/>, channel by channel (not clamped).</summary>
    public static Color Lerp(Color x, Color y, float t) => new(
        x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Channel by channel product, alpha included: a tint applied to a colour.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>The channels to three decimals, for logs and messages.</summary>
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
