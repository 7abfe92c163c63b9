using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.player;

[Collection(GameCollection.Name)]
public class GunHandTests
{
    // a bullet that goes waits, out of play and out of the scene, to be fired again
    private static bool Gone(SceneObject bullet) => bullet.IsMissing() || bullet.Scene is null;

    private static List<SceneObject> Named(GameWorld w, string name) =>
        w.Runtime.CurrentScene.Roots.Where(o => !o.IsMissing() && o.Name == name).ToList();

    [Fact]
    public void A_shot_at_angle_zero_throws_the_body_back_and_the_bullet_forward()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f); // past the cooldown from start, resting on the floor
        var body = w.Player.movement!.rb!;
        var hand = w.Player.hand!;
        // Read before the shot, so the recoil is measured as a change and not as an absolute
        // speed.
        var before = body.velocity;

        w.Fire(new Vector2(1, 0));
        var bullet = Assert.Single(Named(w, "Bullet"));
        var bulletBody = bullet.Find<Body>()!;
        // No frame has run since Fire, so this is the launch velocity itself: bulletForce is used
        // directly as the speed along the aim.
        Assert.Equal(new Vector2(hand.bulletForce, 0), bulletBody.velocity);
        var muzzle = hand.handRootT!.Position;
        Assert.Equal(muzzle.X + 1.25f, bullet.Transform.Position.X, 3);

        w.Frames(2); // the recoil acts during the next step
        Assert.True(body.velocity.X < before.X - 3f, $"body velocity {body.velocity}");
        Assert.True(bulletBody.velocity.X > 0);
        Assert.Contains(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "shot");

        // An ordinary bullet removes itself; three seconds on, it has to be gone even though this
        // level adds no wall to hit.
        w.Seconds(3f);
        Assert.Empty(Named(w, "Bullet"));
    }

    [Fact]
    public void A_request_inside_the_cooldown_fires_nothing_and_keeps_the_mode()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f);
        var hand = w.Player.hand!;
        w.Fire(new Vector2(1, 0));
        // Set after the first shot, which would otherwise have used it up. The second request
        // comes five frames later, well inside shootDelay, so it must leave both the scene and
        // this mode alone.
        hand.bonusType = GunBonusType.StrongShot;
        w.Frames(5);
        w.Fire(new Vector2(-1, 0));
        Assert.Single(Named(w, "Bullet"));
        Assert.Empty(Named(w, "StrongBullet"));
        Assert.Equal(GunBonusType.StrongShot, hand.bonusType);

        // A whole shootDelay on top of the five frames puts the next request past the cooldown.
        // Had the refused request restarted it, the wait would still be just long enough, so only
        // the refusal itself is tested above.
        w.Seconds(hand.shootDelay);
        w.Fire(new Vector2(-1, 0));
        Assert.Single(Named(w, "StrongBullet"));
        Assert.Equal(GunBonusType.None, hand.bonusType);
    }

    [Fact]
    public void The_hook_pulls_the_hand_towards_the_wall_and_lets_go_half_a_second_later()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "wall", "name": "Wall", "position": [8, 2], "scale": [1, 8], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] }
            """));
        w.Seconds(1f);
        var hand = w.Player.hand!;
        hand.bonusType = GunBonusType.Hook;
        var startX = hand.Transform.Position.X;
        w.Fire(new Vector2(1, 0));
        Assert.Equal(GunBonusType.None, hand.bonusType);
        var joint = hand.Owner.Find<SpringJoint>();
        Assert.NotNull(joint);
        Assert.Equal((false, false, 0.005f, 1.5f), (joint.autoDistance, joint.autoOtherAnchor, joint.distance, joint.frequency));
        Assert.Null(joint.otherBody);
        Assert.Equal(7.5f, joint.otherAnchor.X, 2); // the wall's face, in world coordinates

        w.Seconds(0.45f);
        Assert.True(hand.Transform.Position.X > startX + 1f, $"hand moved from {startX} to {hand.Transform.Position.X}");
        Assert.False(joint.IsMissing());
        w.Seconds(0.06f);
        Assert.True(joint.IsMissing());
    }

    [Fact]
    public void A_hook_that_hits_nothing_still_costs_the_cooldown_and_the_mode()
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Seconds(1f);
        var hand = w.Player.hand!;
        hand.bonusType = GunBonusType.Hook;
        // Straight up there is nothing to hit in this level, so no spring is made.
        w.Fire(new Vector2(0, 1));
        Assert.Null(hand.Owner.Find<SpringJoint>());
        Assert.Equal(GunBonusType.None, hand.bonusType);
        w.Frames(2);
        // The mode is None again, so an accepted request would create an ordinary bullet. That
        // none appears shows the missed hook started the cooldown.
        w.Fire(new Vector2(1, 0));
        Assert.Empty(Named(w, "Bullet"));
    }

    [Fact]
    public void The_teleporting_shot_puts_the_root_one_unit_off_the_surface_it_hit()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "wall", "name": "Wall", "position": [6, 2], "scale": [1, 8], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] }
            """));
        w.Seconds(1f);
        var player = w.Player;
        player.hand!.bonusType = GunBonusType.Portal;
        w.Fire(new Vector2(1, 0));
        var bullet = Assert.Single(Named(w, "EnderBullet"));
        Vector3 last = default;
        for (var i = 0; i < 60 && !Gone(bullet); i++)
        {
            last = bullet.Transform.Position;
            w.Frames(1);
        }
        Assert.True(Gone(bullet));
        // the bullet (radius 0.15) met the wall face at x = 5.5; the root lands one unit out, left of it
        var root = player.movement!.rootT!.Position;
        Assert.InRange(root.X, 5.5f - 0.15f - 1f - 0.3f, 5.5f - 0.15f - 1f + 0.3f);
        Assert.True(MathF.Abs(root.Y - last.Y) < 0.5f, $"root {root}, bullet {last}");
        Assert.Contains(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "teleport_shot");
    }

    // Level14's wall stands on a 0.65-high slot over the floor (top -4.5), lower than the player's body (0.78). Fired
    // with the teleport loaded from 6 units before the wall, the shot at 1.5 degrees meets the wall's underside, one unit below which lies under
    // the floor (the player fell out and died); at 2 degrees it meets the slot's floor, one unit above which lies inside
    // the wall (the player ended wedged in the slot)
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void A_teleport_into_a_slot_too_low_for_the_body_lands_the_player_back_before_it_on_the_floor(float degrees)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level14");
        w.Frames(2);
        var player = w.Player;
        var hand = player.hand!;
        w.Place(new Vector2(-4.1f, -4.11f)); // on the floor, far enough from the wall for these aims to meet the slot
        w.Seconds(hand.shootDelay + 0.1f);
        hand.bonusType = GunBonusType.Portal;
        var a = degrees * MathF.PI / 180f;
        w.Fire(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        var bullet = Assert.Single(Named(w, "EnderBullet"));
        for (var i = 0; i < 60 && !Gone(bullet); i++) w.Frames(1);
        Assert.True(Gone(bullet), "the shot landed");

        var body = player.movement!.rb!;
        w.Frames(3); // the body takes up its moved root at the next physics step
        var landed = body.position;
        w.Seconds(4f);
        Assert.False(player.IsMissing(), $"the player fell out after landing at {landed}");
        // moved towards the wall, and rests on the floor before it, clear of the slot
        Assert.True(landed.X > 0f, $"teleported to {landed}");
        Assert.InRange(body.position.X, 0f, 2f - 0.39f);
        Assert.InRange(body.position.Y, -4.5f + 0.3f, -4.5f + 0.5f);
    }

    [Fact]
    public void The_strong_shot_shatters_the_crate_and_everything_goes_four_seconds_later()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "crate", "name": "Crate", "position": [4, 0.5], "components": [
                { "type": "Body", "mass": 2 }, { "type": "BoxCollider", "size": [1, 1] },
                { "type": "SpriteView", "sprite": "@Sprites/crate.png" }, { "type": "SpriteShatter", "columns": 3, "rows": 3 } ] }
            """));
        w.Seconds(1f);
        w.Player.hand!.bonusType = GunBonusType.StrongShot;
        // Aimed slightly upwards at a crate about four units away; the loop below gives the bullet
        // up to 120 frames to reach it.
        w.Fire(new Vector2(1, 0.15f));
        var crate = w.Object("Crate")!;
        var shatter = crate.Find<Recoil.Engine.Effects.SpriteShatter>()!;
        var frames = 0;
        while (!shatter.IsShattered && frames++ < 120) w.Frames(1);
        Assert.True(shatter.IsShattered);
        var fragments = new List<Body>();
        crate.FindAllInDescendants(fragments);
        Assert.Equal(10, fragments.Count); // nine pieces and the crate's own body
        Assert.Empty(Named(w, "StrongBullet"));
        w.Frames(3);
        // pushes of up to 1000 on 0.15-mass pieces: far beyond what falling gives in three frames
        Assert.True(fragments.Skip(1).Count(f => f.velocity.Length() > 5f) >= 8, string.Join(", ", fragments.Select(f => f.velocity)));

        // The three frames above plus 3.9 s stay short of four seconds, and another 0.15 s goes
        // past them. The pieces are descendants of the crate and have to go together with it.
        w.Seconds(3.9f);
        Assert.False(crate.IsMissing());
        w.Seconds(0.15f);
        Assert.True(crate.IsMissing());
        Assert.All(fragments, f => Assert.True(f.IsMissing()));
    }

    /// <summary>
    /// A crate resting on a floor 1 unit thick is burst from a few places; pushes of up to 1000 on 0.15-mass pieces
    /// reach over 100 units per second in one step, twice the floor's thickness per step.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(4f)]
    [InlineData(6f)]
    public void Shards_of_a_burst_stay_above_the_floor_and_the_emptied_crate_stays_put(float crateX)
    {
        // walls and a ceiling keep the pieces over the floor
        using var w = new GameWorld(GameWorld.Level(extra: FormattableString.Invariant($$"""
            { "id": "wallL", "name": "WallL", "position": [-12, 5], "scale": [1, 12], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] },
            { "id": "wallR", "name": "WallR", "position": [12, 5], "scale": [1, 12], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] },
            { "id": "ceiling", "name": "Ceiling", "position": [0, 11], "scale": [25, 1], "components": [ { "type": "BoxCollider", "size": [1, 1] } ] },
            { "id": "crate", "name": "Crate", "position": [{{crateX}}, 0], "components": [
                { "type": "Body", "mass": 2 }, { "type": "BoxCollider", "size": [1, 1] },
                { "type": "SpriteView", "sprite": "@Sprites/crate.png" }, { "type": "SpriteShatter", "columns": 3, "rows": 3 } ] }
            """)));
        // Lets the crate settle and the start cooldown run out before the shot.
        w.Seconds(1f);
        var crate = w.Object("Crate")!;
        var shatter = crate.Find<Recoil.Engine.Effects.SpriteShatter>()!;
        var player = w.Player;
        player.hand!.bonusType = GunBonusType.StrongShot;
        var muzzle = player.hand.handRootT!.Position;
        // The crate stands at a different x in each case, so the aim is worked out from the muzzle
        // to the crate's centre rather than fixed.
        w.Fire(Vector2.Normalize(new Vector2(crate.Transform.Position.X - muzzle.X, crate.Transform.Position.Y - muzzle.Y)));
        var frames = 0;
        while (!shatter.IsShattered && frames++ < 120) w.Frames(1);
        Assert.True(shatter.IsShattered);
        var pieces = new List<Body>();
        crate.FindAllInDescendants(pieces);
        // The search also returns the crate's own body; without it the nine pieces of the 3 by 3
        // split remain.
        pieces.RemoveAll(b => b.Owner == crate);
        Assert.Equal(9, pieces.Count);

        // The crate is one unit high and starts at y = 0, so its underside is at this height.
        const float FloorTop = -0.5f;
        var lowest = float.PositiveInfinity;
        // The lowest height is kept over all the frames, so a piece that dips through the floor
        // and comes back is caught too. The loop ends early once the crate is gone.
        for (var i = 0; i < 200 && !crate.IsMissing(); i++)
        {
            w.Frames(1);
            foreach (var piece in pieces)
                if (!piece.IsMissing()) lowest = MathF.Min(lowest, piece.Transform.Position.Y);
            // Asked again after the step, because the crate may have been removed during it and
            // then has no position to check.
            if (!crate.IsMissing()) Assert.True(crate.Transform.Position.Y > FloorTop, $"the emptied crate fell to {crate.Transform.Position.Y}");
        }
        // a piece's centre rests 0.135 above the floor; pressed into it a little at most
        Assert.True(lowest > FloorTop, $"a piece reached y = {lowest}, below the floor's top at {FloorTop}");
    }
}
