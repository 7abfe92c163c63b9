/*
 * Turns a list of shapes in world units into the raw bytes of a square icon. Paint takes the box
 * round the shapes from Frame, derives one scale from it, and maps each sample point of each pixel
 * back into the world to see which shape covers it. Background fills in where none does. The order
 * of the list matters: later shapes cover earlier ones.
 */
namespace Recoil.Tools.IconForge;

/// <summary>Draws a level's shapes, framed to fit, into a square RGBA picture with 3×3 samples a pixel.</summary>
public static class IconPainter
{
    private const int Samples = 3;
    private const uint Sky = 0x6fa8dc, SkyLow = 0xcfe3f2, Rim = 0x3a4a5e;

    public static byte[] Paint(IReadOnlyList<IconShape> shapes, int size)
    {
        var (minX, minY, maxX, maxY) = Frame(shapes);
        var margin = size * 0.07f;
        // Pixels per world unit. The smaller ratio fits both axes without stretching: at size 100
        // the margin is 7, so a box of 43 by 20 gives min(2, 4.3) = 2.
        var scale = MathF.Min((size - 2 * margin) / (maxX - minX), (size - 2 * margin) / (maxY - minY));
        var cx = (minX + maxX) / 2;
        var cy = (minY + maxY) / 2;
        var rgba = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var fx = px + (sx + 0.5f) / Samples;
                        var fy = py + (sy + 0.5f) / Samples;
                        var wx = cx + (fx - size / 2f) / scale;
                        // Subtracted because pixel rows run downwards while world y runs upwards.
                        var wy = cy - (fy - size / 2f) / scale;
                        var color = Background(fy / size);
                        // Searched from the end, so the first hit is the topmost shape.
                        for (var i = shapes.Count - 1; i >= 0; i--)
                        {
                            if (!shapes[i].Contains(wx, wy)) continue;
                            color = shapes[i].Color;
                            break;
                        }
                        // Tested after the shapes so the rim covers them. Its width is fixed at 4
                        // pixels, so a picture of 8 pixels or less is all rim.
                        var border = fx < 4 || fy < 4 || fx > size - 4 || fy > size - 4;
                        if (border) color = Rim;
                        r += (color >> 16) & 0xff;
                        g += (color >> 8) & 0xff;
                        b += color & 0xff;
                    }
                }
                var o = (py * size + px) * 4;
                const float n = Samples * Samples;
                rgba[o] = (byte)MathF.Round(r / n);
                rgba[o + 1] = (byte)MathF.Round(g / n);
                rgba[o + 2] = (byte)MathF.Round(b / n);
                rgba[o + 3] = 255;
            }
        }
        return rgba;
    }

    private static uint Background(float t)
    {
        // Each channel is mixed on its own; halfway down, red is (111 + 207) / 2 = 159.
        uint Mix(int shift) => (uint)MathF.Round(((Sky >> shift) & 0xff) * (1 - t) + ((SkyLow >> shift) & 0xff) * t);
        return (Mix(16) << 16) | (Mix(8) << 8) | Mix(0);
    }

    /// <summary>The box round every shape, squared up so the level keeps its proportions.</summary>
    private static (float, float, float, float) Frame(IReadOnlyList<IconShape> shapes)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var s in shapes)
        {
            var (a, b, c, d) = s.Bounds;
            minX = MathF.Min(minX, a);
            minY = MathF.Min(minY, b);
            maxX = MathF.Max(maxX, c);
            maxY = MathF.Max(maxY, d);
        }
        // An empty list leaves the minimum above the maximum, and a box without width or height
        // would make Paint divide by zero; both get a 2 by 2 box round the origin.
        if (minX >= maxX || minY >= maxY) return (-1, -1, 1, 1);
        return (minX, minY, maxX, maxY);
    }
}
