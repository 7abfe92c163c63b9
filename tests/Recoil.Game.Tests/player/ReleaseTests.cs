using System.Numerics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.player;

/// <summary>What letting the stick go does: a real drag fires, a tap or a drag back to the centre cancels, a release the gun is not ready for clicks.</summary>
[Collection(GameCollection.Name)]
public class ReleaseTests
{
    // the middle of the 1280x720 headless screen; the stick's range there is 0.12 of 1080 canvas units, 86.4 pixels
    private static readonly Vector2 Centre = new(640, 360);

    private static string Format(Vector2 v) => FormattableString.Invariant($"[{v.X}, {v.Y}]");

    private static int Sounds(GameWorld w, string clip) => w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == clip);

    /// <summary>A press at the centre, the pointer out by <paramref name="outX"/> pixels, then back at <paramref name="releaseX"/> where it lets go.</summary>
    private static void Release(GameWorld w, float outX, float releaseX)
    {
        w.Script($$"""
            [{"frame": 1, "pointer": {{Format(Centre)}}, "button": 0, "action": "down"},
             {"frame": 3, "pointer": {{Format(Centre + new Vector2(outX, 0))}}},
             {"frame": 5, "pointer": {{Format(Centre + new Vector2(releaseX, 0))}}},
             {"frame": 7, "pointer": {{Format(Centre + new Vector2(releaseX, 0))}}, "button": 0, "action": "up"}]
            """);
        w.Frames(8);
    }

    /// <summary>A drag well out of the centre and its release: a shot, whenever the gun is ready.</summary>
    private static void Shoot(GameWorld w)
    {
        w.Script($$$"""[{"frame": 1, "drag": {"from": {{{Format(Centre)}}}, "to": {{{Format(Centre + new Vector2(-70, 0))}}}, "frames": 3}}]""");
        w.Frames(5);
    }

    [Theory]
    [InlineData(0f, 0f)]     // a tap
    [InlineData(0f, 4f)]     // a tap that slips a little
    [InlineData(60f, 2f)]    // dragged out, then back to the centre
    [InlineData(-50f, -9f)]  // back to just inside the dead zone
    public void A_release_at_the_centre_fires_nothing_and_spends_nothing(float outX, float releaseX)
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f); // past the level's start lock
        Release(w, outX, releaseX);
        Assert.Equal(0, Sounds(w, "shot"));
        Assert.DoesNotContain(w.Runtime.CurrentScene.Roots, o => !o.IsMissing() && o.Name == "Bullet");
        Assert.Equal(0, Sounds(w, "dry_click"));

        // the cooldown was not restarted: a real shot goes off at once
        Shoot(w);
        Assert.Equal(1, Sounds(w, "shot"));
    }

    [Fact]
    public void A_release_well_out_of_the_centre_fires()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f);
        Release(w, 60f, 30f);
        Assert.Equal(1, Sounds(w, "shot"));
        Assert.Single(w.Runtime.CurrentScene.Roots, o => !o.IsMissing() && o.Name == "Bullet");
    }

    [Fact]
    public void A_release_during_the_reload_fires_nothing_and_clicks()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f);
        Shoot(w);
        Shoot(w);
        Assert.Equal((1, 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));
        w.Seconds(w.Player.hand!.shootDelay);
        Shoot(w);
        Assert.Equal((2, 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));
    }

    /// <summary>Counts, over a fresh load and then a restart by R, which releases fire: 0.4 s into the level and 0.95 s in.</summary>
    [Fact]
    public void A_restart_locks_the_gun_at_the_start_just_as_a_fresh_load_does()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        var lockTime = w.Player.hand!.shootDelay;
        Assert.InRange(lockTime, 0.5f, 0.9f); // the checks below sit on either side of it

        void Play()
        {
            var start = w.Runtime.Clock.GameTime;
            var (shots, clicks) = (Sounds(w, "shot"), Sounds(w, "dry_click"));
            w.Seconds(0.35f);
            Shoot(w);
            Assert.True(w.Runtime.Clock.GameTime - start < lockTime);
            Assert.Equal((shots, clicks + 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));
            w.Seconds(start + 0.95f - w.Runtime.Clock.GameTime);
            Shoot(w);
            Assert.Equal((shots + 1, clicks + 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));
        }

        Play();
        w.Seconds(2f);
        w.Script("""[{"frame": 1, "key": "R", "action": "down"}, {"frame": 2, "key": "R", "action": "up"}]""");
        var player = w.Player;
        w.Frames(1);
        Assert.Equal("Level01", SceneLoader.CurrentScene.Name);
        w.Frames(1);
        Assert.NotSame(player, w.Player);
        Play();
    }
}
