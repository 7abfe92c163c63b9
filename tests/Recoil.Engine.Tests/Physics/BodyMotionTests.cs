/*
 * Checks how bodies move under gravity, forces, direct moves, transform edits and moving parents.
 * Each test starts a PhysicsScene, builds a few bodies, advances by whole steps and compares the
 * body's position, rotation and velocity with a value worked out by hand. Several tests also
 * compare the Transform, because body and transform have to agree after a step. Requests such as
 * MoveTo and changes to a transform show up in the body only once the next step has run.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

/// <summary>
/// PhysicsQueries is static, gravity included, so these tests must not run beside others that use
/// it.
/// </summary>
[Collection(EngineCollection.Name)]
public class BodyMotionTests
{
    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(0f, -9.81f)]
    [InlineData(0.5f, -9.81f)]
    [InlineData(2f, -9.81f)]
    [InlineData(1f, -20f)]
    public void Free_fall_gains_g_times_scale_times_dt_every_step(float gravityScale, float gravityY)
    {
        using var scene = PhysicsScene.Start();
        PhysicsQueries.gravity = new Vector2(0f, gravityY);
        // The expected gain has no mass in it: a box of mass 3 must fall like any other.
        var rb = PhysicsScene.Box("Box", new Vector2(0f, 100f), new Vector2(0.5f, 0.5f), mass: 3f);
        rb.gravityScale = gravityScale;

        // With a step of 0.02 s, gravity -9.81 and scale 0.5 this is -0.0981 per step. Checking
        // every step, and not just the end speed, also catches a gain that is uneven.
        var expectedStep = gravityY * gravityScale * PhysicsScene.Step;
        var previous = rb.velocity.Y;
        for (var i = 0; i < 50; i++)
        {
            scene.Steps(1);
            Assert.Equal(expectedStep, rb.velocity.Y - previous, 4);
            previous = rb.velocity.Y;
        }
        Assert.Equal(rb.position.Y, rb.Transform.Position.Y, 4);
        // With scale 0 the box never leaves y = 100, so that row is exempt.
        Assert.True(rb.position.Y < 100f || gravityScale == 0f);
    }

    [Theory]
    [InlineData(2f, 10f, 0f, ForceKind.Force)]
    [InlineData(0.5f, 0f, 3f, ForceKind.Force)]
    [InlineData(2f, 0.2f, -0.1f, ForceKind.Impulse)]
    public void Forces_change_velocity_by_force_times_time_over_mass(float mass, float fx, float fy, ForceKind mode)
    {
        using var scene = PhysicsScene.Start();
        var rb = PhysicsScene.Box("Box", Vector2.Zero, new Vector2(0.5f, 0.5f), mass);
        rb.gravityScale = 0f;
        rb.angularDamping = 0f;
        var force = new Vector2(fx, fy);
        if (mode == ForceKind.Force) rb.Owner.Add<ForceDriver>().force = force;
        // For the impulse row nothing has been applied yet, so these 50 steps only show that an
        // undisturbed body stays at rest.
        scene.Steps(50);
        if (mode == ForceKind.Impulse)
        {
            // 50 impulses spread over one second give the same Δv as the force for a second
            Assert.Equal(Vector2.Zero, rb.velocity);
            for (var i = 0; i < 50; i++)
            {
                rb.ApplyForce(force, ForceKind.Impulse);
                scene.Steps(1);
            }
            // Scaled to the sum of the 50 impulses so that both kinds share one formula: (0.2,
            // -0.1) becomes (10, -5), and over mass 2 that is (5, -2.5).
            force *= 50f;
        }

        var expected = force / mass;
        Assert.Equal(expected.X, rb.velocity.X, 3);
        Assert.Equal(expected.Y, rb.velocity.Y, 3);
        // The push must not turn the box.
        Assert.Equal(0f, rb.angularVelocity, 3);
    }

    [Theory]
    [InlineData(BodyKind.Dynamic, 170f)]
    [InlineData(BodyKind.Dynamic, -170f)]
    [InlineData(BodyKind.Dynamic, 30f)]
    [InlineData(BodyKind.Kinematic, 170f)]
    [InlineData(BodyKind.Kinematic, 300f)]
    public void TurnTo_reaches_the_angle_in_one_step(BodyKind type, float delta)
    {
        using var scene = PhysicsScene.Start();
        var rb = PhysicsScene.Box("Hand", new Vector2(1f, 2f), new Vector2(1f, 0.2f));
        rb.bodyKind = type;
        rb.gravityScale = 0f;
        // Damping would cut the turn short if it acted on it.
        rb.angularDamping = 2f;
        scene.Steps(3);
        var start = rb.rotation;

        rb.TurnTo(start + delta);
        scene.Steps(1);

        // The angle is compared unwrapped: a turn of 300 degrees has to read 300 more than the
        // start, not 60 less.
        Assert.Equal(start + delta, rb.rotation, 2);
        Assert.Equal(start + delta, rb.Transform.Rotation, 2);
        // The turn is a move, so no spin may be left over from it.
        Assert.Equal(0f, rb.angularVelocity, 3);
        Assert.Equal(new Vector2(1f, 2f), rb.position);
    }

    // past 2 units the step's own translation is capped: the rest is jumped; gravity, a scaled gravity,
    // a force and drag would all bend the path if the move did not cancel them
    [Theory]
    [InlineData(BodyKind.Dynamic, 0.5f, 0.2f, 1f, 0f, false)]
    [InlineData(BodyKind.Dynamic, 8f, -3f, 1f, 0f, false)]
    [InlineData(BodyKind.Dynamic, -1f, 1.5f, 0.5f, 0f, true)]
    [InlineData(BodyKind.Dynamic, 1.2f, 0f, 1f, 3f, false)]
    [InlineData(BodyKind.Kinematic, 10f, 4f, 1f, 0f, false)]
    public void MoveTo_reaches_the_target_in_one_step_and_keeps_the_velocity(BodyKind kind, float dx, float dy, float gravityScale, float drag, bool pushed)
    {
        using var scene = PhysicsScene.Start();
        var rb = PhysicsScene.Box("Crate", new Vector2(1f, 2f), new Vector2(0.5f, 0.5f), mass: 2f);
        rb.bodyKind = kind;
        rb.gravityScale = gravityScale;
        rb.linearDamping = drag;
        scene.Steps(1);
        var velocity = kind == BodyKind.Static ? Vector2.Zero : new Vector2(1.5f, -0.5f);
        rb.velocity = velocity;
        // Measured from where the body is now, since the step above may already have moved it.
        var target = rb.position + new Vector2(dx, dy);

        rb.MoveTo(target);
        // The force falls into the same step as the move. On mass 2 it would add (0.4, 0.25) to
        // the velocity in 0.02 s if it were not cancelled.
        if (pushed) rb.ApplyForce(new Vector2(40f, 25f));
        scene.Steps(1);

        PhysicsScene.AssertNear(target, rb.position);
        PhysicsScene.AssertNear(target, new Vector2(rb.Transform.Position.X, rb.Transform.Position.Y));
        // The speed needed to make the move must not stay behind: 8 units in one step would be 400
        // units per second.
        PhysicsScene.AssertNear(velocity, rb.velocity);
    }

    [Fact]
    public void A_transform_moved_by_game_code_teleports_the_body_keeping_velocity_and_waking_it()
    {
        using var scene = PhysicsScene.Start();
        var mover = PhysicsScene.Ball("Mover", Vector2.Zero, 0.25f, gravityScale: 0f);
        mover.velocity = new Vector2(3f, 0f);
        PhysicsScene.Wall("Floor", new Vector2(20f, 0f), new Vector2(4f, 1f));
        var sleeper = PhysicsScene.Box("Sleeper", new Vector2(20f, 1f), Vector2.One);
        // Long enough for the sleeper to settle on the floor and fall asleep, which the wake-up
        // check below needs.
        scene.Steps(60);
        Assert.True(sleeper.IsSleeping());

        mover.Transform.Position = new Vector3(10f, 5f, 0f);
        sleeper.Transform.Position = new Vector3(20f, 4f, 0f);
        scene.Steps(1);

        Assert.Equal(new Vector2(3f, 0f), mover.velocity);
        // The teleport comes first and the step's own motion is added to it: 10 + 3 * 0.02 =
        // 10.06.
        Assert.Equal(10f + 3f * PhysicsScene.Step, mover.position.X, 4);
        Assert.Equal(5f, mover.position.Y, 4);
        Assert.True(sleeper.IsAwake());
        scene.Steps(10);
        // Being awake is not enough; it also has to fall from its new height of 4.
        Assert.True(sleeper.position.Y < 3.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_under_a_moving_parent_is_carried(bool parentIsKinematicBody)
    {
        using var scene = PhysicsScene.Start();
        var platform = PhysicsScene.Object("Platform", Vector2.Zero);
        var platformVelocity = new Vector2(2f, 0f);
        if (parentIsKinematicBody)
        {
            var body = platform.Add<Body>();
            body.bodyKind = BodyKind.Kinematic;
            body.velocity = platformVelocity;
        }
        else
        {
            platform.Add<TransformMover>().velocity = platformVelocity;
        }
        var player = PhysicsScene.Ball("Player", new Vector2(0f, 3f), 0.25f, gravityScale: 0f);
        player.velocity = new Vector2(0f, 1f);

        // Not parented yet: the platform moves away and the player's X must stay 0.
        scene.Steps(10);
        Assert.Equal(0f, player.position.X, 3);
        var before = player.position;

        player.Transform.SetParent(platform.Transform);
        scene.Steps(50);

        // Fifty steps make one second, so the player gains the platform's (2, 0) plus its own (0,
        // 1): from about (0, 3.2) to (2, 4.2).
        var expected = before + (platformVelocity + new Vector2(0f, 1f)) * (50 * PhysicsScene.Step);
        Assert.Equal(expected.X, player.position.X, 2);
        Assert.Equal(expected.Y, player.position.Y, 2);
        Assert.Equal(expected.X, player.Transform.Position.X, 2);
        // The carrying moves the position only; the parent's speed is not added to the player's
        // velocity.
        Assert.Equal(new Vector2(0f, 1f), player.velocity);
    }

    [Fact]
    public void A_static_collider_follows_its_transform()
    {
        using var scene = PhysicsScene.Start();
        var floor = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(4f, 1f));
        var ball = PhysicsScene.Ball("Ball", new Vector2(0f, 0.8f), 0.25f);
        scene.Steps(60);
        Assert.True(ball.IsSleeping());
        // Floor top at 0.5 plus the radius of 0.25.
        Assert.Equal(0.75f, ball.position.Y, 1);

        floor.Transform.Position = new Vector3(0f, -2f, 0f);
        floor.Transform.Rotation = 10f;
        scene.Steps(1);
        var tilt = 10f * MathF.PI / 180f;
        // Height of the tilted top face at x = 1.5: the centre at -2, plus the slope's rise of
        // 0.264, plus the half thickness measured vertically, 0.5 / cos 10° = 0.508, gives about
        // -1.228.
        var top = -2f + MathF.Tan(tilt) * 1.5f + 0.5f / MathF.Cos(tilt);
        Assert.Equal(top, PhysicsQueries.CastRay(new Vector2(1.5f, 5f), -Vector2.UnitY).Point.Y, 3);
        // The ball slept on a floor that is gone from under it; left asleep it would hang in the
        // air.
        Assert.True(ball.IsAwake());
        scene.Steps(60);
        // Shows that the ball landed on the floor's new place and did not fall past it.
        Assert.InRange(ball.position.Y, -2f, -1f);
        Assert.Empty(scene.Errors);
    }
}
