/*
 * These tests check what the player sees around a shot, a hit, a death and a reload, and how the
 * reduced motion setting changes it. Most build a GameWorld, fire or feed it scripted pointer
 * input, step frames and then look effect objects up by name among the runtime's live components.
 * Showing and Drawn do that lookup and Dashes reads the aim guide. The timing of the steps
 * matters, because the effects appear and fade within a few frames or seconds.
 */
using System.Numerics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Storage;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.feel;

/// <summary>
/// The tests read the static Game.instance, and xUnit does not run the tests of one collection in
/// parallel.
/// </summary>
[Collection(GameCollection.Name)]
public class FeelTests
{
    [Theory]
    [InlineData("""{ "reducedMotion": 1 }""", true)]
    [InlineData("""{ "reducedMotion": 0 }""", false)]
    [InlineData("""{ "ads": 0 }""", false)]
    [InlineData(null, false)]
    public void Reduced_motion_is_read_from_the_settings_file(string? file, bool reduced)
    {
        var folder = Path.Combine(Path.GetTempPath(), "recoil-feel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, GameSetup.SettingsFile);
            // The null row writes no file, so it covers loading from a path that does not exist.
            if (file is not null) File.WriteAllText(path, file);
            var player = GameSettings.Load(path, new Recoil.Engine.Diagnostics.Logger());
            var settings = FeelSettings.From(player);
            // Effects stay on in both cases; the setting only turns the flashes off.
            Assert.Equal((reduced, true, !reduced), (settings.ReducedMotion, settings.Effects, settings.Flashes));
            // the switch on the settings screen counts at once
            player.reducedMotion = !reduced;
            // The same FeelSettings object is asked again after the player's setting is flipped,
            // so it must read the setting live. With the setting now at !reduced, Flashes equals
            // reduced.
            Assert.Equal(reduced, settings.Flashes);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_trails_and_the_burst_but_drops_the_shake_and_the_flashes(bool reduced)
    {
        using var w = new GameWorld(GameWorld.Level());
        // Replaces the settings before the first shot, so every effect below sees the chosen
        // value.
        w.Runtime.Services.Set(new FeelSettings { ReducedMotion = reduced });
        var cam = global::Game.instance!.gameCam!.cam!;
        w.Seconds(1);

        w.Fire(new Vector2(0.6f, 0.8f));
        var shook = false;
        for (var i = 0; i < 3; i++)
        {
            w.Frames(1);
            // The offset may happen to be zero on a single frame, so any movement within three
            // frames counts as a shake.
            shook |= cam.DrawOffset != Vector2.Zero;
        }
        Assert.Equal(!reduced, Drawn(w, "[fx] Muzzle flash"));
        Assert.True(Drawn(w, "[fx] Trail"));
        Assert.Equal(!reduced, shook);
        w.Seconds(0.5f);
        Assert.Equal(Vector2.Zero, cam.DrawOffset);

        w.Player.TakeDamage(new DamageInfo(DamageType.Simple, 10));
        w.Frames(1);
        Assert.Equal(!reduced, Drawn(w, "[fx] Hit flash"));
        // The 10 above only hurts the player. This 100 kills, and the player is gone a frame after
        // the burst appears.
        w.Player.TakeDamage(new DamageInfo(DamageType.Simple, 100));
        w.Frames(1);
        Assert.True(Drawn(w, "[fx] Burst"));
        w.Frames(1);
        Assert.Null(Objects.FindFirst<Player>());
        // the burst dies away on its own
        w.Seconds(1.5f);
        Assert.False(Drawn(w, "[fx] Burst"));
    }

    [Fact]
    public void While_the_gun_reloads_the_guide_fills_from_the_gun_with_the_reload_and_is_all_lit_once_ready()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1);
        w.Fire(new Vector2(1, 0));
        var shotAt = w.Runtime.Clock.GameTime;
        var hand = w.Player.hand!;
        // a press on the joystick, dragged up and to the right and held there
        w.Script("""[{"frame": 1, "pointer": [640, 300], "button": 0, "action": "down"}, {"frame": 2, "pointer": [730, 350]}]""");
        w.Frames(15);

        var guide = Objects.FindFirst<AimGuide>() ?? throw new InvalidOperationException("no guide while aiming");
        var feel = Objects.FindFirst<PlayerFeel>()!;
        var reload = (w.Runtime.Clock.GameTime - shotAt) / hand.shootDelay;
        // Makes sure the gun is partly reloaded. With an empty or full guide the checks on the
        // dashes would prove little.
        Assert.InRange(reload, 0.2f, 0.5f);
        var dashes = Dashes(guide);
        // Counts the lit dashes up to the first unlit one; the next check then allows no lit dash
        // after it.
        var lit = dashes.TakeWhile(d => d.startColor == feel.shotColor).Count();
        Assert.True(dashes.Skip(lit).All(d => d.startColor == guide.waitingColor), "the lit dashes come first, from the gun");
        // Dashes are whole, so the share only comes near the reload. With 10 dashes and a reload
        // of 0.35, 3 or 4 lit ones pass.
        Assert.InRange(lit / (float)dashes.Count, reload - 0.1f, reload + 0.1f);
        // from the gun along the aim
        var muzzle = hand.handRootT!.Position;
        var first = dashes[0].GetPosition(0);
        Assert.True(Vector2.Distance(new Vector2(muzzle.X, muzzle.Y), new Vector2(first.X, first.Y)) < 0.5f);
        var along = Vector2.Normalize(new Vector2(dashes[^1].GetPosition(1).X - first.X, dashes[^1].GetPosition(1).Y - first.Y));
        // A dot product above 0.999 allows about 2.5 degrees between the dashes and the drag.
        Assert.True(Vector2.Dot(along, Vector2.Normalize(new Vector2(90, 50))) > 0.999f);

        w.Seconds(hand.shootDelay);
        Assert.All(Dashes(guide), d => Assert.Equal(feel.shotColor, d.startColor));

        // let go: the guide goes with the press
        w.Script("""[{"frame": 1, "pointer": [730, 350], "button": 0, "action": "up"}]""");
        w.Frames(2);
        Assert.Empty(Dashes(guide));
    }

    /// <summary>
    /// Returns the dashes now switched on, in the order the guide holds them, and an empty list
    /// when the guide is hidden.
    /// </summary>
    private static List<Polyline> Dashes(AimGuide guide)
    {
        var lines = new List<Polyline>();
        guide.Owner.FindAll(lines);
        // the first line is the outline under the dashes
        return lines.Skip(1).Where(l => l.Enabled).ToList();
    }

    [Fact]
    public void A_later_shot_shows_the_flash_and_trail_of_an_earlier_one_which_are_in_no_scene_between()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1);
        w.Fire(new Vector2(0.6f, 0.8f));
        w.Frames(1);
        // Both objects are kept so that the second shot can be compared with them by identity.
        var flash = Showing(w, "[fx] Muzzle flash");
        var trail = Showing(w, "[fx] Trail");
        Assert.NotNull(flash);
        Assert.NotNull(trail);

        // the bullet goes after 3 s, its trail a few frames later; by then the gun is ready again
        w.Seconds(MathF.Max(3.5f, w.Player.hand!.shootDelay));
        Assert.Null(Showing(w, "[fx] Muzzle flash"));
        Assert.Null(Showing(w, "[fx] Trail"));
        // what lists the scene's objects (the dump) no longer sees them, as if they had gone for good
        Assert.Null(flash.Scene);
        Assert.Null(trail.Scene);
        Assert.DoesNotContain(w.Runtime.CurrentScene.Roots, r => r.Name == "[fx] Trail");
        // The flash hangs under the hand and the trail is a root of the scene, so each is looked
        // for in its own place.
        Assert.DoesNotContain(w.Player.hand.handRootT!.Children, c => c.Owner == flash);

        w.Fire(new Vector2(-0.6f, 0.8f));
        w.Frames(1);
        // The same objects must come back, which shows that they are reused and not made again for
        // each shot.
        Assert.Same(flash, Showing(w, "[fx] Muzzle flash"));
        Assert.Same(trail, Showing(w, "[fx] Trail"));
        Assert.Same(w.Player.hand.handRootT, flash.Transform.Parent);
        Assert.Same(w.Runtime.CurrentScene, trail.Scene);
        // the trail starts at the new bullet, not where the old one ended
        var line = trail.Find<Polyline>()!;
        var bullet = Objects.FindFirst<SpentBullet>()!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(line.positions[^1].X, line.positions[^1].Y), new Vector2(bullet.X, bullet.Y)) < 1f);
    }

    /// <summary>The one object of that name drawing something, or null when none does.</summary>
    private static SceneObject? Showing(GameWorld w, string name)
    {
        SceneObject? found = null;
        foreach (var c in w.Runtime.LiveComponents)
        {
            if (c.Owner.Name != name || !c.IsInPlay || c is not (SpriteView or Polyline)) continue;
            // One object may have several drawing components, so only a second owner of the same
            // name is an error.
            Assert.True(found is null || found == c.Owner, $"more than one {name} drawn");
            found = c.Owner;
        }
        return found;
    }

    /// <summary>
    /// Looser than Showing: it also accepts particle emitters and stops at the first match, so
    /// several objects of one name are fine.
    /// </summary>
    private static bool Drawn(GameWorld w, string name)
    {
        foreach (var c in w.Runtime.LiveComponents)
            if (c.Owner.Name == name && c.IsInPlay && c is SpriteView or Polyline or ParticleEmitter) return true;
        return false;
    }
}
