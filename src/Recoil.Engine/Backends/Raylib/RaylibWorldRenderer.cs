/*
 * Paints the items of a draw list one by one in list order, converting world positions to screen
 * pixels through the view passed to Draw. Circles go straight to raylib; every other shape becomes
 * a four-cornered quad handed to RaylibQuads, textured when its sprite has a loaded texture and
 * flat otherwise.
 */
using System.Numerics;
using Recoil.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Engine.Backends.Raylib;

/// <summary>Draws a <see cref="WorldDrawList"/> through a <see cref="RaylibView"/>.</summary>
internal sealed class RaylibWorldRenderer
{
    private readonly RaylibTextures _textures;

    public RaylibWorldRenderer(RaylibTextures textures) => _textures = textures;

    public void Draw(WorldDrawList list, in RaylibView view)
    {
        foreach (ref readonly var item in list.Items)
        {
            if (item.Shape == WorldShape.Circle) DrawCircle(item, view);
            else DrawQuad(item, view);
        }
    }

    private static void DrawCircle(in WorldDrawItem item, in RaylibView view)
    {
        var radius = item.Radius * view.PixelsPerUnit;
        // Written as a negated test so that a NaN radius is skipped along with zero and negative
        // ones.
        if (!(radius > 0)) return;
        Rl.DrawCircleV(view.ToScreen(item.Center), radius, item.Color.ToRaylib());
    }

    private void DrawQuad(in WorldDrawItem item, in RaylibView view)
    {
        item.GetWorldCorners(out var ll, out var lr, out var ur, out var ul);
        var p0 = view.ToScreen(ll);
        var p1 = view.ToScreen(lr);
        var p2 = view.ToScreen(ur);
        var p3 = view.ToScreen(ul);
        var color = item.Color.ToRaylib();

        var texture = item.Sprite is null ? null : _textures.Get(item.Sprite);
        // A missing sprite, or a texture that is not loaded, still draws as a quad in the item's
        // colour.
        if (texture is not { IsLoaded: true })
        {
            RaylibQuads.Fill(p0, p1, p2, p3, color);
            return;
        }

        // texture v runs downwards: the quad's top edge samples v = 0
        var uLeft = item.FlipX ? item.Repeat.X : 0f;
        // With Repeat.X of 3, u runs from 0 to 3 left to right, or from 3 to 0 when flipped.
        var uRight = item.FlipX ? 0f : item.Repeat.X;
        var vTop = item.FlipY ? item.Repeat.Y : 0f;
        var vBottom = item.FlipY ? 0f : item.Repeat.Y;
        // The uvs must keep the corner order: lower left, lower right, upper right, upper left.
        RaylibQuads.Draw(texture.Texture.Id, p0, p1, p2, p3,
            new Vector2(uLeft, vBottom), new Vector2(uRight, vBottom), new Vector2(uRight, vTop), new Vector2(uLeft, vTop), color);
    }
}
