using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Recoil.Engine.Backends.Raylib;

/// <summary>Textured and flat quads with any four corners, so sheared, mirrored and tiled quads draw as well as plain ones.</summary>
internal static class RaylibQuads
{
    /// <summary>Corners in y-down screen pixels, in order around the quad; uvs in texture space (v down).</summary>
    public static void Draw(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor color)
    {
        // raylib culls quads that run clockwise on screen (a positive cross product with y down)
        if (Cross(p1 - p0, p2 - p0) > 0)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
        }
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A flat quad through raylib's shapes texture, which keeps it in the same batch as the shapes.</summary>
    public static void Fill(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RlColor color)
    {
        var texture = Rl.GetShapesTexture();
        var rect = Rl.GetShapesTextureRectangle();
        var w = MathF.Max(1, texture.Width);
        var h = MathF.Max(1, texture.Height);
        var lo = new Vector2(rect.X / w, rect.Y / h);
        var hi = new Vector2((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h);
        Draw(texture.Id, p0, p1, p2, p3, new Vector2(lo.X, hi.Y), hi, new Vector2(hi.X, lo.Y), lo, color);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
