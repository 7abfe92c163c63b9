using static Recoil.Tools.SpriteForge.Shapes;
using P = Recoil.Tools.SpriteForge.Palette;

namespace Recoil.Tools.SpriteForge;

/// <summary>The level buttons' small marks (completed, par time beaten, par shots beaten) and the lock of a closed level.</summary>
public static class MarkArt
{
    private static readonly Rgba White = Rgba.White;

    public static IEnumerable<Sprite> All()
    {
        yield return new("mark_done", 48, 48, c => Badge(c, P.Grass, CheckIcon()));
        yield return new("mark_time", 48, 48, c => Badge(c, P.Gold, ClockIcon()));
        yield return new("mark_shots", 48, 48, c => Badge(c, P.Hot, ShotIcon()));
        yield return new("level_lock", 96, 96, Lock);
    }

    // the pickups' badge, a size smaller so three fit under a level's icon
    private static void Badge(Canvas c, Rgba color, Shape icon)
    {
        c.Glow(Circle(24, 24, 20), color.WithAlpha(0.3f), 3);
        c.Fill(Circle(24, 24, 21), P.Ink);
        c.Fill(Circle(24, 24, 18.5f), color);
        c.Fill(Circle(24, 24, 15.5f).Shell(0.8f), color.Lighten(0.35f).WithAlpha(0.7f));
        c.Fill(icon.Move(0, 1.5f), color.Darken(0.45f).WithAlpha(0.6f));
        c.Fill(icon, White);
    }

    private static Shape CheckIcon() => Path(2.6f, (15, 24.5f), (21.5f, 31), (33.5f, 17));

    private static Shape ClockIcon() =>
        Circle(24, 24, 11).Shell(1.5f)
        | Capsule(24, 24, 24, 16.5f, 1.6f)
        | Capsule(24, 24, 29.5f, 26.5f, 1.6f);

    // a round leaving the muzzle: a bullet with two speed lines behind it
    private static Shape ShotIcon() =>
        Capsule(23, 24, 33, 24, 4.2f)
        | Capsule(12, 19, 18, 19, 1.4f)
        | Capsule(10, 29, 18, 29, 1.4f);

    private static void Lock(Canvas c)
    {
        c.Glow(Rect(20, 40, 56, 44, 10), P.Ink.WithAlpha(0.35f), 5);
        var shackle = Circle(48, 38, 17).Shell(5.5f) & Rect(0, 0, 96, 42) | Rect(25.5f, 38, 11, 8) | Rect(59.5f, 38, 11, 8);
        c.Fill(shackle.Grow(2), P.Ink);
        c.Fill(shackle, P.Steel.Lighten(0.1f));
        var body = Rect(20, 42, 56, 42, 9);
        c.Fill(body, P.Ink);
        c.Fill(body.Grow(-2.5f), P.Gold);
        c.Fill(Rect(24, 46, 48, 5, 2.5f), P.Gold.Lighten(0.35f));
        c.Fill(Circle(48, 60, 5.5f) | Rect(45.5f, 60, 5, 14, 2), P.Ink);
    }
}
