/*
 * Checks the moving parts of a level: springs, portals, door buttons and platforms. Each test
 * describes a level in JSON, steps the world at 60 frames per second, and compares positions,
 * velocities, parents and recorded sounds with values worked out from the level's numbers. Many
 * checks hang on timing, because springs and portals have delays and platforms and doors need
 * seconds to travel. Changing a speed, delay or position in the JSON therefore usually means
 * recalculating the waits and ranges below it.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.level;

[Collection(GameCollection.Name)]
public class MechanismTests
{
    [Fact]
    public void A_spring_replaces_the_velocity_along_its_up_axis_and_waits_its_cooldown()
    {
        // Gravity is off for the ball, so it hovers at y = 3, clear of the spring, until the test
        // gives it a velocity.
        using var w = new GameWorld(GameWorld.Level(spawn: "[-20, 0]", extra: """
            { "id": "spring", "name": "Spring", "position": [5, 0], "rotation": -90, "scale": [1, 0.86], "components": [
                { "type": "BoxCollider", "size": [1, 1], "isSensor": true }, { "type": "Spring", "springVel": 10, "shootDelay": 1.5 }, { "type": "AudioSource" } ] },
            { "id": "ball", "name": "Ball", "position": [5, 3], "components": [ { "type": "Body", "gravityScale": 0 }, { "type": "CircleCollider", "radius": 0.2 } ] }
            """));
        var ball = w.Find<Body>("Ball");
        w.Seconds(1.6f);  // before 1.5 s of game time nothing launches
        // The ball has about 2.3 units to fall to the sensor, which takes some 46 frames at 3 per
        // second. The limit of 120 frames ends the loop if no launch comes, and the velocity check
        // then fails.
        ball.velocity = new Vector2(0, -3);
        var frames = 0;
        while (ball.velocity.X < 5f && frames++ < 120) w.Frames(1);
        // up axis of a spring turned -90 degrees points along +x: the velocity is replaced, not added
        Assert.Equal(10f, ball.velocity.X, 2);
        // Adding the launch to the old velocity would leave Y at -3, so this check is the one that
        // tells replacing from adding.
        Assert.Equal(0f, ball.velocity.Y, 2);
        var spring = w.Object("Spring")!;
        w.Seconds(0.1f);
        // The launch stretches the spring from 0.86 to about 1.25. The next wait brings the time
        // since launch to 1.55 s, just past the 1.5 s delay, when the scale must be back at 0.86.
        Assert.InRange(spring.Transform.LocalScale.Y, 1.2f, 1.3f);
        w.Seconds(1.45f);
        Assert.Equal(0.86f, spring.Transform.LocalScale.Y, 2);
    }

    [Fact]
    public void A_spring_that_only_the_hand_reaches_launches_the_body_the_player_rides_on_once()
    {
        // the hand points right, past the body's edge, into a spring beside the player; the body itself stays clear of it
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 0]", extra: """
            { "id": "spring", "name": "Spring", "position": [1.1, -0.1], "scale": [1, 0.86], "components": [
                { "type": "BoxCollider", "size": [1, 0.4], "isSensor": true },
                { "type": "Spring", "springVel": 10, "shootDelay": 1.5, "springSound": "@Resources/Sounds/spring.wav" }, { "type": "AudioSource" } ] }
            """));
        w.Frames(2);
        w.Player.hand!.SetHandInput(new Vector2(1, 0));
        var body = w.Player.movement!.rb!;
        // With the two frames above, this stops at about 1.43 s, just before the spring's 1.5 s
        // delay has run out, so the resting height is read before any launch.
        w.Seconds(1.4f);
        var rest = body.position.Y;
        var top = rest;
        // Forty frames run to about 2.1 s, which covers the launch and the early flight. That is
        // too short for a second launch after another 1.5 s, so two sounds would mean one launch
        // was made twice.
        for (var i = 0; i < 40; i++)
        {
            w.Frames(1);
            top = MathF.Max(top, body.position.Y);
        }
        // 10 units per second straight up: the player rises by units, not by the hand's tug
        Assert.True(top > rest + 2f, $"rose from {rest} to {top}");
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "spring");
    }

    /// <summary>
    /// The platform's top is at 5.25 and the spring's underside at 6.1 - 0.43 = 5.67, so the
    /// platform passes below the sensor while the player standing on it runs into it.
    /// </summary>
    [Fact]
    public void A_spring_launches_the_player_riding_a_platform_with_a_body_and_the_platform_keeps_to_its_path()
    {
        // the player rides the kinematic platform as its child into a spring that only the player reaches
        using var w = new GameWorld(GameWorld.Level(spawn: "[8.5, 6]", extra: """
            { "id": "platform", "name": "Platform", "position": [8, 5], "components": [
                { "type": "Body", "bodyKind": "Kinematic" }, { "type": "BoxCollider", "size": [3, 0.5] },
                { "type": "MovingPlatform", "platformSpeed": 2, "path": [[0, 0], [6, 0]] } ] },
            { "id": "spring", "name": "Spring", "position": [12.5, 6.1], "scale": [1, 0.86], "components": [
                { "type": "BoxCollider", "size": [1, 1], "isSensor": true },
                { "type": "Spring", "springVel": 10, "shootDelay": 1.5, "springSound": "@Resources/Sounds/spring.wav" }, { "type": "AudioSource" } ] }
            """));
        var platform = w.Object("Platform")!;
        var platformBody = platform.Find<Body>()!;
        var body = w.Player.movement!.rb!;
        var top = float.NegativeInfinity;
        var rode = false;
        // The path is 6 units at 2 per second, so 180 frames cover the way out once.
        for (var i = 0; i < 180; i++)
        {
            w.Frames(1);
            // Riding is collected over all frames, because the player need not still be the
            // platform's child once the spring has thrown it up.
            rode |= w.Player.Transform.Parent == platform.Transform;
            top = MathF.Max(top, body.position.Y);
            Assert.Equal(5f, platform.Transform.Position.Y, 3);
            // Checked in each frame and without tolerance: a launch passed on to the body of the
            // player's parent would show up here even if it lasted a single frame.
            Assert.True(platformBody.velocity.Y == 0f, $"frame {i}: platform velocity {platformBody.velocity}, player at {body.position} moving {body.velocity}");
        }
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "spring");
        Assert.True(rode, "the player rode the platform");
        Assert.True(top > 7.5f, $"the player rose only to {top}");
    }

    [Fact]
    public void Portal_ends_share_one_cooldown_keep_the_velocity_and_spin()
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[-10, 0]", extra: """
            { "id": "a", "name": "PortalA", "position": [0, 4], "components": [ { "type": "CircleCollider", "radius": 0.5, "isSensor": true }, { "type": "Physics2DCallBack" } ] },
            { "id": "b", "name": "PortalB", "position": [10, 4], "components": [ { "type": "CircleCollider", "radius": 0.5, "isSensor": true }, { "type": "Physics2DCallBack" } ] },
            { "id": "portal", "name": "Portal", "components": [ { "type": "Portal", "portalA": "#a", "portalB": "#b", "teleportDelay": 1.5 } ] }
            """));
        var a = w.Object("PortalA")!;
        w.Seconds(2f);
        // Two seconds of spin give 360 degrees, or 180 per second. The angle is expected to read
        // 360 and not wrap to 0.
        Assert.Equal(360f, a.Transform.Rotation, 0);

        var body = w.Player.movement!.rb!;
        // Without gravity the velocity stays purely horizontal, and in three frames at 0.5 per
        // second the body drifts only 0.025 units, so the position still rounds to the portal's.
        body.gravityScale = 0;
        w.Player.Transform.Position = new Vector3(0, 4, 0);
        body.velocity = new Vector2(0.5f, 0);
        w.Frames(3);
        // The player arrives inside the sensor of B. Without a cooldown shared by both ends it
        // could be sent straight back to A, and X would not stay near 10.
        Assert.Equal(10f, w.Player.Transform.Position.X, 0);
        Assert.Equal(0.5f, body.velocity.X, 1);
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "TeleportSound");

        // straight back in through A within the shared cooldown: nothing happens
        w.Player.Transform.Position = new Vector3(0, 4, 0);
        // Only a few frames have passed since the first jump, far less than the 1.5 s delay, so
        // the player has to stay at A and no second sound may be recorded.
        w.Frames(3);
        Assert.Equal(0f, w.Player.Transform.Position.X, 0);
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "TeleportSound");
    }

    [Fact]
    public void A_button_opens_its_door_once_and_two_buttons_each_click_once()
    {
        // Both buttons name the same door, and each has a box of its own falling onto it; the
        // player is kept far away at x = -20.
        using var w = new GameWorld(GameWorld.Level(spawn: "[-20, 0]", extra: """
            { "id": "door", "name": "Door", "position": [6, 2], "components": [ { "type": "BoxCollider", "size": [1, 4] }, { "type": "Door" } ] },
            { "id": "b1", "name": "Button1", "position": [0, 0], "components": [ { "type": "BoxCollider", "size": [1, 0.3], "isSensor": true }, { "type": "OpenDoorButton", "objectToActivate": "#door" } ] },
            { "id": "b2", "name": "Button2", "position": [3, 0], "components": [ { "type": "BoxCollider", "size": [1, 0.3], "isSensor": true }, { "type": "OpenDoorButton", "objectToActivate": "#door" } ] },
            { "id": "box", "name": "Box", "position": [0, 3], "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.4, 0.4] } ] },
            { "id": "box2", "name": "Box2", "position": [3, 3], "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.4, 0.4] } ] }
            """));
        var button = w.Object("Button1")!;
        w.Seconds(1.5f);
        Assert.Equal(-0.15f, button.Transform.Position.Y, 2);
        w.Seconds(5f);
        // The door rises 8 units, from 2 to 10. Two presses must not add up, which would take it
        // towards 18.
        Assert.Equal(10f, w.Object("Door")!.Transform.Position.Y, 2);
        Assert.Equal(2, w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == "DoorButtonClick"));

        // Lifting the box off and dropping it again makes a new contact. A button that reacted
        // twice would click a third time and sink from -0.15 to -0.3.
        w.Object("Box")!.Transform.Position = new Vector3(0, 2, 0); // a second press does nothing
        w.Seconds(1f);
        Assert.Equal(2, w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == "DoorButtonClick"));
        Assert.Equal(-0.15f, button.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_platform_runs_its_path_and_carries_the_player_while_they_touch()
    {
        using var w = new GameWorld(GameWorld.Level(spawn: "[11, 7]", extra: """
            { "id": "platform", "name": "Platform", "position": [10, 5], "components": [
                { "type": "BoxCollider", "size": [3, 0.5] }, { "type": "MovingPlatform", "platformSpeed": 2, "path": [[0, 0], [4, 0]] } ] }
            """));
        var platform = w.Object("Platform")!;
        var xs = new List<float>();
        // The way out is 4 units at 2 per second, or 120 frames; 150 frames also show half a
        // second of the return.
        for (var i = 0; i < 150; i++)
        {
            w.Frames(1);
            xs.Add(platform.Transform.Position.X);
            Assert.Equal(5f, platform.Transform.Position.Y);
            Assert.Equal(0f, platform.Transform.Position.Z);
        }
        // IndexOf gives the first frame at the greatest X, which is the turning point.
        var turn = xs.IndexOf(xs.Max());
        Assert.InRange(xs.Max(), 13.9f, 14f);       // just short of (14, 5)
        Assert.InRange(turn, 114, 122);             // about 2 s out
        Assert.True(xs[^1] < xs.Max());             // and back again
        // the player landed on it and rides along as its child
        Assert.Same(platform.Transform, w.Player.Transform.Parent);
        // Half the platform's width is 1.5; the extra 0.1 is slack for a player standing at the
        // edge.
        Assert.InRange(w.Player.Transform.Position.X - platform.Transform.Position.X, -1.6f, 1.6f);

        w.Player.Transform.Position = new Vector3(-20, 2, 0); // off it: back to the top level
        // The parent is released when the contact is found to have ended, so a few frames must run
        // after the move.
        w.Frames(3);
        Assert.Null(w.Player.Transform.Parent);
    }
    [Fact]
    public void A_button_for_the_player_only_lets_a_crate_land_on_it_and_clicks_under_the_player()
    {
        // Each button has its own door, so the result shows which of the two was pressed. The
        // player spawns above ButtonP and the crate above ButtonC.
        using var w = new GameWorld(GameWorld.Level(spawn: "[0, 1]", extra: """
            { "id": "doorP", "name": "DoorP", "position": [20, 2], "components": [ { "type": "BoxCollider", "size": [1, 4] }, { "type": "Door" } ] },
            { "id": "doorC", "name": "DoorC", "position": [-20, 2], "components": [ { "type": "BoxCollider", "size": [1, 4] }, { "type": "Door" } ] },
            { "id": "bp", "name": "ButtonP", "position": [0, -0.4], "components": [ { "type": "BoxCollider", "size": [1, 0.25], "isSensor": true }, { "type": "OpenDoorButton", "objectToActivate": "#doorP", "pressedByPlayerOnly": true } ] },
            { "id": "bc", "name": "ButtonC", "position": [5, -0.4], "components": [ { "type": "BoxCollider", "size": [1, 0.25], "isSensor": true }, { "type": "OpenDoorButton", "objectToActivate": "#doorC", "pressedByPlayerOnly": true } ] },
            { "id": "box", "name": "Box", "position": [5, 2], "components": [ { "type": "Body" }, { "type": "BoxCollider", "size": [0.4, 0.4] } ] }
            """));
        w.Seconds(4f);
        // the crate rests on its button and the door stays shut; the player's landing opens the other
        Assert.InRange(w.Find<Body>("Box").position.Y, -0.5f, 0f);
        Assert.Equal(-0.4f, w.Object("ButtonC")!.Transform.Position.Y, 2);
        Assert.Equal(2f, w.Object("DoorC")!.Transform.Position.Y, 2);
        // A pressed button sinks by 0.15, here from -0.4 to -0.55, while the one under the crate
        // stays at -0.4.
        Assert.Equal(-0.55f, w.Object("ButtonP")!.Transform.Position.Y, 2);
        // Four seconds need not be enough for the full rise, so it is only checked that the door
        // has clearly left y = 2.
        Assert.True(w.Object("DoorP")!.Transform.Position.Y > 2.5f, "the player's door opened");
        Assert.Single(w.Runtime.Trace["sounds"], s => (string?)s["clip"] == "DoorButtonClick");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_platform_rests_at_its_first_point_from_the_start_and_each_time_it_comes_back(float rest)
    {
        // With two dollar signs single braces are plain JSON and only double ones insert a value.
        // Whole numbers print alike in any culture; a fractional rest would need invariant
        // formatting to stay valid JSON.
        using var w = new GameWorld(GameWorld.Level(spawn: "[-20, 0]", extra: $$"""
            { "id": "platform", "name": "Platform", "position": [10, 5], "components": [
                { "type": "BoxCollider", "size": [3, 0.5] }, { "type": "MovingPlatform", "platformSpeed": 2, "path": [[0, 0], [4, 0]], "restAtStart": {{rest}} } ] }
            """));
        var platform = w.Object("Platform")!;
        var xs = new List<float>();
        // With a rest of 1 s the second departure comes after 1 + 2 + 2 + 1 = 6 s, or frame 360,
        // so 480 frames hold it with room to spare.
        for (var i = 0; i < 480; i++)
        {
            w.Frames(1);
            xs.Add(platform.Transform.Position.X);
        }
        var restFrames = (int)(rest * 60);
        // still at the start for the rest, then 2 s out, 2 s back, and still again for the rest
        int Leaves(int from) => xs.FindIndex(from, x => x > 10.01f);
        // A frame moves the platform 2 / 60 = 0.033 units, so the first moving frame already
        // passes the 10.01 limit.
        var first = Leaves(0);
        Assert.InRange(first, restFrames - 2, restFrames + 2);
        var back = xs.FindIndex(first, x => x <= 10.001f);
        // Out and back is 8 units at 2 per second, which makes 240 frames, give or take 4.
        Assert.InRange(back - first, 236, 244);
        // Searching again from the return finds the next departure; the gap is the rest, 60 to 64
        // frames for 1 s and 0 to 4 for none.
        Assert.InRange(Leaves(back) - back, restFrames, restFrames + 4);
        Assert.InRange(xs.Max(), 13.9f, 14f);
    }
}
