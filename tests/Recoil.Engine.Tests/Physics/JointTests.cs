/*
 * Checks the spring and hinge joints by simulating small scenes and comparing where the bodies end
 * up with what the joint settings demand. Each test starts its own scene, adds the joint to the
 * object that owns the body and sets its fields before the first step, because that step makes the
 * joint from them. It then alternates between stepping and asserting, and ends by checking that
 * the scene logged no errors.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class JointTests
{
    [Fact]
    public void A_spring_pulls_its_body_to_a_world_point_until_it_is_destroyed()
    {
        using var scene = PhysicsScene.Start();
        var rb = PhysicsScene.Box("Weight", Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Without gravity the spring has no load, so the body can settle on the point itself and
        // the tight 0.02 tolerance holds.
        rb.gravityScale = 0f;
        var point = new Vector2(3f, 1f);
        var spring = rb.Owner.Add<SpringJoint>();
        // set right after Add: the joint is only made at the next step
        spring.autoOtherAnchor = false;
        spring.autoDistance = false;
        spring.otherAnchor = point;
        spring.distance = 0f;
        spring.frequency = 5f;
        spring.dampingRatio = 1f;

        scene.Steps(10);
        Assert.True(rb.velocity.X > 0.5f && rb.velocity.Y > 0.1f, $"pulled towards the point: {rb.velocity}");
        scene.Steps(140);
        PhysicsScene.AssertNear(point, rb.position, 0.02f);

        // Gravity now loads the spring. At 5 Hz it sags by about 9.81 / (2π·5)² ≈ 0.01, which the
        // wider tolerance of 0.05 allows for.
        rb.gravityScale = 1f;
        spring.Destroy(0.5f);
        scene.Steps(20);
        // 0.4 s later the spring still holds the weight against gravity
        PhysicsScene.AssertNear(point, rb.position, 0.05f);
        // This ends 1.0 s after the delayed destroy was asked for, about half a second past its
        // due time, so v1 is sampled in free fall.
        scene.Steps(30);
        var v1 = rb.velocity;
        scene.Steps(10);
        // Ten steps of 0.02 s under gravity alone change the velocity by -1.962; any pull left
        // from the spring would spoil that figure.
        Assert.Equal(-9.81f * 10 * PhysicsScene.Step, rb.velocity.Y - v1.Y, 3);
        Assert.True(rb.position.Y < point.Y - 0.5f);
        Assert.Empty(scene.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hinge_holds_its_body_at_the_pivot_while_it_swings(bool autoAnchor)
    {
        using var scene = PhysicsScene.Start();
        var bar = PhysicsScene.Box("Bar", new Vector2(2f, 5f), new Vector2(2f, 0.2f));
        var hinge = bar.Owner.Add<PinJoint>();
        // The left end of the 2-wide bar: centre (2, 5) plus (-1, 0) gives the world pivot (1, 5)
        // that the automatic case must find.
        hinge.anchor = new Vector2(-1f, 0f);
        var pivot = new Vector2(1f, 5f);
        if (!autoAnchor)
        {
            // a pivot away from the anchor: the joint pulls the anchor onto it first
            hinge.autoOtherAnchor = false;
            hinge.otherAnchor = pivot = new Vector2(1f, 5.3f);
        }

        // The bar's centre circles the pivot at radius 1, so a free swing takes it to nearly
        // pivot.Y - 1; the check below asks for 0.9.
        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            scene.Steps(1);
            lowest = MathF.Min(lowest, bar.position.Y);
            // The first 20 steps are left out because in the manual case the anchor starts 0.3
            // below the pivot and has to be pulled up.
            if (i >= 20) PhysicsScene.AssertNear(pivot, bar.Transform.ToWorld(hinge.anchor), 0.02f);
        }
        Assert.Equal(pivot, hinge.otherAnchor);
        // it swung down around the pivot
        Assert.True(lowest < pivot.Y - 0.9f, $"lowest {lowest}");
        Assert.NotEqual(0f, hinge.jointAngle);

        bar.Owner.Destroy();
        scene.Steps(2);
        // The hinge is read through a reference kept after its owner was destroyed: it must answer
        // 0 instead of failing.
        Assert.Equal(0f, hinge.jointAngle);
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_spring_between_two_bodies_with_automatic_settings_keeps_them_as_they_were()
    {
        using var scene = PhysicsScene.Start();
        var anchorBody = PhysicsScene.Box("Anchor", new Vector2(0f, 5f), new Vector2(0.5f, 0.5f));
        anchorBody.bodyKind = BodyKind.Kinematic;
        var load = PhysicsScene.Box("Load", new Vector2(0f, 3f), new Vector2(0.5f, 0.5f));
        var spring = load.Owner.Add<SpringJoint>();
        spring.otherBody = anchorBody;
        // With frequency 0 the joint has to act as a rigid link: the load hangs from it and may
        // stray only 0.05 from its offset.
        spring.frequency = 0f;

        scene.Steps(5);
        Assert.Equal(0f, spring.distance, 3);
        // The automatic anchor is the load's place seen from the other body, (0, 3) - (0, 5) = (0,
        // -2), which leaves a distance of 0.
        Assert.Equal(new Vector2(0f, -2f), spring.otherAnchor);

        anchorBody.velocity = new Vector2(2f, 0f);
        scene.Steps(50);
        PhysicsScene.AssertNear(anchorBody.position + new Vector2(0f, -2f), load.position, 0.05f);

        anchorBody.Owner.Destroy();
        scene.Steps(20);
        // Losing the other body must free the load: 0.4 s of falling gives roughly -3.9, well past
        // the limit.
        Assert.True(load.velocity.Y < -1f);
        Assert.Empty(scene.Errors);
    }
}
