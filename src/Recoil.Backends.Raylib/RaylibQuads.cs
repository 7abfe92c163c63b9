using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Recoil.Backends.Raylib;

/// <summary>Textured and flat quads with any four corners, so sheared, mirrored and tiled quads draw as well as plain ones.</summary>
internal static class RaylibQuads
{
    /// <summary>Corners in y-down screen pixels, in order around the quad; uvs in texture space (v down).</summary>
    public static void Draw(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor color)
        => Draw(textureId, p0, p1, p2, p3, uv0, uv1, uv2, uv3, color, color, color, color);

    /// <summary>As above with a colour per corner, blended across the quad.</summary>
    public static void Draw(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor c0, RlColor c1, RlColor c2, RlColor c3)
    {
        // raylib culls quads that run clockwise on screen (a positive cross product with y down)
        if (Cross(p1 - p0, p2 - p0) > 0)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
            (c1, c3) = (c3, c1);
        }
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(p0, uv0, c0);
        Vertex(p1, uv1, c1);
        Vertex(p2, uv2, c2);
        Vertex(p3, uv3, c3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A flat quad through raylib's shapes texture, which keeps it in the same batch as the shapes.</summary>
    public static void Fill(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RlColor color)
        => Fill(p0, p1, p2, p3, color, color, color, color);

    /// <summary>A flat quad with a colour per corner.</summary>
    public static void Fill(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RlColor c0, RlColor c1, RlColor c2, RlColor c3)
    {
        var texture = Rl.GetShapesTexture();
        var rect = Rl.GetShapesTextureRectangle();
        var w = MathF.Max(1, texture.Width);
        var h = MathF.Max(1, texture.Height);
        var lo = new Vector2(rect.X / w, rect.Y / h);
        var hi = new Vector2((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h);
        Draw(texture.Id, p0, p1, p2, p3, new Vector2(lo.X, hi.Y), hi, new Vector2(hi.X, lo.Y), lo, c0, c1, c2, c3);
    }

    // the colour is per vertex in rlgl's immediate mode, and must come before the position
    private static void Vertex(Vector2 p, Vector2 uv, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
