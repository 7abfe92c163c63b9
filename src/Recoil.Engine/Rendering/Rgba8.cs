namespace Recoil.Engine.Rendering;

/// <summary>An RGBA colour with a byte per channel (0..255), the compact form particles store.</summary>
public readonly record struct Rgba8(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>Rounds each channel of <paramref name="c"/>, clamped to 0..1 (NaN counts as 0).</summary>
    public static Rgba8 From(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static implicit operator Color(Rgba8 c) => c.ToColor();

    public static explicit operator Rgba8(Color c) => From(c);

    public override string ToString() => $"RGBA32({r}, {g}, {b}, {a})";

    private static byte Channel(float v) => !(v > 0f) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
