namespace Recoil.Engine.Rendering;

/// <summary>An RGBA colour with a byte per channel (0..255), the compact form particles store.</summary>
public readonly record struct Rgba8(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>Rounds each channel of <paramref name="c"/>, clamped to 0..1 (NaN counts as 0).</summary>
    public static Rgba8 From(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    internal Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Each channel divided by 255.</summary>
    public static implicit operator Color(Rgba8 c) => c.ToColor();

    /// <summary>The same as <see cref="From"/>: channels clamped to 0..1 and rounded.</summary>
    public static explicit operator Rgba8(Color c) => From(c);

    /// <summary>The four bytes, for logs and messages.</summary>
    public override string ToString() => $"Rgba8({r}, {g}, {b}, {a})";

    private static byte Channel(float v) => !(v > 0f) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
