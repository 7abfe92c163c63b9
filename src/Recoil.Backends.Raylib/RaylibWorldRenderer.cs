/*
 * Draws go down two routes: quads, line strips and pictured or tiny particles are handed to
 * RaylibQuads, while circles, larger flat particles and gizmos use raylib's own shape calls. After
 * each of those shape calls the code calls RaylibQuads.Invalidate, and a new direct raylib draw
 * here has to keep that pairing. Positions are converted to pixels on the CPU through the view,
 * and lengths are scaled by its PixelsPerUnit. Pictures come from the shared texture cache, and a
 * sprite whose picture is not loaded falls back to plain colour.
 */
using System.Numerics;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>Draws a <see cref="WorldDrawList"/> through a <see cref="RaylibView"/>: its items in order, then its gizmos over them.</summary>
internal sealed class RaylibWorldRenderer
{
    /// <summary>Gizmo lines and outlines, in pixels: thin enough to read what lies under them.</summary>
    internal const float GizmoLineWidth = 2f;

    // below this radius in pixels a particle is drawn as a square: the difference does not show
    private const float SmallParticleRadius = 2.5f;

    private readonly RaylibTextures _textures;

    public RaylibWorldRenderer(RaylibTextures textures) => _textures = textures;

    public void Draw(WorldDrawList list, in RaylibView view)
    {
        var vertices = list.Vertices;
        foreach (ref readonly var item in list.Items)
        {
            switch (item.Shape)
            {
                case WorldShape.Circle: DrawCircle(item, view); break;
                case WorldShape.Line: DrawLine(vertices.Slice(item.First, item.Count), view); break;
                case WorldShape.Particles: DrawParticles(item, list.Particles.Slice(item.First, item.Count), view); break;
                // Any shape without a case of its own is drawn as a quad.
                default: DrawQuad(item, view); break;
            }
        }
        DrawGizmos(list.Gizmos.Items, view);
    }

    /// <summary>
    /// Three points give six vertices and so two quads, at i = 0 and i = 2. Fewer than four
    /// vertices draw nothing, and an odd one left at the end is ignored.
    /// </summary>
    private static void DrawLine(ReadOnlySpan<WorldVertex> strip, in RaylibView view)
    {
        // vertices come in (left, right) pairs per point; each pair with the next makes one quad
        for (var i = 0; i + 3 < strip.Length; i += 2)
        {
            ref readonly var l0 = ref strip[i];
            ref readonly var r0 = ref strip[i + 1];
            ref readonly var l1 = ref strip[i + 2];
            ref readonly var r1 = ref strip[i + 3];
            // The corners go round the outline (l0, l1, r1, r0); taking them in storage order
            // would make the quad cross itself. The colours must follow the same order.
            RaylibQuads.Fill(view.ToScreen(l0.Position), view.ToScreen(l1.Position), view.ToScreen(r1.Position), view.ToScreen(r0.Position),
                l0.Color.ToRaylib(), l1.Color.ToRaylib(), r1.Color.ToRaylib(), r0.Color.ToRaylib());
        }
    }

    private void DrawParticles(in WorldDrawItem item, ReadOnlySpan<WorldParticle> particles, in RaylibView view)
    {
        var texture = item.Sprite is null ? null : _textures.Get(item.Sprite);
        // An entry that failed to load is treated like no sprite, so its particles take the flat
        // branches below.
        var picture = texture is { IsLoaded: true } ? texture : null;
        // Height over width, so a particle's Size sets its width: a 64 by 32 picture gives 0.5 and
        // is drawn half as tall as wide. Without a known pixel size it is square.
        var aspect = item.Sprite is { PixelWidth: > 0, PixelHeight: > 0 } s ? (float)s.PixelHeight / s.PixelWidth : 1f;
        var ppu = view.PixelsPerUnit;
        foreach (ref readonly var p in particles)
        {
            var radius = 0.5f * p.Size * ppu;
            // Written as a negated comparison so that NaN is skipped along with zero and negative
            // sizes.
            if (!(radius > 0f) || float.IsInfinity(radius)) continue;
            var c = view.ToScreen(p.Position);
            var color = new Raylib_cs.Color(p.Color.r, p.Color.g, p.Color.b, p.Color.a);
            if (picture is not null)
            {
                var h = radius * aspect;
                // corners counter-clockwise from the lower left in the world, so y runs up the picture
                RaylibQuads.Draw(picture.Texture.Id,
                    new Vector2(c.X - radius, c.Y + h), new Vector2(c.X + radius, c.Y + h), new Vector2(c.X + radius, c.Y - h), new Vector2(c.X - radius, c.Y - h),
                    new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), color);
            }
            else if (radius < SmallParticleRadius)
            {
                RaylibQuads.Fill(new Vector2(c.X - radius, c.Y + radius), new Vector2(c.X + radius, c.Y + radius),
                    new Vector2(c.X + radius, c.Y - radius), new Vector2(c.X - radius, c.Y - radius), color);
            }
            else
            {
                Rl.DrawCircleV(c, radius, color);
                RaylibQuads.Invalidate();
            }
        }
    }

    /// <summary>
    /// Line and outline widths stay the same in pixels at any zoom, while disc and circle radii
    /// scale with the view.
    /// </summary>
    private static void DrawGizmos(ReadOnlySpan<GizmoItem> gizmos, in RaylibView view)
    {
        var ppu = view.PixelsPerUnit;
        foreach (ref readonly var g in gizmos)
        {
            var color = g.Color.ToRaylib();
            switch (g.Shape)
            {
                case GizmoShape.Line:
                    Rl.DrawLineEx(view.ToScreen(g.A), view.ToScreen(g.B), GizmoLineWidth, color);
                    RaylibQuads.Invalidate();
                    break;
                case GizmoShape.Disc:
                    Rl.DrawCircleV(view.ToScreen(g.A), g.Radius * ppu, color);
                    RaylibQuads.Invalidate();
                    break;
                case GizmoShape.Circle:
                {
                    var r = g.Radius * ppu;
                    var half = 0.5f * GizmoLineWidth;
                    // The ring straddles the true radius by one pixel each way, and the inner edge
                    // stops at 0 for tiny circles. The segment count grows with size within
                    // limits: a radius of 20 pixels gives 24, 100 gives 50 and 1000 gives 180.
                    Rl.DrawRing(view.ToScreen(g.A), MathF.Max(0f, r - half), r + half, 0f, 360f, Math.Clamp((int)(r * 0.5f), 24, 180), color);
                    RaylibQuads.Invalidate();
                    break;
                }
            }
        }
    }

    private static void DrawCircle(in WorldDrawItem item, in RaylibView view)
    {
        var radius = item.Radius * view.PixelsPerUnit;
        if (!(radius > 0)) return;
        Rl.DrawCircleV(view.ToScreen(item.Center), radius, item.Color.ToRaylib());
        RaylibQuads.Invalidate();
    }

    /// <summary>
    /// Corners run lower left, lower right, upper right, upper left; the texture coordinates passed
    /// at the end must keep that order.
    /// </summary>
    private void DrawQuad(in WorldDrawItem item, in RaylibView view)
    {
        item.GetCorners(out var ll, out var lr, out var ur, out var ul);
        var p0 = view.ToScreen(ll);
        var p1 = view.ToScreen(lr);
        var p2 = view.ToScreen(ur);
        var p3 = view.ToScreen(ul);
        var color = item.Color.ToRaylib();

        var texture = item.Sprite is null ? null : _textures.Get(item.Sprite);
        // Matches both no sprite and a picture that could not be loaded.
        if (texture is not { IsLoaded: true })
        {
            RaylibQuads.Fill(p0, p1, p2, p3, color);
            return;
        }

        // texture v runs downwards: the quad's top edge samples the part's top (v = 1 - uvMax.y)
        var u0 = item.UvMin.X * item.Repeat.X;
        // With UvMax.X at 1 and Repeat.X at 3 this is 3, so the picture runs three times across
        // the quad.
        var u1 = item.UvMax.X * item.Repeat.X;
        // For the upper half of a picture (UvMin.Y 0.5, UvMax.Y 1, no repeat) v0 is 0 and v1 is
        // 0.5.
        var v0 = (1f - item.UvMax.Y) * item.Repeat.Y;
        var v1 = (1f - item.UvMin.Y) * item.Repeat.Y;
        // Flipping swaps the ends of the sampled range and leaves the corners alone, so the quad
        // keeps its place and winding.
        var uLeft = item.FlipX ? u1 : u0;
        var uRight = item.FlipX ? u0 : u1;
        var vTop = item.FlipY ? v1 : v0;
        var vBottom = item.FlipY ? v0 : v1;
        RaylibQuads.Draw(texture.Texture.Id, p0, p1, p2, p3,
            new Vector2(uLeft, vBottom), new Vector2(uRight, vBottom), new Vector2(uRight, vTop), new Vector2(uLeft, vTop), color);
    }
}
