/*
 * Rasterises shapes into a float pixel buffer and turns that buffer into bytes. Fill and Glow clip
 * a shape's bounds to the canvas, read its distance around each pixel and hand a coverage to
 * Blend, which composites over what is already there, so later calls land on top. ToRgba8 divides
 * the alpha back out and leaves the buffer as it was.
 */
namespace Recoil.Tools.SpriteForge;

/// <summary>An RGBA image kept premultiplied in floats so layered edges blend without fringes.</summary>
public sealed class Canvas(int width, int height)
{
    private const int Grid = 4;
    private readonly float[] _px = new float[width * height * 4];

    public int Width => width;

    public int Height => height;

    public void Fill(Shape shape, Rgba color) => Fill(shape, (_, _) => color);

    public void Fill(Shape shape, Paint paint)
    {
        var (x0, y0, x1, y1) = Span(shape.Bounds.Grow(1));
        var d = shape.Distance;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                var centre = d(cx, cy);
                // distances never overestimate, so a pixel a full pixel from any edge needs no samples
                var coverage = centre >= 1 ? 0 : centre <= -1 ? 1 : Coverage(d, x, y);
                if (coverage > 0) Blend(x, y, paint(cx, cy), coverage);
            }
    }

    /// <summary>A soft halo fading out over <paramref name="radius"/> pixels beyond the shape.</summary>
    public void Glow(Shape shape, Rgba color, float radius)
    {
        var (x0, y0, x1, y1) = Span(shape.Bounds.Grow(radius + 1));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // Inside the shape the distance clamps to 0, so t is 1; with radius 4, a pixel 2
                // out gets t 0.5 and coverage 0.25.
                var t = 1 - MathF.Max(shape.Distance(x + 0.5f, y + 0.5f), 0) / radius;
                if (t > 0) Blend(x, y, color, t * t);
            }
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[_px.Length];
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = _px[i + 3];
            // Skipping avoids a division by zero alpha and leaves all four bytes at 0.
            if (a <= 0) continue;
            for (var c = 0; c < 3; c++) bytes[i + c] = ToByte(_px[i + c] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    /// <summary>
    /// Ends are exclusive; a box wholly off the canvas gives a start at or past its end, so the
    /// loops do nothing.
    /// </summary>
    private (int, int, int, int) Span(Bounds b) =>
        (Math.Max(0, (int)MathF.Floor(b.X0)), Math.Max(0, (int)MathF.Floor(b.Y0)),
         Math.Min(width, (int)MathF.Ceiling(b.X1)), Math.Min(height, (int)MathF.Ceiling(b.Y1)));

    /// <summary>
    /// Tests 16 points at offsets 0.125, 0.375, 0.625 and 0.875, so 8 hits give 0.5.
    /// </summary>
    private static float Coverage(Sdf d, int x, int y)
    {
        var inside = 0;
        for (var j = 0; j < Grid; j++)
            for (var i = 0; i < Grid; i++)
                if (d(x + (i + 0.5f) / Grid, y + (j + 0.5f) / Grid) <= 0) inside++;
        return inside / (float)(Grid * Grid);
    }

    private void Blend(int x, int y, Rgba c, float coverage)
    {
        var a = c.A * coverage;
        var i = (y * width + x) * 4;
        // The incoming colour is straight and is multiplied by a here; the stored one already is,
        // so it only scales by 1 - a.
        _px[i] = c.R * a + _px[i] * (1 - a);
        _px[i + 1] = c.G * a + _px[i + 1] * (1 - a);
        _px[i + 2] = c.B * a + _px[i + 2] * (1 - a);
        _px[i + 3] = a + _px[i + 3] * (1 - a);
    }
}
