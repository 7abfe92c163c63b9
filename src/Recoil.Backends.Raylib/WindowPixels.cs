using System.Numerics;

namespace Recoil.Backends.Raylib;

/// <summary>
/// How raylib's window units (mouse and touch positions, the window's own drawing space) map to render pixels, the
/// engine's screen: one to one on Windows and X11, the display's scale where the system counts in points (macOS).
/// </summary>
internal readonly record struct WindowPixels(float PerUnitX, float PerUnitY, int RenderHeight)
{
    public static WindowPixels Of(int screenWidth, int screenHeight, int renderWidth, int renderHeight) =>
        new(Ratio(renderWidth, screenWidth), Ratio(renderHeight, screenHeight), Math.Max(0, renderHeight));

    /// <summary>A raylib position (window units, y down) as engine screen pixels (y up from the bottom).</summary>
    public Vector2 ToEngine(Vector2 raylib) => new(raylib.X * PerUnitX, RenderHeight - raylib.Y * PerUnitY);

    private static float Ratio(int pixels, int units) => pixels > 0 && units > 0 ? (float)pixels / units : 1f;
}
