using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Textured and flat quads with any four corners, so sheared, mirrored and tiled quads draw as well as plain ones.
/// <para>
/// Each native call costs about as much as the work it does, so runs of quads share their set-up: the texture
/// and the draw mode are set when the texture changes, the colour when it changes, and a quad is then its four
/// corners (rlgl keeps texture and mode across the batches it flushes on its own). Any other raylib drawing
/// changes that state behind our back: call <see cref="Invalidate"/> after it.
/// </para>
/// </summary>
internal static class RaylibQuads
{
    private static uint _texture;
    private static RlColor _color;
    private static bool _colorSet;
    private static uint _shapesId;
    private static Vector2 _shapesLo;
    private static Vector2 _shapesHi;

    /// <summary>Forget the state the last quad left: something else drew, or a blend mode or picture began or ended.</summary>
    public static void Invalidate()
    {
        _texture = 0;
        _colorSet = false;
    }

    /// <summary>A frame begins (perhaps in a new window): nothing is known, not even the shapes texture.</summary>
    public static void BeginFrame()
    {
        Invalidate();
        _shapesId = 0;
    }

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
        Use(textureId);
        SetColor(color);
        Corner(p0, uv0);
        Corner(p1, uv1);
        Corner(p2, uv2);
        Corner(p3, uv3);
    }

    /// <summary>As above with a colour per corner, blended across the quad.</summary>
    public static void Draw(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, RlColor c0, RlColor c1, RlColor c2, RlColor c3)
    {
        if (Cross(p1 - p0, p2 - p0) > 0)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
            (c1, c3) = (c3, c1);
        }
        Use(textureId);
        // the colour is per vertex in rlgl's immediate mode, and must come before the position
        SetColor(c0);
        Corner(p0, uv0);
        SetColor(c1);
        Corner(p1, uv1);
        SetColor(c2);
        Corner(p2, uv2);
        SetColor(c3);
        Corner(p3, uv3);
    }

    /// <summary>A flat quad through raylib's shapes texture, which keeps it in the same batch as the shapes.</summary>
    public static void Fill(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RlColor color)
    {
        ShapesCorners(out var id, out var lo, out var hi);
        Draw(id, p0, p1, p2, p3, new Vector2(lo.X, hi.Y), hi, new Vector2(hi.X, lo.Y), lo, color);
    }

    /// <summary>A flat quad with a colour per corner.</summary>
    public static void Fill(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RlColor c0, RlColor c1, RlColor c2, RlColor c3)
    {
        ShapesCorners(out var id, out var lo, out var hi);
        Draw(id, p0, p1, p2, p3, new Vector2(lo.X, hi.Y), hi, new Vector2(hi.X, lo.Y), lo, c0, c1, c2, c3);
    }

    private static void ShapesCorners(out uint id, out Vector2 lo, out Vector2 hi)
    {
        if (_shapesId == 0)
        {
            var texture = Rl.GetShapesTexture();
            var rect = Rl.GetShapesTextureRectangle();
            var w = MathF.Max(1, texture.Width);
            var h = MathF.Max(1, texture.Height);
            _shapesId = texture.Id;
            _shapesLo = new Vector2(rect.X / w, rect.Y / h);
            _shapesHi = new Vector2((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h);
        }
        id = _shapesId;
        lo = _shapesLo;
        hi = _shapesHi;
    }

    private static void Use(uint textureId)
    {
        if (textureId == _texture && textureId != 0) return;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        _texture = textureId;
    }

    private static void SetColor(RlColor c)
    {
        if (_colorSet && c.R == _color.R && c.G == _color.G && c.B == _color.B && c.A == _color.A) return;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        _color = c;
        _colorSet = true;
    }

    private static void Corner(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
