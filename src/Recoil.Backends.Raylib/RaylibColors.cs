using RlColor = Raylib_cs.Color;

namespace Recoil.Backends.Raylib;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Engine.Rendering.Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    public static RlColor Opaque(this Engine.Rendering.Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), (byte)255);

    // written so that NaN fails the first test and lands on 0
    private static byte Channel(float v) => !(v > 0f) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
