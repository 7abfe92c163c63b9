/*
 * Describes regions as distance functions paired with bounding boxes, and combines them. The
 * factories in Shapes build the basic regions, while Shape's methods and operators wrap existing
 * distance delegates in new closures, so no shape is changed and distances are worked out only
 * when Distance is called. Box and function have to agree: Canvas takes the pixels it visits from
 * the box, so a box that is too small cuts the drawing off.
 */
namespace Recoil.Tools.SpriteForge;

/// <summary>Signed distance in pixels: negative inside. Exact or an underestimate, never more.</summary>
public delegate float Sdf(float x, float y);

public readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
{
    public Bounds Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);

    public Bounds Move(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    public Bounds Union(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>
    /// Boxes that do not overlap give an inverted result with X0 above X1 or Y0 above Y1, which a
    /// pixel loop treats as empty unless growing closes the gap.
    /// </summary>
    public Bounds Intersect(Bounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>A filled region in image pixels (y down), described by its distance field.</summary>
public sealed class Shape(Sdf distance, Bounds bounds)
{
    public Sdf Distance { get; } = distance;

    public Bounds Bounds { get; } = bounds;

    public Shape Grow(float r)
    {
        var d = Distance;
        // A negative r shrinks the region but keeps the old box, which still encloses it.
        return new((x, y) => d(x, y) - r, Bounds.Grow(MathF.Max(r, 0)));
    }

    /// <summary>A band of the given half width centred on the outline.</summary>
    public Shape Shell(float halfWidth)
    {
        var d = Distance;
        // The absolute value is the distance to the outline from either side, so a half width of
        // 1.5 keeps points from -1.5 to 1.5.
        return new((x, y) => MathF.Abs(d(x, y)) - halfWidth, Bounds.Grow(halfWidth));
    }

    public Shape Move(float dx, float dy)
    {
        var d = Distance;
        // The sample moves opposite to the shape: with dx 10, a query at x 12 reads the source at
        // x 2.
        return new((x, y) => d(x - dx, y - dy), Bounds.Move(dx, dy));
    }

    /// <summary>Uniform scale about the origin, then a move; uniform keeps the distances true.</summary>
    public Shape Place(float scale, float dx, float dy)
    {
        var d = Distance;
        var b = Bounds;
        // Multiplying by scale turns the source distance back into image pixels: at scale 2, a
        // source distance of 3 becomes 6. Scale must be positive, as zero divides by zero and a
        // negative one swaps inside with outside.
        return new((x, y) => d((x - dx) / scale, (y - dy) / scale) * scale,
            new(b.X0 * scale + dx, b.Y0 * scale + dy, b.X1 * scale + dx, b.Y1 * scale + dy));
    }

    public Shape Rotate(float degrees, float cx, float cy)
    {
        var d = Distance;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var b = Bounds;
        // Starts inverted, so the first rotated corner replaces it completely in Union.
        var box = new Bounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var (px, py) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
        {
            float rx = cx + (px - cx) * cos - (py - cy) * sin, ry = cy + (px - cx) * sin + (py - cy) * cos;
            box = box.Union(new(rx, ry, rx, ry));
        }
        // Samples go through the inverse rotation while the corners above went through the forward
        // one, so the signs of sin differ. With y down, positive degrees turn the shape clockwise
        // on screen.
        return new((x, y) => d(cx + (x - cx) * cos + (y - cy) * sin, cy - (x - cx) * sin + (y - cy) * cos), box);
    }

    public static Shape operator |(Shape a, Shape b)
    {
        Sdf da = a.Distance, db = b.Distance;
        return new((x, y) => MathF.Min(da(x, y), db(x, y)), a.Bounds.Union(b.Bounds));
    }

    public static Shape operator &(Shape a, Shape b)
    {
        Sdf da = a.Distance, db = b.Distance;
        return new((x, y) => MathF.Max(da(x, y), db(x, y)), a.Bounds.Intersect(b.Bounds));
    }

    public static Shape operator -(Shape a, Shape b)
    {
        Sdf da = a.Distance, db = b.Distance;
        // Negating b's distance swaps its inside and outside, so the maximum keeps what is in a
        // but not in b. Removing area cannot outgrow a's box.
        return new((x, y) => MathF.Max(da(x, y), -db(x, y)), a.Bounds);
    }
}

public static class Shapes
{
    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => Len(x - cx, y - cy) - r, new(cx - r, cy - r, cx + r, cy + r));

    /// <summary>A close approximation; good enough for anti-aliasing and rims.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new((x, y) =>
    {
        float px = x - cx, py = y - cy;
        var k0 = Len(px / rx, py / ry);
        var k1 = Len(px / (rx * rx), py / (ry * ry));
        // At the centre k0 and k1 both reach 0 and the quotient is undefined, so the depth there
        // is the shorter radius. With both radii 10, a point 5 from the centre has k0 0.5 and k1
        // 0.05, giving -5.
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }, new(cx - rx, cy - ry, cx + rx, cy + ry));

    /// <summary>An axis-aligned box from its top-left corner, with rounded corners.</summary>
    public static Shape Rect(float x, float y, float w, float h, float radius = 0)
    {
        float cx = x + w / 2, cy = y + h / 2;
        // The cap keeps hx and hy from going negative when the radius exceeds half the shorter
        // side.
        var r = MathF.Min(radius, MathF.Min(w, h) / 2);
        float hx = w / 2 - r, hy = h / 2 - r;
        return new((px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            // The first term measures outside the inner box and is 0 within it, where the second
            // gives the negative distance to the nearest side. Subtracting r then pushes the edge
            // out to the full size with round corners.
            return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, new(x, y, x + w, y + h));
    }

    public static Shape Capsule(float x0, float y0, float x1, float y1, float r) => new((x, y) =>
    {
        float px = x - x0, py = y - y0, ex = x1 - x0, ey = y1 - y0;
        var ee = ex * ex + ey * ey;
        // t is the nearest point along the segment, and clamping it to the ends makes the round
        // caps. Equal end points give ee 0 and a plain circle.
        var t = ee <= 0 ? 0 : Math.Clamp((px * ex + py * ey) / ee, 0, 1);
        return Len(px - ex * t, py - ey * t) - r;
    }, new(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r));

    /// <summary>A stroked path of round-capped segments.</summary>
    public static Shape Path(float r, params (float X, float Y)[] pts)
    {
        // At least two points are needed; fewer throw here.
        var shape = Capsule(pts[0].X, pts[0].Y, pts[1].X, pts[1].Y, r);
        for (var i = 2; i < pts.Length; i++) shape |= Capsule(pts[i - 1].X, pts[i - 1].Y, pts[i].X, pts[i].Y, r);
        return shape;
    }

    public static Shape Spiral(float cx, float cy, float r0, float r1, float turns, float startDegrees, float thickness)
    {
        // Uses 32 segments per turn, rounded up, so 1.5 turns give 48 steps and 49 points. Turns
        // must be above zero, or Path gets too few points.
        var steps = (int)MathF.Ceiling(turns * 32);
        var pts = new (float, float)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var a = startDegrees * MathF.PI / 180f + t * turns * MathF.Tau;
            var r = r0 + (r1 - r0) * t;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Path(thickness, pts);
    }

    public static Shape Polygon(params (float X, float Y)[] v)
    {
        var bounds = new Bounds(v.Min(p => p.X), v.Min(p => p.Y), v.Max(p => p.X), v.Max(p => p.Y));
        return new((x, y) =>
        {
            // d stays a squared distance until the final root, and s starts at 1, meaning outside.
            float d = (x - v[0].X) * (x - v[0].X) + (y - v[0].Y) * (y - v[0].Y), s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y, wx = x - v[i].X, wy = y - v[i].Y;
                // Neighbouring vertices must differ, including last and first, because a
                // zero-length edge makes this 0 / 0; do not repeat the first point to close the
                // outline.
                var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                float bx = wx - ex * t, by = wy - ey * t;
                d = MathF.Min(d, bx * bx + by * by);
                bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
                // Flips the sign for each edge crossed by a ray from the point, so an odd count
                // ends negative, inside. Pairing >= with < counts a vertex shared by two edges
                // once.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, bounds);
    }

    public static Shape Star(float cx, float cy, float outer, float inner, int points, float degrees = -90)
    {
        var v = new (float, float)[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Corners alternate between outer and inner, 180 / points degrees apart: 36 for five
            // points. The default -90 puts the first tip straight up.
            var a = (degrees + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    /// <summary>Everything on or below the curve y = edge(x) (screen y grows downwards).</summary>
    public static Shape Below(Func<float, float> edge, float x0, float x1, float bottom)
    {
        var top = float.MaxValue;
        // The top is sampled here once, while the closure calls edge again for each distance, so
        // edge must return the same value for the same x.
        for (var x = x0; x <= x1; x += 1) top = MathF.Min(top, edge(x));
        return new((x, y) =>
        {
            var slope = (edge(x + 0.5f) - edge(x - 0.5f));
            // Dividing the vertical gap by the slope's length estimates the distance to a slanted
            // curve: a gap of 10 at slope 1 gives about 7.07.
            return (edge(x) - y) / MathF.Sqrt(1 + slope * slope);
        }, new(x0, top - 1, x1, bottom));
    }

    /// <summary>Keeps evenly spaced arcs of a round shape, like a dashed ring.</summary>
    public static Shape Dashes(Shape ring, float cx, float cy, int count, float duty)
    {
        var d = ring.Distance;
        var step = MathF.Tau / count;
        return new((x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx) / step;
            // The fraction of a is the place within one step, and 0.5 is the middle of a dash.
            // With count 4 and duty 0.5, a step is 90 degrees and 22.5 either side of the middle
            // is kept.
            var local = MathF.Abs(a - MathF.Floor(a) - 0.5f) * step;
            // Multiplying by the radius turns the angle into an arc length, comparable with the
            // ring's pixel distance.
            var angular = (local - duty * step / 2) * Len(x - cx, y - cy);
            return MathF.Max(d(x, y), angular);
        }, ring.Bounds);
    }
}
