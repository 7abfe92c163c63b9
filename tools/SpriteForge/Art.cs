/*
 * Draws the game's sprites in code, as layered fills of geometric shapes. All yields one Sprite
 * per image, holding its name, size and a Draw action; drawing happens only when the caller runs
 * that action on a canvas. Each drawing paints back to front, so the order of fills decides what
 * covers what. Flat and Recess supply the shared bevel, Badge the pickup frame, and Hills and
 * Cloud the scenery of both backdrops. Coordinates are pixels with y pointing down, and random
 * details come from fixed seeds.
 */
using static Recoil.Tools.SpriteForge.Shapes;
using P = Recoil.Tools.SpriteForge.Palette;

namespace Recoil.Tools.SpriteForge;

/// <summary>
/// Width and Height must agree with the coordinates its Draw action uses, since the drawings have
/// their sizes written in. At 64 pixels per unit a 64 px tile spans one unit; the backdrops at 40
/// span 25.6 by 14.4.
/// </summary>
public sealed record Sprite(string Name, int Width, int Height, Action<Canvas> Draw, int PixelsPerUnit = 64, (float X, float Y)? Pivot = null);

/// <summary>Warm colours belong to the player and what it fires, cool ones to the level.</summary>
public static class Palette
{
    public static readonly Rgba Player = Rgba.Hex(0xF59A3A);
    public static readonly Rgba Glove = Rgba.Hex(0xFFC870);
    public static readonly Rgba Visor = Rgba.Hex(0x263149);
    public static readonly Rgba Eye = Rgba.Hex(0x7FE6FF);
    public static readonly Rgba Gun = Rgba.Hex(0x505873);
    public static readonly Rgba Bullet = Rgba.Hex(0xFFD54A);
    public static readonly Rgba Hot = Rgba.Hex(0xFF6436);
    public static readonly Rgba Ender = Rgba.Hex(0x8E5CF0);
    public static readonly Rgba Steel = Rgba.Hex(0x9DAAC2);
    public static readonly Rgba Iron = Rgba.Hex(0x4A5672);
    public static readonly Rgba Stone = Rgba.Hex(0x7C8AA8);
    public static readonly Rgba Mortar = Rgba.Hex(0x3A435A);
    public static readonly Rgba Grass = Rgba.Hex(0x6FC24C);
    public static readonly Rgba Soil = Rgba.Hex(0x8C5C3E);
    public static readonly Rgba Wood = Rgba.Hex(0xCF9150);
    public static readonly Rgba Slime = Rgba.Hex(0x7ED957);
    public static readonly Rgba Danger = Rgba.Hex(0xE8484F);
    public static readonly Rgba Gold = Rgba.Hex(0xF4C84A);
    public static readonly Rgba PortalA = Rgba.Hex(0x3FA6F5);
    public static readonly Rgba PortalB = Rgba.Hex(0xFF8A2A);
    public static readonly Rgba Hook = Rgba.Hex(0x22B3A3);
    public static readonly Rgba Ink = Rgba.Hex(0x232A3D);
}

public static class Art
{
    private static readonly Rgba White = Rgba.White;

    public static IEnumerable<Sprite> All()
    {
        yield return new("player_body", 64, 64, PlayerBody);
        yield return new("player_hand", 58, 22, PlayerHand, Pivot: (0.1f, 0.5f));
        yield return new("bullet", 16, 16, Bullet);
        yield return new("bullet_strong", 28, 28, BulletStrong);
        yield return new("bullet_ender", 24, 24, BulletEnder);
        yield return new("chain_link", 16, 32, ChainLink);
        yield return new("crate", 64, 64, Crate);
        yield return new("ground_tile", 64, 64, GroundTile);
        yield return new("wall_tile", 64, 64, WallTile);
        yield return new("slime_block", 64, 64, SlimeBlock);
        yield return new("spike", 64, 32, Spike);
        yield return new("laser_gun", 64, 32, LaserGun);
        yield return new("spring", 64, 32, Spring);
        yield return new("portal_a", 64, 64, c => Portal(c, P.PortalA));
        yield return new("portal_b", 64, 64, c => Portal(c, P.PortalB));
        yield return new("door", 64, 256, Door);
        yield return new("door_button", 64, 16, DoorButton);
        yield return new("platform", 192, 32, Platform);
        yield return new("finish_flag", 64, 128, FinishFlag);
        yield return new("pickup_hook", 48, 48, c => Badge(c, P.Hook, HookIcon()));
        yield return new("pickup_strong", 48, 48, c => Badge(c, P.Hot, BurstIcon()));
        yield return new("pickup_portal", 48, 48, c => Badge(c, P.Ender, SwirlIcon()));
        yield return new("icon_none", 48, 48, IconNone);
        yield return new("bg_menu", 1024, 576, MenuBackground, 40);
        yield return new("bg_level", 1024, 576, LevelBackground, 40);
        yield return new("joystick_disc", 256, 256, JoystickDisc);
        yield return new("joystick_dot", 96, 96, JoystickDot);
        yield return new("button_panel", 96, 96, ButtonPanel);
        yield return new("indicator_strip", 128, 16, c => c.Fill(Rect(0, 0, 128, 16, 4), White));
        // effects, near-white so the game tints them per shot
        yield return new("fx_flash", 64, 32, MuzzleFlash, Pivot: (0.05f, 0.5f));
        yield return new("fx_ring", 32, 32, MarkRing);
        // Repeats the outline rectangle of PlayerBody in plain white; change the two together or
        // the flash no longer covers the body exactly.
        yield return new("player_body_flash", 64, 64, c => c.Fill(Rect(6.4f, 6.4f, 51.2f, 51.2f, 13), White));
        foreach (var mark in MarkArt.All()) yield return mark;
    }

    // The house style: a darker rim, a flat body with a shaded bottom and a thin lit top.
    private static void Flat(Canvas c, Shape s, Rgba fill, float rim = 2.5f, float shade = 4)
    {
        // Paints the whole silhouette in the rim colour first; what the smaller inner shape leaves
        // uncovered becomes the rim.
        c.Fill(s, fill.Darken(0.55f));
        var inner = s.Grow(-rim);
        c.Fill(inner, fill.Darken(0.82f));
        // Overlapping the shape with a copy shifted up leaves out a strip at the bottom, where the
        // darker fill shows through. For Rect(1, 1, 62, 62) with the defaults, inner spans y 3.5
        // to 60.5 and the body stops at 56.5.
        c.Fill(inner & inner.Move(0, -shade), fill);
        // Subtracting a copy shifted down keeps only the top edge, 4 * 0.4 = 1.6 px high by
        // default.
        c.Fill(inner - inner.Move(0, shade * 0.4f), fill.Lighten(0.28f));
    }

    // Sunk into a surface: lit from above, so the shadow sits along the top inner edge.
    private static void Recess(Canvas c, Shape s, Rgba surface)
    {
        c.Fill(s, surface.Darken(0.6f));
        c.Fill(s & s.Move(0, 2.5f), surface.Darken(0.85f));
    }

    private static void PlayerBody(Canvas c)
    {
        Flat(c, Rect(6.4f, 6.4f, 51.2f, 51.2f, 13), P.Player, 3, 6);
        // the visor sits towards +x so the facing reads at a glance
        var visor = Rect(27, 17, 26, 18, 7);
        c.Fill(visor, P.Visor);
        c.Fill(visor.Grow(-3) & Rect(0, 0, 64, 26), P.Visor.Lighten(0.12f));
        c.Fill(Circle(44.5f, 26, 3.6f), P.Eye);
        c.Fill(Capsule(32, 21.5f, 37, 21.5f, 1.4f), White.WithAlpha(0.75f));
        c.Fill(Rect(16, 41, 32, 6, 3), P.Player.Darken(0.86f));
    }

    private static void PlayerHand(Canvas c)
    {
        Flat(c, Rect(14, 5, 36, 12, 3), P.Gun, 2, 3);
        Flat(c, Rect(46, 3.5f, 11, 15, 3), P.Gun.Lighten(0.2f), 2, 3);
        c.Fill(Rect(29, 8, 12, 3, 1.5f), P.Player);
        // The glove goes over the gun's rear end, then the finger lines and the upper capsule go
        // over the glove, so the hand appears to grip it.
        Flat(c, Rect(1, 1.5f, 22, 19, 7.5f), P.Glove, 2.5f, 4);
        for (var i = 0; i < 3; i++) c.Fill(Capsule(14.5f, 9 + i * 3.8f, 19.5f, 9 + i * 3.8f, 0.8f), P.Glove.Darken(0.62f));
        Flat(c, Capsule(10, 5, 24, 5.5f, 3), P.Glove, 1.6f, 1.5f);
    }

    private static void Bullet(Canvas c)
    {
        Flat(c, Circle(8, 8, 6.5f), P.Bullet, 1.8f, 2.5f);
        c.Fill(Circle(6.2f, 6.2f, 1.6f), White.WithAlpha(0.9f));
    }

    private static void BulletStrong(Canvas c)
    {
        // The halo goes down before the body, or it would wash over it. Radius 8 plus a spread of
        // 6 reaches 14, just the edge of the 28 px canvas.
        c.Glow(Circle(14, 14, 8), P.Hot.WithAlpha(0.55f), 6);
        Flat(c, Circle(14, 14, 8.5f), P.Hot, 2, 3);
        c.Fill(Circle(14, 14, 5), Paints.Radial(13, 13, 5, White, P.Bullet));
    }

    private static void BulletEnder(Canvas c)
    {
        c.Glow(Circle(12, 12, 8), P.Ender.WithAlpha(0.45f), 4);
        Flat(c, Circle(12, 12, 8.5f), P.Ender, 1.8f, 2.5f);
        c.Fill(Spiral(12, 12, 1, 6.2f, 1.4f, 0, 1.1f), P.Ender.Lighten(0.6f));
        c.Fill(Circle(12, 12, 1.6f), White);
    }

    /// <summary>
    /// The rim is taken from the hole as well as from the outside. The sides are 4.1 px thick, so a
    /// rim of 1.6 leaves a body of about 0.9 px, and one much above 2 would leave none.
    /// </summary>
    private static void ChainLink(Canvas c) =>
        Flat(c, Ellipse(8, 16, 7.5f, 15.5f) - Ellipse(8, 16, 3.4f, 11), P.Steel, 1.6f, 2);

    private static void Crate(Canvas c)
    {
        var frame = P.Wood.Darken(0.88f);
        Flat(c, Rect(1, 1, 62, 62, 5), frame, 2.5f, 4);
        var panel = Rect(9, 9, 46, 46, 2);
        Recess(c, panel, P.Wood);
        for (var k = 1; k < 3; k++) c.Fill(Rect(9, 9 + k * 46 / 3f - 0.75f, 46, 1.5f) & panel, P.Wood.Darken(0.62f));
        // Clipping before Flat makes the brace's rim follow the panel's edge, instead of being cut
        // off there.
        Flat(c, Capsule(12, 52, 52, 12, 4.5f) & panel, frame, 1.6f, 2);
        foreach (var (x, y) in new[] { (5f, 5f), (59f, 5f), (5f, 59f), (59f, 59f) })
            c.Fill(Circle(x, y, 1.9f), P.Iron);
        // a crack says it breaks
        c.Fill(Path(0.8f, (17, 9.5f), (20, 16), (16, 21), (19, 27)), P.Wood.Darken(0.45f));
    }

    private static void GroundTile(Canvas c)
    {
        c.Fill(Rect(0, 0, 64, 64), Paints.Vertical((16, P.Soil), (64, P.Soil.Darken(0.88f))));
        var rng = new Rng(7);
        for (var i = 0; i < 16; i++)
        {
            // The draws run in the order x, y, r, tone, so adding or moving one changes every
            // pebble after it. Pebbles that reach up into the turf are covered by the grass
            // painted later.
            float x = rng.Range(0, 64), y = rng.Range(22, 60), r = rng.Range(1.2f, 3.2f);
            var tone = rng.Next() < 0.6f ? P.Soil.Darken(0.78f) : P.Soil.Lighten(0.14f);
            // drawn three times so a pebble cut by one edge continues on the next tile
            for (var dx = -64; dx <= 64; dx += 64) c.Fill(Ellipse(x + dx, y, r * 1.3f, r), tone);
        }
        // periods divide 64, so the edge meets itself across tiles
        static float Edge(float x) => 14 + 2.6f * MathF.Sin(x * MathF.Tau / 16) + 1.4f * MathF.Sin(x * MathF.Tau / 32 + 1);
        var all = Rect(0, 0, 64, 64);
        // Removing what lies below a curve leaves the turf above it. The three layers end higher
        // each time, at Edge + 3, Edge and Edge - 3.5, so each must be painted after the deeper
        // one. Edge stays between 10 and 18, so the lightest layer is at least 6.5 px deep and the
        // 3 px highlight fits inside it.
        c.Fill(all - Below(x => Edge(x) + 3, -1, 65, 64), P.Grass.Darken(0.55f));
        c.Fill(all - Below(Edge, -1, 65, 64), P.Grass);
        c.Fill(all - Below(x => Edge(x) - 3.5f, -1, 65, 64), P.Grass.Lighten(0.12f));
        c.Fill(Rect(0, 0, 64, 3), P.Grass.Lighten(0.32f));
    }

    private static void WallTile(Canvas c)
    {
        c.Fill(Rect(0, 0, 64, 64), P.Mortar);
        var rng = new Rng(11);
        // the second row is offset by half a brick; a brick cut by the tile edge is drawn on both sides
        foreach (var (bx, by) in new[] { (0f, 0f), (32f, 0f), (-16f, 32f), (16f, 32f) })
        {
            // Drawn once per brick and outside the dx loop, so both halves of a cut brick share a
            // tone.
            var tone = P.Stone.Darken(rng.Range(0.88f, 1.02f));
            // A 30 px brick in a 32 px cell leaves 2 px of mortar between neighbours. The brick at
            // -16 shows its right half at the left edge and, 64 px on, its left half at the right
            // edge; for the uncut bricks the second copy falls outside the tile.
            for (var dx = 0; dx <= 64; dx += 64) Flat(c, Rect(bx + dx + 1, by + 1, 30, 30, 3.5f), tone, 1.5f, 3.5f);
            c.Fill(Circle(bx + rng.Range(8, 24), by + rng.Range(10, 22), rng.Range(1, 2)), tone.Darken(0.8f));
        }
    }

    private static void SlimeBlock(Canvas c)
    {
        Flat(c, Rect(1, 1, 62, 62, 13), P.Slime, 3, 7);
        c.Fill(Rect(10, 9, 18, 6, 3), White.WithAlpha(0.6f));
        c.Fill(Circle(33, 12, 2.2f), White.WithAlpha(0.6f));
        foreach (var (x, y, r) in new[] { (44f, 38f, 4.5f), (22f, 44f, 3f), (49f, 20f, 2.2f), (32f, 30f, 1.8f) })
        {
            c.Fill(Circle(x, y, r), P.Slime.Lighten(0.35f));
            // Offset and size both scale with r, which keeps the glint inside its bubble: its far
            // side lies at about 0.85 r from the centre.
            c.Fill(Circle(x - r * 0.35f, y - r * 0.35f, r * 0.35f), White.WithAlpha(0.8f));
        }
    }

    private static void Spike(Canvas c)
    {
        var light = P.Steel.Lighten(0.25f);
        for (var i = 0; i < 4; i++)
        {
            float x = i * 16;
            var tooth = Polygon((x + 2.5f, 29), (x + 8, 4), (x + 13.5f, 29)).Grow(1.2f);
            c.Fill(tooth, P.Iron.Darken(0.7f));
            var inner = tooth.Grow(-1.6f);
            c.Fill(inner & Rect(x, 0, 8, 32), light);
            c.Fill(inner & Rect(x + 8, 0, 8, 32), P.Steel.Darken(0.8f));
            c.Fill(inner & Rect(x, 0, 16, 10), P.Danger);
        }
        // Hides the feet of the teeth, which reach down to about y = 30, below the plate's top at
        // 25.
        Flat(c, Rect(0, 25, 64, 7, 2), P.Iron, 1.5f, 2);
    }

    private static void LaserGun(Canvas c)
    {
        Flat(c, Rect(1, 2, 13, 28, 3), P.Iron, 2, 3);
        Flat(c, Rect(9, 6, 38, 20, 6), P.Steel.Darken(0.8f), 2.5f, 4);
        for (var i = 0; i < 4; i++) c.Fill(Rect(17 + i * 6, 10, 2.5f, 12, 1.2f), P.Iron);
        Flat(c, Rect(44, 10, 14, 12, 3), P.Iron.Lighten(0.15f), 2, 2);
        c.Glow(Circle(58, 16, 3), P.Danger.WithAlpha(0.7f), 6);
        c.Fill(Circle(57, 16, 4.2f), P.Danger.Darken(0.55f));
        c.Fill(Circle(57, 16, 2.9f), P.Danger);
        c.Fill(Circle(56.1f, 15.1f, 1.1f), White);
    }

    private static void Spring(Canvas c)
    {
        var coil = Path(2.2f, (16, 26), (48, 23), (16, 19.5f), (48, 16), (16, 12.5f), (48, 9));
        c.Fill(coil, P.Iron);
        c.Fill(coil.Grow(-1.1f), P.Steel.Lighten(0.3f));
        // Base and plate come after the coil to hide its two ends, at y 26 and y 9.
        Flat(c, Rect(4, 25, 56, 7, 2.5f), P.Iron, 1.5f, 2);
        Flat(c, Rect(2, 1, 60, 9, 3.5f), P.Danger, 2, 2.5f);
    }

    private static void Portal(Canvas c, Rgba color)
    {
        c.Fill(Circle(32, 32, 26), Paints.Radial(32, 32, 26, color.WithAlpha(0.08f), color.WithAlpha(0.5f)));
        c.Fill(Spiral(32, 32, 4, 20, 0.75f, 0, 1.4f), color.Lighten(0.6f).WithAlpha(0.7f));
        c.Fill(Spiral(32, 32, 4, 20, 0.75f, 180, 1.4f), color.Lighten(0.6f).WithAlpha(0.7f));
        Flat(c, Circle(32, 32, 30.5f) - Circle(32, 32, 23), color, 2, 3);
    }

    private static void Door(Canvas c)
    {
        var face = P.Steel.Darken(0.78f);
        Flat(c, Rect(2, 0, 60, 256, 6), face, 3, 6);
        Recess(c, Rect(11, 12, 42, 104, 4), face);
        Recess(c, Rect(11, 140, 42, 104, 4), face);
        c.Fill(Rect(15, 124, 34, 8, 4), P.Iron.Darken(0.7f));
        c.Fill(Rect(17, 125.5f, 30, 5, 2.5f), P.Eye);
        foreach (var y in new[] { 6f, 250f })
            foreach (var x in new[] { 9f, 55f }) c.Fill(Circle(x, y, 1.8f), P.Iron);
    }

    private static void DoorButton(Canvas c)
    {
        Flat(c, Rect(14, 1, 36, 12, 4.5f), P.Danger, 2, 2.5f);
        Flat(c, Rect(1, 9, 62, 7, 2.5f), P.Iron, 1.5f, 2);
    }

    private static void Platform(Canvas c)
    {
        Flat(c, Rect(1, 3, 190, 26, 7), P.Steel, 2.5f, 5);
        c.Fill(Rect(10, 15, 172, 1.5f), P.Steel.Darken(0.7f));
        // Rivets land at 12, 36 and so on to 180, so the last is as far from the right end as the
        // first is from the left.
        for (var x = 12f; x < 190; x += 24)
        {
            c.Fill(Circle(x, 9.5f, 2), P.Iron);
            c.Fill(Circle(x - 0.6f, 8.9f, 0.8f), White.WithAlpha(0.6f));
        }
    }

    private static void FinishFlag(Canvas c)
    {
        Flat(c, Rect(8, 10, 6, 112, 3), P.Steel.Lighten(0.15f), 1.5f, 1);
        // One full wave over 46 px, starting from zero at x = 14, the pole's right edge, so the
        // cloth is still where it is attached.
        static float Wave(float x) => 2.5f * MathF.Sin((x - 14) / 46 * MathF.Tau);
        // Minus binds tighter than &, so this takes the part above the lower curve, then keeps
        // what is below the upper one: a band about 36 px high whose edges ripple together.
        var cloth = Rect(12, 0, 48, 128, 4) - Below(x => 50 + Wave(x), 10, 62, 128) & Below(x => 14 + Wave(x), 10, 62, 128);
        c.Fill(cloth, P.Ink);
        const float Cell = 9;
        // The checks subtract Wave from y, so the rows bend with the cloth. Parity is tested
        // against 0, which also holds for negative sums: -1 % 2 is -1, so that cell still differs
        // from its neighbours.
        c.Fill(cloth.Grow(-2), (x, y) =>
            ((int)MathF.Floor((x - 14) / Cell) + (int)MathF.Floor((y - 16 - Wave(x)) / Cell)) % 2 == 0 ? White : P.Ink.Lighten(0.1f));
        Flat(c, Rect(2, 118, 18, 10, 3), P.Iron, 2, 3);
        Flat(c, Circle(11, 8, 6), P.Gold, 1.8f, 2.5f);
    }

    private static void Badge(Canvas c, Rgba color, Shape icon)
    {
        c.Glow(Circle(24, 24, 20), color.WithAlpha(0.35f), 4);
        Flat(c, Circle(24, 24, 21), color, 2.5f, 4);
        c.Fill(Circle(24, 24, 16.5f).Shell(0.8f), color.Lighten(0.35f).WithAlpha(0.7f));
        // A dark copy 1.5 px lower, painted first, acts as the icon's drop shadow.
        c.Fill(icon.Move(0, 1.5f), color.Darken(0.45f).WithAlpha(0.6f));
        c.Fill(icon, White);
    }

    // Icons are drawn on a 48 px badge centred at (24, 24); level icons scale them up.
    private static Shape HookIcon() =>
        Circle(24, 13, 3.2f).Shell(1.2f)
        | Capsule(24, 17, 24, 28, 1.9f)
        | (Circle(19, 28, 5).Shell(1.9f) & Rect(0, 28, 48, 20))
        | Polygon((11.6f, 29), (16.4f, 29), (14, 22.5f));

    private static Shape BurstIcon() => Star(24, 24, 12, 5.5f, 8, -90).Grow(0.6f);

    private static Shape SwirlIcon() => Spiral(24, 24, 1.5f, 10.5f, 1.6f, 0, 1.9f);

    private static void IconNone(Canvas c)
    {
        c.Fill(Circle(24, 24, 18), P.Ink.WithAlpha(0.35f));
        var dashes = Dashes(Circle(24, 24, 18).Shell(2.2f), 24, 24, 8, 0.6f);
        // The grown dark copy lies beneath and leaves a 1.2 px outline, so the white dashes stand
        // out on bright ground too.
        c.Fill(dashes.Grow(1.2f), P.Ink.WithAlpha(0.45f));
        c.Fill(dashes, White.WithAlpha(0.85f));
    }

    private static void LevelBackground(Canvas c)
    {
        const int W = 1024, H = 576;
        c.Fill(Rect(0, 0, W, H), Paints.Vertical((0, Rgba.Hex(0x78B2E4)), (H * 0.7f, Rgba.Hex(0xD6EDF8))));
        c.Glow(Circle(820, 110, 42), Rgba.Hex(0xFFF7DA).WithAlpha(0.5f), 70);
        c.Fill(Circle(820, 110, 42), Rgba.Hex(0xFFF6DC));
        foreach (var (x, y, s) in new[] { (150f, 120f, 1.2f), (470f, 80f, 0.8f), (640f, 190f, 1f), (960f, 250f, 0.7f) })
            Cloud(c, x, y, s);
        // Far to near: each ridge sits lower, is flatter and darker than the one before, and
        // covers its foot, so the order matters.
        Hills(c, 350, 34, 1, Rgba.Hex(0xB3D6E6));
        Hills(c, 420, 28, 2, Rgba.Hex(0x93C0D6));
        Hills(c, 490, 20, 3, Rgba.Hex(0x77A8C4));
    }

    private static void MenuBackground(Canvas c)
    {
        const int W = 1024, H = 576;
        c.Fill(Rect(0, 0, W, H), Paints.Vertical((0, Rgba.Hex(0x343C88)), (H * 0.45f, Rgba.Hex(0xB7708F)), (H * 0.75f, Rgba.Hex(0xF7B27A))));
        var rng = new Rng(3);
        for (var i = 0; i < 60; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H * 0.4f);
            // Stars fade towards the horizon: the opacity factor is 1 at the top, a half at y =
            // 115 and 0 at 230.
            c.Fill(Circle(x, y, rng.Range(0.8f, 1.8f)), White.WithAlpha(rng.Range(0.3f, 0.8f) * (1 - y / (H * 0.4f))));
        }
        c.Glow(Circle(300, 400, 70), Rgba.Hex(0xFFE1A8).WithAlpha(0.45f), 110);
        c.Fill(Circle(300, 400, 70), Rgba.Hex(0xFFE4AE));
        Cloud(c, 700, 160, 1.1f, 0.35f);
        Cloud(c, 120, 230, 0.8f, 0.3f);
        Hills(c, 380, 36, 4, Rgba.Hex(0x8A5E9C));
        Hills(c, 450, 28, 5, Rgba.Hex(0x674C8C));
        Hills(c, 515, 20, 6, Rgba.Hex(0x463B72));
    }

    // Whole waves across the width, so the backdrop can repeat sideways without a seam.
    private static void Hills(Canvas c, float baseline, float height, int seed, Rgba color)
    {
        var rng = new Rng((ulong)seed);
        // Rounding gives whole cycle counts, 2 to 4 and 5 to 9, which is what makes both edges
        // meet; a fraction such as 2.5 would leave a step at the seam.
        float k1 = MathF.Round(rng.Range(2, 4)), k2 = MathF.Round(rng.Range(5, 9)), p1 = rng.Range(0, 6), p2 = rng.Range(0, 6);
        // The two sines add up to at most 1.4 * height, so a ridge of height 34 at baseline 350
        // stays between 302.4 and 397.6.
        float Edge(float x) => baseline - height * MathF.Sin(x / c.Width * MathF.Tau * k1 + p1) - height * 0.4f * MathF.Sin(x / c.Width * MathF.Tau * k2 + p2);
        c.Fill(Below(Edge, -1, c.Width + 1, c.Height), color);
    }

    private static void Cloud(Canvas c, float x, float y, float s, float alpha = 0.9f)
    {
        // The side puffs and the bar all end at y + 36 * s (12 + 24, 10 + 26, 8 + 28), which gives
        // the cloud a level base.
        var puff = Circle(x, y, 34 * s) | Circle(x - 42 * s, y + 12 * s, 24 * s) | Circle(x + 40 * s, y + 10 * s, 26 * s)
            | Rect(x - 66 * s, y + 8 * s, 132 * s, 28 * s, 14 * s);
        var cloud = puff & Rect(x - 80 * s, y - 40 * s, 160 * s, 76 * s);
        c.Fill(cloud, Rgba.Hex(0xDCEAF6).WithAlpha(alpha));
        c.Fill(cloud & cloud.Move(0, -6 * s), White.WithAlpha(alpha));
    }

    private static void JoystickDisc(Canvas c)
    {
        // Wider than the bright ring by 2 px on both sides (111 to 126 against 113 to 124), so the
        // ring keeps a dark edge on bright scenery.
        c.Fill(Circle(128, 128, 126) - Circle(128, 128, 111), P.Ink.WithAlpha(0.25f));
        c.Fill(Circle(128, 128, 124), White.WithAlpha(0.14f));
        c.Fill(Circle(128, 128, 124) - Circle(128, 128, 113), White.WithAlpha(0.55f));
    }

    private static void JoystickDot(Canvas c)
    {
        c.Fill(Circle(48, 48, 46), P.Ink.WithAlpha(0.3f));
        var dot = Circle(48, 48, 43);
        c.Fill(dot, Rgba.Hex(0xD9DEE8).WithAlpha(0.92f));
        c.Fill(dot & dot.Move(0, -6), White.WithAlpha(0.92f));
    }

    // A burst out of the barrel along +x: a soft halo, a darker rim that holds it against bright sky, a light
    // body and four short prongs, all grey to white so the shot's colour tints it.
    private static void MuzzleFlash(Canvas c)
    {
        var body = Ellipse(26, 16, 22, 8.5f) | Polygon((8, 16), (30, 10), (63, 16), (30, 22));
        var prongs = Polygon((12, 14), (36, 1.5f), (26, 16)) | Polygon((12, 18), (36, 30.5f), (26, 16));
        c.Glow(body | prongs, White.WithAlpha(0.5f), 4);
        // The grown silhouette of body and prongs together goes under both, so the rim runs round
        // the outside only and not where they meet.
        c.Fill((body | prongs).Grow(1.2f), Rgba.Hex(0x8A8A8A));
        c.Fill(prongs, Rgba.Hex(0xE8E8E8));
        c.Fill(body, Rgba.Hex(0xF2F2F2));
        c.Fill(Ellipse(21, 16, 13, 4.5f), White);
    }

    // A light ring between two dark rims, readable over sky and stone alike.
    private static void MarkRing(Canvas c)
    {
        c.Fill(Circle(16, 16, 15) - Circle(16, 16, 7), P.Ink.WithAlpha(0.8f));
        c.Fill(Circle(16, 16, 12.5f) - Circle(16, 16, 9.5f), White);
    }

    // Corners stay inside 32 px, so the panel can be sliced 32/32/32/32 and stretched.
    private static void ButtonPanel(Canvas c) => Flat(c, Rect(2, 2, 92, 92, 22), Rgba.Hex(0xF4F6FA), 3, 7);
}
