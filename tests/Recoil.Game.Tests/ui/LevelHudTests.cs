/*
 * Checks the level screen by what is drawn on it: the health bar, the run clock, the reload strip,
 * and how their panels fit on screens of different shapes. Apart from the layout test, which reads
 * panel rectangles, the tests put the game in a state, run frames, and pick the drawn items out by
 * kind, sprite, text and place. A list from Shown describes one moment, so it has to be taken
 * again after more frames have run. GameSettings.Current is static and outlives a world, so a test
 * that changes it has to put it back.
 */
using System.Numerics;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>The level screen's health bar beside its number, and the run's time and shots against par.</summary>
[Collection(GameCollection.Name)]
public class LevelHudTests
{
    private static List<ShownItem> Shown(GameWorld w) => ShownItem.Of(w.Runtime);

    /// <summary>
    /// Null when no drawn text begins that way, which is how a test sees that a line is hidden.
    /// </summary>
    private static ShownItem? Line(GameWorld w, string start) => Shown(w).FirstOrDefault(i => i.Kind == "text" && i.Text!.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// The last row leaves 0.4 of 100 health: the number reads 0 though some health is left, and
    /// the bar is all but empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "100")]
    [InlineData(40f, 0.6f, "60")]
    [InlineData(99.6f, 0.004f, "0")]
    public void Health_shows_as_a_labelled_bar_filled_by_what_is_left_beside_its_number(float damage, float left, string number)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Frames(2);
        if (damage > 0) w.Player.TakeDamage(new DamageInfo(DamageType.Simple, damage));
        w.Frames(2);

        var shown = Shown(w);
        var label = shown.Single(i => i.Text == "HP");
        var text = shown.Single(i => i.Kind == "text" && i.Text == number);
        // The reload strip uses the same sprite, so the health fill is told apart by its place: in
        // the label's row and left of the number.
        var fill = shown.Single(i => i.Sprite == "@Sprites/indicator_strip.png" && i.Rect.Y > label.Rect.Y - label.Rect.Height && i.Rect.X < text.Rect.X);
        // Larger rectangles can enclose the fill too. The width limit drops the wide ones, and the
        // last match is taken as the bar's own background.
        var back = shown.Last(i => i.Kind == "rectangle" && i.Rect.X <= fill.Rect.X + 0.5f && i.Rect.Width >= fill.Rect.Width && i.Contains(fill) && i.Rect.Width < 400);
        Assert.Equal(left, fill.Rect.Width / back.Rect.Width, 2);
        Assert.Equal(back.Rect.X, fill.Rect.X, 1);
        // the label, the bar and the number side by side, in that order
        Assert.True(label.Rect.X + label.Rect.Width <= back.Rect.X && back.Rect.X + back.Rect.Width <= text.Rect.X,
            $"label {label.Rect}, bar {back.Rect}, number {text.Rect}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_runs_time_and_shots_show_against_par_while_the_switch_is_on(bool on)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        GameSettings.Current.showRunClock = on;
        // The switch lives in the shared settings, so it is turned on again even when an assertion
        // fails or the off case returns early.
        try
        {
            var info = global::Game.instance!.gameUI!.GetLevelInfoBySceneName("Level01")!;
            w.Seconds(1.05f);
            var map = (LevelMap)global::Game.instance!.map!;
            if (!on)
            {
                Assert.Null(Line(w, "TIME"));
                Assert.Null(Line(w, "SHOTS"));
                return;
            }
            var time = Line(w, "TIME")!;
            // The time is cut to tenths, not rounded: a play time of 1.17 s has to read 1.1, where
            // F1 alone would give 1.2.
            Assert.Equal(RunClock.Line("TIME", ((int)(map.PlayTime * 10f) / 10f).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s",
                info.parTime.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s"), time.Text);
            Assert.Equal($"SHOTS 0 / par {info.parShots}", Line(w, "SHOTS")!.Text);

            // one shot over par: counted at once, the line turns to the warning colour
            var clock = Recoil.Engine.Scenes.Objects.FindFirst<RunClock>()!;
            // Runs one time more than par: with a par of 3, i goes from 0 to 3 and four shots are
            // fired.
            for (var i = 0; i <= info.parShots; i++)
            {
                w.Fire(new Vector2(0f, -1f));
                // Gives the gun time to reload; a shot tried too soon would leave the count short
                // of par + 1.
                w.Seconds(0.9f);
            }
            Assert.Equal(info.parShots + 1, map.ShotsFired);
            Assert.Equal($"SHOTS {info.parShots + 1} / par {info.parShots}", Line(w, "SHOTS")!.Text);
            Assert.Equal(clock.overParColor, clock.shotsText!.color);
            // Were the two colours the same, the check above would pass without the line ever
            // changing.
            Assert.NotEqual(clock.overParColor, clock.withinParColor);
            // the clock has moved on with the game's time
            Assert.NotEqual(time.Text, Line(w, "TIME")!.Text);
        }
        finally { GameSettings.Current.showRunClock = true; }
    }

    public enum Gun { Locked, Ready, Fired }

    // the strip's state must read from its marks alone: notches over an empty slot while reloading (the level's
    // start lock is a reload too), a READY mark on the whole strip once ready; with the setting off, neither
    [Theory]
    [InlineData(true, Gun.Locked)]
    [InlineData(true, Gun.Ready)]
    [InlineData(true, Gun.Fired)]
    [InlineData(false, Gun.Locked)]
    [InlineData(false, Gun.Ready)]
    public void The_reload_strip_is_marked_by_its_state_as_well_as_its_colour(bool shapes, Gun gun)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        var strip = Recoil.Engine.Scenes.Objects.FindFirst<ReloadStrip>()!;
        // Set before any frame is run, so that the frames looked at are drawn with this setting.
        strip.shapes = shapes;
        w.Frames(2);
        // Long enough to outlast the start lock. The Locked case skips it and is looked at after
        // two frames, with the lock still on.
        if (gun != Gun.Locked) w.Seconds(2.5f);
        if (gun == Gun.Fired)
        {
            w.Fire(new Vector2(0f, -1f));
            // Few enough frames that the reload has begun but is not over.
            w.Frames(3);
        }
        var ready = gun == Gun.Ready;
        Assert.Equal(ready, strip.Ready);

        var panel = strip.Owner.Find<Recoil.Engine.Interface.UiRect>()!.ScreenRect;
        // Shown covers the whole screen, so only items lying fully inside the strip's panel are
        // kept, with half a pixel of slack for rounding.
        var inPanel = Shown(w).Where(i => i.Rect.X >= panel.X - 0.5f && i.Rect.X + i.Rect.Width <= panel.X + panel.Width + 0.5f
            && i.Rect.Y >= panel.Y - 0.5f && i.Rect.Y + i.Rect.Height <= panel.Y + panel.Height + 0.5f).ToList();
        var fill = inPanel.Single(i => i.Sprite == "@Sprites/indicator_strip.png");
        // Notches and slot are both plain rectangles and are told apart by width: under a
        // twentieth of the panel is a notch, over half of it is the slot.
        var notches = inPanel.Where(i => i.Kind == "rectangle" && i.Rect.Width < panel.Width / 20).ToList();
        var slots = inPanel.Where(i => i.Kind == "rectangle" && i.Rect.Width > panel.Width / 2).ToList();
        var mark = inPanel.SingleOrDefault(i => i.Text == "READY");

        if (!shapes)
        {
            Assert.Empty(notches);
            Assert.Empty(slots);
            Assert.Null(mark);
            return;
        }
        if (ready)
        {
            Assert.Empty(notches);
            Assert.Empty(slots);
            Assert.NotNull(mark);
            Assert.True(fill.Contains(mark), $"READY at {mark.Rect} is off the strip at {fill.Rect}");
            return;
        }
        Assert.Null(mark);
        var slot = Assert.Single(slots);
        // the slot spans the strip's full length from where the fill starts; the notches cut it evenly
        Assert.Equal(slot.Rect.X, fill.Rect.X, 1);
        Assert.True(fill.Rect.Width < slot.Rect.Width, $"fill {fill.Rect} in slot {slot.Rect}");
        // Seven notches cut the slot into eight equal parts, so neighbours stand an eighth of its
        // width apart: 20 pixels in a slot of 160.
        Assert.Equal(7, notches.Count);
        Assert.All(notches, n => Assert.True(slot.Contains(n), $"notch {n.Rect} outside the slot {slot.Rect}"));
        // Sorted by x first, since the drawing order need not run from left to right; each notch
        // is then paired with the next one.
        var gaps = notches.Select(n => n.Rect.X).Order().Zip(notches.Select(n => n.Rect.X).Order().Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.Equal(slot.Rect.Width / 8, g, 1));
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1560)]
    public void The_level_screens_panels_stay_apart_and_on_screen_at_any_shape(int width, int height)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01", width: width, height: height);
        w.Frames(3);
        var ui = global::Game.instance!.gameUI!;
        // Starts from something inside a panel and takes the rectangle of its parent object, so it
        // relies on the health text and the strip being direct children of their panels.
        Recoil.Engine.Interface.UiRect Panel(Recoil.Engine.Scenes.Component inside) => inside.Transform.Parent!.Owner.Find<Recoil.Engine.Interface.UiRect>()!;
        var panels = new[]
        {
            ("health", Panel(ui.hpText!)),
            ("shot", Panel(ui.indicatorStripT!)),
            ("clock", Recoil.Engine.Scenes.Objects.FindFirst<RunClock>()!.panel!.Find<Recoil.Engine.Interface.UiRect>()!),
        };
        foreach (var (name, rect) in panels)
        {
            Assert.True(rect.Owner.ActiveInTree, name);
            var r = rect.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} is off a {width} x {height} screen");
        }
        // Starting j at i + 1 compares each pair once and no panel with itself.
        for (var i = 0; i < panels.Length; i++)
            for (var j = i + 1; j < panels.Length; j++)
            {
                var (a, b) = (panels[i].Item2.ScreenRect, panels[j].Item2.ScreenRect);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so panels that merely touch pass: one ending at x = 110 and one starting
                // there do not overlap.
                Assert.False(a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y,
                    $"{panels[i].Item1} {a} and {panels[j].Item1} {b} overlap at {width} x {height}");
            }
    }
}
