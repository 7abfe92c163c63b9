/*
 * Checks what contact and trigger listeners are told, and when. The tests attach ContactLog
 * components to floors, zones and moving bodies, run the scene step by step and compare the logged
 * kinds, frames, normals and partners on both sides of a pair. Ordinary contacts give begin, stay
 * and end and fall silent while the body sleeps; triggers give enter, tstay and exit and go on
 * through sleep. Further tests cover colliders that leave the world, handlers that change the
 * scene while being notified, and layers that ignore each other.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class ContactTests
{
    [Fact]
    public void A_landing_box_begins_stays_while_awake_and_ends_when_lifted_with_normals_facing_each_receiver()
    {
        using var scene = PhysicsScene.Start();
        var floor = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(10f, 1f));
        var floorLog = floor.Owner.Add<ContactLog>();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 2f), Vector2.One);
        // the collider sits on a child, so the box's log hears it through the body's object
        var child = PhysicsScene.Object("Feet", new Vector2(0f, 2f), parent: box.Owner);
        // Only the child's collider may be left, otherwise the box would touch the floor with two
        // colliders and OwnCollider could name the wrong one.
        box.Owner.Find<BoxCollider>()!.Destroy();
        child.Add<BoxCollider>().size = Vector2.One;
        var boxLog = box.Owner.Add<ContactLog>();

        var asleepAt = 0;
        for (var frame = 1; frame <= 150; frame++)
        {
            scene.Steps(1);
            // Keeps the first frame in which the box is asleep, the end point of the stays checked
            // below.
            if (asleepAt == 0 && box.IsSleeping()) asleepAt = frame;
        }
        Assert.True(box.IsSleeping());
        Assert.Equal(1, boxLog.Count("begin"));
        Assert.Equal(1, floorLog.Count("begin"));
        Assert.Equal(0, boxLog.Count("end") + floorLog.Count("end"));
        var begin = boxLog.Of("begin").Single();
        var stays = boxLog.Of("stay").ToList();
        Assert.All(stays, s => Assert.True(s.Frame > begin.Frame));
        // a stay in every step from the landing up to the one in which the box fell asleep, then none
        Assert.InRange(asleepAt, begin.Frame + 2, 140);
        // The step in which the box falls asleep still reports a stay. With a begin in frame 23
        // and sleep in frame 60 that makes 37 stays, frames 24 to 60.
        Assert.Equal(Enumerable.Range(begin.Frame + 1, asleepAt - begin.Frame), stays.Select(s => s.Frame));
        Assert.Equal(stays.Count, floorLog.Count("stay"));

        Assert.Equal("Floor", begin.Other);
        Assert.Equal("Feet", begin.OwnCollider);
        Assert.Equal("Box", floorLog.Of("begin").Single().Other);
        // Positive although the box falls: the velocity is that of the other object as seen from
        // the receiver, so to the box the floor comes up.
        Assert.True(begin.RelativeVelocity.Y > 3f, $"landing speed {begin.RelativeVelocity}");
        foreach (var e in boxLog.Entries.Where(e => e.Kind != "end"))
        {
            Assert.Equal(2, e.Contacts.Length);
            // The normal points from the other object towards the receiver: up for the box, down
            // for the floor.
            Assert.All(e.Contacts, c => PhysicsScene.AssertNear(Vector2.UnitY, c.Normal));
            Assert.All(e.Contacts, c => Assert.Equal(0.5f, c.Point.Y, 1));
        }
        Assert.All(floorLog.Entries, e => Assert.All(e.Contacts, c => PhysicsScene.AssertNear(-Vector2.UnitY, c.Normal)));

        box.Transform.Position = new Vector3(0f, 5f, 0f);
        scene.Steps(1);
        Assert.Equal(1, boxLog.Count("end"));
        Assert.Equal(1, floorLog.Count("end"));
        // Nothing touches any more, so an end carries no contact points.
        Assert.Empty(boxLog.Of("end").Single().Contacts);
        // Time enough to fall from 5 and land again, which must count as a new begin.
        scene.Steps(100);
        Assert.Equal(2, boxLog.Count("begin"));
        var kinds = boxLog.Entries.Select(e => e.Kind).Where(k => k != "stay").ToArray();
        Assert.Equal(["begin", "end", "begin"], kinds);
        Assert.Empty(scene.Errors);
    }

    public enum Leaving
    {
        DisableCollider,
        DestroyCollider,
        DeactivateObject,
        DestroyObject,
        DisableBody,
    }

    /// <summary>
    /// The floor hears the end in every case. The second value says whether the box's own log hears
    /// it too: yes when a collider or body is only disabled, no when the collider is destroyed, or
    /// when the object holding the log is deactivated or destroyed.
    /// </summary>
    [Theory]
    [InlineData(Leaving.DisableCollider, true)]
    [InlineData(Leaving.DestroyCollider, false)]
    [InlineData(Leaving.DeactivateObject, false)]
    [InlineData(Leaving.DestroyObject, false)]
    [InlineData(Leaving.DisableBody, true)]
    public void A_collider_leaving_the_world_ends_its_contacts(Leaving how, bool leaverHearsIt)
    {
        using var scene = PhysicsScene.Start();
        var floorLog = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(10f, 1f)).Owner.Add<ContactLog>();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 1.1f), Vector2.One);
        var boxLog = box.Owner.Add<ContactLog>();
        // The box starts 0.1 above the floor, so the contact has begun well within 20 steps.
        scene.Steps(20);
        Assert.Equal(1, floorLog.Count("begin"));

        switch (how)
        {
            case Leaving.DisableCollider: box.Find<BoxCollider>()!.Enabled = false; break;
            case Leaving.DestroyCollider: box.Find<BoxCollider>()!.Destroy(); break;
            case Leaving.DeactivateObject: box.Owner.Active = false; break;
            case Leaving.DestroyObject: box.Owner.Destroy(); break;
            case Leaving.DisableBody: box.Enabled = false; break;
        }
        // queries see a collider switched off at once; destruction itself lands at the end of the frame
        if (how is not (Leaving.DestroyCollider or Leaving.DestroyObject))
            Assert.Equal(0.5f, PhysicsQueries.CastRay(new Vector2(0f, 5f), -Vector2.UnitY).Point.Y, 2);
        scene.Steps(5);
        // The ray comes down from y = 5 and would stop at the box's top, 1.5, if its collider were
        // still there.
        Assert.Equal(0.5f, PhysicsQueries.CastRay(new Vector2(0f, 5f), -Vector2.UnitY).Point.Y, 2);

        Assert.Equal(1, floorLog.Count("end"));
        Assert.Equal(leaverHearsIt ? 1 : 0, boxLog.Count("end"));
        Assert.Equal(1, floorLog.Count("begin"));
        // No late stay or second begin may follow the end.
        Assert.Equal("end", floorLog.Entries[^1].Kind);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Triggers_report_enter_stay_every_step_and_exit_to_both_sides_without_pushing()
    {
        using var scene = PhysicsScene.Start();
        var zone = PhysicsScene.Wall("Zone", Vector2.Zero, Vector2.One);
        zone.isSensor = true;
        var zoneLog = zone.Owner.Add<ContactLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector2(-2f, 0f), 0.1f, gravityScale: 0f);
        ball.velocity = new Vector2(5f, 0f);
        var ballLog = ball.Owner.Add<ContactLog>();

        var inside = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            scene.Steps(1);
            // Own estimate of the overlap: half the zone's width, 0.5, plus the ball's radius of
            // 0.1.
            if (MathF.Abs(ball.position.X) < 0.6f) inside.Add(frame);
        }

        // Compared exactly, since a trigger must not change the velocity at all.
        Assert.Equal(new Vector2(5f, 0f), ball.velocity);
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(0, log.Count("begin"));
            var enter = log.Of("enter").Single();
            var exit = log.Of("exit").Single();
            var stays = log.Of("tstay").Select(e => e.Frame).ToList();
            // Stays fill each step strictly between enter and exit: an enter in frame 14 and an
            // exit in frame 27 give 12 stays, 15 to 26.
            Assert.Equal(Enumerable.Range(enter.Frame + 1, exit.Frame - enter.Frame - 1), stays);
            // The ball moves 0.1 per step, so rounding at the zone's edges can shift the count by
            // a step or so, and the enter itself is not a stay.
            Assert.InRange(stays.Count, inside.Count - 3, inside.Count + 1);
        }
        Assert.Equal("Ball", zoneLog.Entries[0].Other);
        Assert.Equal("Zone", ballLog.Entries[0].Other);

        // a body resting inside a trigger keeps being reported while it sleeps
        PhysicsScene.Wall("Floor", new Vector2(10f, 0f), new Vector2(4f, 1f));
        // Reaches from 0.25 to 1.75 and so encloses the crate, which comes to rest at 0.75 on the
        // floor's top.
        var deep = PhysicsScene.Wall("Pool", new Vector2(10f, 1f), new Vector2(4f, 1.5f));
        deep.isSensor = true;
        var poolLog = deep.Owner.Add<ContactLog>();
        var crate = PhysicsScene.Box("Crate", new Vector2(10f, 1.2f), new Vector2(0.5f, 0.5f));
        scene.Steps(100);
        Assert.True(crate.IsSleeping());
        var before = poolLog.Count("tstay");
        scene.Steps(10);
        // One report per step although the crate sleeps, where an ordinary contact would have
        // stopped.
        Assert.Equal(before + 10, poolLog.Count("tstay"));
        Assert.Equal(0, poolLog.Count("exit"));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Handlers_may_create_move_disable_and_destroy_inside_notifications()
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(20f, 1f)).Owner.Add<Mayhem>();
        var zone = PhysicsScene.Wall("Zone", new Vector2(6f, 1.5f), new Vector2(1f, 2f));
        zone.isSensor = true;
        zone.Owner.Add<Mayhem>();
        // Staggered in height, so the crates land in different steps and the handlers run again
        // and again.
        for (var i = 0; i < 5; i++) PhysicsScene.Box("Crate" + i, new Vector2(i * 2f - 4f, 1f + i), new Vector2(0.5f, 0.5f));
        var runner = PhysicsScene.Ball("Runner", new Vector2(4f, 0.8f), 0.25f);
        runner.velocity = new Vector2(4f, 0f);

        scene.Steps(200);

        Assert.Empty(scene.Errors);
        // Nothing in this test makes an object of that name, so finding some shows that the
        // handlers could create bodies during a notification.
        var spawned = scene.Runtime.LiveComponents.OfType<Body>().Where(rb => rb.Name == "Spawned").ToList();
        Assert.NotEmpty(spawned);
        Assert.All(spawned, rb => Assert.True(rb.position.Y < 30f));
        Assert.DoesNotContain(scene.Runtime.LiveComponents, c => c.Name.StartsWith("Crate", StringComparison.Ordinal));
        Assert.False(runner.Owner.Active);
        // Two bodies besides the spawned ones: those of the destroyed crates and the deactivated
        // runner must have left the world.
        Assert.Equal(1 + 1 + spawned.Count, scene.World.BodyCount);
    }

    [Fact]
    public void Colliders_on_layers_set_apart_pass_through_each_other_unheard_and_a_layer_can_change_in_play()
    {
        using var scene = PhysicsScene.Start();
        scene.World.SetLayersCollide(5, 6, false);
        // Asked with the layers swapped: the rule holds both ways, and layer 5 still collides with
        // itself.
        Assert.False(scene.World.LayersCollide(6, 5));
        Assert.True(scene.World.LayersCollide(5, 5));
        var floor = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(10f, 1f));
        floor.layer = 6;
        var floorLog = floor.Owner.Add<ContactLog>();
        var through = PhysicsScene.Ball("Through", new Vector2(-2f, 2f), 0.3f);
        through.Owner.Find<CircleCollider>()!.layer = 5;
        var throughLog = through.Owner.Add<ContactLog>();
        var held = PhysicsScene.Ball("Held", new Vector2(2f, 2f), 0.3f);
        var heldLog = held.Owner.Add<ContactLog>();
        scene.Steps(60);
        // The floor's underside is at -0.5, so below -1 the ball has gone right through.
        Assert.True(through.position.Y < -1f, $"fell through to {through.position.Y}");
        Assert.Empty(throughLog.Entries);
        // Floor top 0.5 plus radius 0.3.
        Assert.Equal(0.8f, held.position.Y, 1);
        Assert.Equal(1, heldLog.Count("begin"));
        Assert.Equal(new[] { "Held" }, floorLog.Of("begin").Select(e => e.Other));

        // moved onto the set-apart layer while resting: the floor lets it go, and says so once
        held.Owner.Find<CircleCollider>()!.layer = 5;
        // The ball was at rest on the floor; it has to fall without any push besides the layer
        // change.
        scene.Steps(30);
        Assert.True(held.position.Y < 0f, $"still held at {held.position.Y}");
        Assert.Equal(1, heldLog.Count("end"));
        scene.World.SetLayersCollide(5, 6, true);
        Assert.True(scene.World.LayersCollide(6, 5));
        Assert.Empty(scene.Errors);
    }
}
