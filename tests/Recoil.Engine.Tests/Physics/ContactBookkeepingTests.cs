/*
 * Checks how the physics world keeps track of touching pairs and of who listens to them. One test
 * looks at the hash codes of pair keys alone; the others build a floor with boxes on it, attach
 * ContactLog components and read back the begin, stay and end entries after a number of steps.
 * Sleeping bodies report no stays, so tests that need an entry, or need silence to mean something,
 * wake the body first.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class ContactBookkeepingTests
{
    [Fact]
    public void Pairs_of_neighbouring_collider_ids_spread_over_distinct_hash_codes()
    {
        // colliders made one after another touch each other most: a pile's pairs are (i, i+1), (i, i+k), ...
        var hashes = new HashSet<int>();
        // No (a, step) combination repeats, so this counts distinct keys: 2000 * 5 = 10000, of
        // which more than 9900 must have a hash code of their own. Adding the two ids would fail,
        // as (1, 4) and (2, 3) both give 5.
        var keys = 0;
        for (var a = 1; a <= 2000; a++)
            foreach (var step in (ReadOnlySpan<int>)[1, 2, 3, 40, 41])
            {
                hashes.Add(new PairKey(a, a + step).GetHashCode());
                keys++;
            }
        Assert.True(hashes.Count > keys * 0.99, $"{keys} keys share {hashes.Count} hash codes");
    }

    [Fact]
    public void Ending_most_pairs_of_one_collider_at_once_keeps_the_rest_reported_in_the_order_they_began()
    {
        using var scene = PhysicsScene.Start();
        var floorLog = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(60f, 1f)).Owner.Add<ContactLog>();
        var boxes = new List<Body>();
        // Boxes 0.5 wide stand 1.2 apart and so touch only the floor. They start 0.01 above their
        // resting height of 0.75 and land within the three steps.
        for (var i = 0; i < 40; i++) boxes.Add(PhysicsScene.Box("Box" + i, new Vector2(i * 1.2f - 24f, 0.76f), new Vector2(0.5f, 0.5f)));
        scene.Steps(3);
        var began = floorLog.Of("begin").Select(e => e.Other).ToList();
        Assert.Equal(40, began.Count);

        // all but every fifth leave in one step; the floor's own pair list must forget them without reordering the rest
        foreach (var b in boxes.Where((_, i) => i % 5 != 0)) b.Owner.Destroy();
        // Destruction lands at the end of a frame, so the ends need a second step to be reported.
        // Eight of the 40 boxes stay, which leaves 32 ends.
        scene.Steps(2);
        Assert.Equal(32, floorLog.Count("end"));
        floorLog.Entries.Clear();
        // Woken so that each remaining box is sure to report a stay in the next step.
        foreach (var b in boxes.Where((_, i) => i % 5 == 0)) b.Step.WakeUp();
        scene.Steps(1);
        var stays = floorLog.Of("stay").Select(e => e.Other).ToList();
        // The number after "Box" picks the survivors, but the order compared is the one in which
        // the contacts began, not the numeric one.
        Assert.Equal(began.Where(n => int.Parse(n[3..]) % 5 == 0), stays);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_listener_added_to_an_object_already_touching_hears_a_begin_then_stays()
    {
        using var scene = PhysicsScene.Start();
        var floor = PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(10f, 1f));
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0.76f), new Vector2(0.5f, 0.5f));
        scene.Steps(5);
        var log = box.Owner.Add<ContactLog>();
        scene.Steps(2);
        // The pair has been touching for several steps, yet the new listener first gets a begin of
        // its own and never a stay without one.
        Assert.Equal(["begin", "stay"], log.Entries.Select(e => e.Kind));
        Assert.All(log.Entries, e => Assert.Equal("Floor", e.Other));
        // A box lying flat on the floor touches it at two points.
        Assert.All(log.Entries, e => Assert.Equal(2, e.Contacts.Length));
        Assert.Null(floor.Owner.Find<ContactLog>());
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void What_a_collider_knows_of_its_listeners_follows_listeners_leaving_and_bodies_changing()
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(20f, 1f));
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0.76f), new Vector2(0.5f, 0.5f));
        var log = box.Owner.Add<ContactLog>();
        scene.Steps(3);
        Assert.Equal("begin", log.Entries[0].Kind);

        // the listener leaves: nothing more reaches it, and nothing fails
        log.Destroy();
        // Lets the destruction take effect before the entries are counted.
        scene.Steps(1);
        var heard = log.Entries.Count;
        // A sleeping box would be silent anyway; awake, the silence shows that the listener is
        // gone.
        box.Step.WakeUp();
        scene.Steps(3);
        Assert.Equal(heard, log.Entries.Count);

        // a collider carried by a body nobody listens to is heard by nobody; moved under a listening body, it is
        var plain = PhysicsScene.Object("Plain", new Vector2(5f, 0.76f));
        var feet = PhysicsScene.Object("Feet", new Vector2(5f, 0.76f), parent: plain);
        feet.Add<BoxCollider>().size = new Vector2(0.5f, 0.5f);
        plain.Add<Body>();
        var carrier = PhysicsScene.Object("Carrier", new Vector2(8f, 0.76f));
        var carrierLog = carrier.Add<ContactLog>();
        // The carrier has no collider and no gravity, so it hovers and hears nothing until the
        // feet join it.
        carrier.Add<Body>().gravityScale = 0f;
        scene.Steps(3);
        Assert.Empty(carrierLog.Entries);
        // The feet stay where they are, on the floor, and only change owner; the contact has to
        // begin anew for the carrier's log.
        feet.Transform.SetParent(carrier.Transform);
        scene.Steps(3);
        Assert.Contains(carrierLog.Entries, e => e.Kind == "begin" && e.Other == "Floor" && e.OwnCollider == "Feet");
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_sleeping_listener_hears_a_body_nobody_listens_to_that_runs_into_it()
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Floor", Vector2.Zero, new Vector2(40f, 1f));
        var sleeper = PhysicsScene.Box("Sleeper", new Vector2(0f, 0.76f), new Vector2(0.5f, 0.5f));
        var log = sleeper.Owner.Add<ContactLog>();
        scene.Steps(60);
        Assert.True(sleeper.Step.IsSleeping());
        log.Entries.Clear();

        // the runner is the only moving body; only the sleeper's side listens
        var runner = PhysicsScene.Box("Runner", new Vector2(-5f, 0.76f), new Vector2(0.5f, 0.5f));
        runner.velocity = new Vector2(8f, 0f);
        // The gap of 4.5 units takes about 28 steps at full speed; 60 is the limit if the hit
        // never comes.
        for (var i = 0; i < 60 && !log.Entries.Any(e => e.Kind == "begin" && e.Other == "Runner"); i++) scene.Steps(1);
        Assert.Contains(log.Entries, e => e.Kind == "begin" && e.Other == "Runner" && e.Contacts.Length > 0);
        Assert.Empty(scene.Errors);
    }
}
