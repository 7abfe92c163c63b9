/*
 * Checks how the player turns, stands, jumps, takes damage, aims, fires and grabs chains.
 * TurningTests calls the angle functions directly with plain numbers. PlayerAndMovementTests
 * builds a new GameWorld in each test, runs it with Frames or Seconds, and reads the outcome from
 * the live objects, the scene's root objects or the sounds in the runtime's trace. The state read
 * after a step depends on the time run before it, so the waits are part of the checks: they let
 * the body settle, pass a lock or let a contact begin.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.player;

public class TurningTests
{
    /// <summary>
    /// The difference is first brought to the short way round, then scaled by the clamped t and
    /// added to the unwrapped current angle. From 725 to 0 the short way is -5, which gives 720 and
    /// not 0. A difference of exactly -180 is taken as +180, so both half turns end at 180.
    /// </summary>
    [Theory]
    // current, target, t, expected
    [InlineData(350f, 0f, 1f, 360f)]   // the short way: +10, not -350
    [InlineData(10f, -30f, 1f, -30f)]  // -40
    [InlineData(0f, 180f, 1f, 180f)]   // a half turn goes +180
    [InlineData(0f, -180f, 1f, 180f)]
    [InlineData(725f, 0f, 1f, 720f)]   // angles are not wrapped
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 90f, 0f, 0f)]      // no correction: stays where it is
    [InlineData(0f, 90f, 3f, 90f)]     // t is clamped to 1
    public void Turning_goes_the_short_way_by_the_clamped_fraction(float current, float target, float t, float expected)
        => Assert.Equal(expected, Turning.Towards(current, target, t), 3);

    /// <summary>
    /// The zero vector has no direction and must give 0. The last row guards the sign just below
    /// the -x axis: the angle there is -180 + 0.0573 = -179.9427, while (-1, 0) itself gives +180.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, -0.001f, -179.9427f)]
    public void The_aim_angle_is_signed_from_plus_x(float x, float y, float expected)
        => Assert.Equal(expected, Turning.SignedAngle(new Vector2(x, y)), 3);
}

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with its other classes, which
/// matters because the game is reached through the static Game.instance.
/// </summary>
[Collection(GameCollection.Name)]
public class PlayerAndMovementTests
{
    [Fact]
    public void Grounding_lasts_until_a_step_begins_more_than_three_tenths_after_the_last_contact()
    {
        using var w = new GameWorld(GameWorld.Level());
        var movement = w.Player.movement!;
        // Half a second lets the player settle on the floor, so the countdown starts from a real
        // contact.
        w.Seconds(0.5f);
        Assert.True(movement.isGrounded);

        // lift the body off the floor and keep it there without contacts
        var body = movement.rb!;
        body.gravityScale = 0;
        movement.Transform.Position = new Vector3(0, 5, 0);
        body.velocity = Vector2.Zero;
        // This is the time of the teleport, which stands in for the last contact; the upper bound
        // below leaves room for the difference.
        var lastContact = w.Runtime.Clock.FixedTime;
        // A negative value means still grounded. If 60 frames pass without a change it stays -1,
        // and the range check fails instead of the loop running on.
        var becameAirborneAt = -1f;
        for (var i = 0; i < 60 && becameAirborneAt < 0; i++)
        {
            w.Frames(1);
            if (!movement.isGrounded) becameAirborneAt = w.Runtime.Clock.FixedTime;
        }
        // the last contact came at most one step after the teleport; airborne strictly after 0.3 s
        Assert.InRange(becameAirborneAt - lastContact, 0.3f, 0.3f + 0.041f);

        var vy = body.velocity.Y;
        // The jump is asked for in the air, and two frames give any upward push time to show in
        // the velocity.
        movement.Jump();
        w.Frames(2);
        Assert.False(movement.isGrounded);
        Assert.True(body.velocity.Y <= vy + 0.01f, "a jump in the air adds nothing");
    }

    [Fact]
    public void The_upright_correction_turns_the_body_the_short_way_round()
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 4]"));
        var movement = w.Player.movement!;
        movement.stableForce = 50; // t = 1: the target in one step
        // With no gravity and a spawn at height 4 the body stays clear of the floor, so no contact
        // turns it.
        movement.rb!.gravityScale = 0;
        movement.rb.rotation = 350f;
        w.Frames(3);
        // +10 to 360, not -350 to 0 (the hand's hinge may nudge it a little)
        Assert.InRange(movement.rb.rotation, 359f, 361f);
    }

    /// <summary>
    /// An entity starts with 100 hit points, and the result is not clamped at zero: 150 damage
    /// leaves -50. 99.999 leaves 0.001, which still counts as alive.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, false)]   // exactly 0 kills
    [InlineData(99.999f, 0.001f, true)]
    [InlineData(150f, -50f, false)]
    public void Damage_lowers_the_hit_points_and_death_plays_its_sound(float damage, float expectedHp, bool alive)
    {
        using var w = new GameWorld(GameWorld.Level());
        w.Frames(2);
        var player = w.Player;
        player.TakeDamage(new DamageInfo(DamageType.Simple, damage));
        Assert.Equal(expectedHp, player.entityHP, 3);
        // Hit points change within the call, but whether the player is gone is asked only after a
        // frame has run.
        w.Frames(1);
        Assert.Equal(alive, !player.IsMissing());
        var deaths = w.Runtime.Trace["sounds"].Where(s => (string?)s["clip"] == "DeathSound").ToList();
        if (alive)
        {
            Assert.Empty(deaths);
            return;
        }
        var death = Assert.Single(deaths);
        Assert.Equal((0.75f, 0.65f), ((float)death["pitch"]!, (float)death["volume"]!));
    }

    [Fact]
    public void A_plain_entity_loses_hit_points_but_never_dies()
    {
        using var w = new GameWorld(GameWorld.Level(extra: """
            { "id": "dummy", "name": "Dummy", "components": [ { "type": "Entity" } ] }
            """));
        var dummy = w.Find<Entity>("Dummy");
        dummy.TakeDamage(new DamageInfo(DamageType.Lazer, 500));
        w.Frames(2);
        // 100 - 500 = -400: the base class only subtracts, so dying is something the player adds.
        Assert.Equal(-400f, dummy.entityHP);
        Assert.False(dummy.IsMissing());
    }

    [Fact]
    public void Joystick_events_aim_the_hand_and_only_the_end_fires()
    {
        using var w = new GameWorld(GameWorld.Level());
        // A full second passes the gun's start lock; otherwise the End event at the bottom could
        // not fire.
        w.Seconds(1f);
        var hand = w.Player.hand!;
        var channel = global::Game.instance!.gameUI!.playerJoystick!.OnEvent;
        // Only the direction counts for the angle: a half-length vector still gives the full 90
        // degrees.
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Update, new Vector2(0, 0.5f)));
        Assert.Equal(90f, hand.HandAngle, 3);
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Start, Vector2.Zero));
        Assert.Equal(0f, hand.HandAngle);
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.Cancel, new Vector2(-1, 0)));
        Assert.Equal(180f, hand.HandAngle, 3);
        // A frame is run so that a bullet appearing late would be noticed too.
        w.Frames(1);
        Assert.DoesNotContain(w.Runtime.CurrentScene.Roots, o => o.Name == "Bullet");
        // No frame follows this event, so the bullet must be in the scene by the time Invoke
        // returns.
        channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.End, new Vector2(-0.3f, 0)));
        Assert.Contains(w.Runtime.CurrentScene.Roots, o => o.Name == "Bullet");
    }

    /// <summary>
    /// The object's name has to contain "Slime" with that capital letter; "slime" in lower case
    /// stays silent.
    /// </summary>
    [Theory]
    [InlineData("Slime", 1)]
    [InlineData("Green Slime Block", 1)]
    [InlineData("BigSlime", 1)]
    [InlineData("slime", 0)]
    [InlineData("Stone", 0)]
    public void Bumping_into_a_slime_plays_the_slime_sound(string name, int expected)
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 2]", extra: $$"""
            { "id": "block", "name": "{{name}}", "position": [0, 0], "components": [ { "type": "BoxCollider", "size": [2, 1] } ] }
            """));
        // The player falls from 2 onto a block whose top is at 0.5 and then rests there. The count
        // of 1 also shows that resting does not repeat the sound.
        w.Seconds(1.5f);
        Assert.Equal(expected, w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == "slime"));
    }

    [Fact]
    public void The_hand_grabs_a_chain_swings_lets_go_on_request_and_waits_a_second_before_grabbing_again()
    {
        // one chain link hanging from the world at (5, 3); the player is brought to it once the first second is over
        using var w = new GameWorld(GameWorld.Level(spawn: "[-5, 0]", extra: """
            { "id": "link", "name": "Chain Link", "position": [5, 2], "components": [
                { "type": "Body", "mass": 0.3 }, { "type": "BoxCollider", "size": [0.3, 2] }, { "type": "PinJoint", "anchor": [0, 1] } ] }
            """));
        var hand = w.Player.hand!;
        var body = w.Player.movement!.rb!;
        hand.SetHandInput(new Vector2(0, 1)); // straight up: the swing assist pushes towards +x
        w.Seconds(1.2f);
        Assert.False(hand.IsHolding);

        var link = w.Object("Chain Link")!;
        void Bring()
        {
            // put the muzzle on the link's centre, wherever it has swung to
            var offset = hand.handRootT!.Position - w.Player.Transform.Position;
            w.Player.Transform.Position = link.Transform.Position - offset;
        }
        void Away() => w.Player.Transform.Position = new Vector3(-5f, 0f, 0);
        Bring();
        w.Frames(3);
        Assert.True(hand.IsHolding, "the hand grabs the chain it touches");
        // The hand's object can carry more than one pin joint; the last in its list is the one
        // made by the grab.
        var grab = hand.Owner.Components.OfType<PinJoint>().Last();
        Assert.Equal((true, new Vector2(1, 0)), (grab.autoOtherAnchor, grab.anchor));
        Assert.Equal("Chain Link", grab.otherBody!.Owner.Name);

        var x0 = body.position.X;
        w.Frames(30);
        Assert.True(body.position.X > x0 + 0.05f, $"the swing assist pushes the hanging body towards +x ({x0} -> {body.position.X})");

        hand.UseHand(); // lets go: no shot
        Assert.False(hand.IsHolding);
        w.Frames(1);
        // The hold ends inside UseHand, while the joint itself is checked only after a frame.
        Assert.True(grab.IsMissing());
        Assert.DoesNotContain(w.Runtime.CurrentScene.Roots, o => o.Name == "Bullet");

        // The player must leave the link first, since only a contact that begins anew can be
        // judged against the one-second wait.
        Away();
        w.Frames(2);
        body.velocity = Vector2.Zero;
        Bring();
        w.Seconds(0.5f);
        Assert.False(hand.IsHolding); // a contact that begins within 1 s of the release is refused
        Away();
        // 0.5 s beside the link, 0.6 s away and the few single frames add up to more than 1 s
        // since the release, so the next new contact is accepted.
        w.Seconds(0.6f);
        Bring();
        w.Frames(3);
        Assert.True(hand.IsHolding);
    }
}
