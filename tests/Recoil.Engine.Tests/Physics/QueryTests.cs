/*
 * Checks the physics queries: ray casts, circle overlaps and the test whether a body would fit at
 * a place. Each test lays out named shapes at known coordinates, so the expected answers follow
 * from simple sums on their edges. The ray and circle tests share the rules for layer masks and
 * triggers, while the fit test looks at which kinds of body count as ground.
 */
using System.Numerics;
using Recoil.Engine.Physics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public class QueryTests
{
    /// <summary>Along +x from the origin: a trigger at 3, an ignore-queries box at 5, solid boxes at 8 (layer 0) and 12 (layer 5); each 1 wide.</summary>
    private static void Row()
    {
        // The boxes are made out of order along the ray, with the farthest first, so a cast that
        // returned the first one made would be caught.
        PhysicsScene.Wall("Far", new Vector2(12f, 0f), Vector2.One).layer = 5;
        PhysicsScene.Wall("Pickup", new Vector2(3f, 0f), Vector2.One).isSensor = true;
        PhysicsScene.Wall("Solid", new Vector2(8f, 0f), Vector2.One);
        PhysicsScene.Wall("Ghost", new Vector2(5f, 0f), Vector2.One).layer = Layers.IgnoreQueries;
    }

    /// <summary>
    /// Distances run to the near face: the box at 8 is 1 wide, so it is hit at 7.5. A ray starting
    /// at 8, inside that box, passes over it and meets the next at 11.5 - 8 = 3.5. From 20 going
    /// left, the far box's right face at 12.5 is 7.5 away. A limit of 4 ends before the face at 4.5
    /// and a limit of 7 before 7.5. A direction of length 2 doesn't scale the distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, Layers.QueryMask, false, "Solid", 7.5f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, Layers.QueryMask, true, "Pickup", 2.5f)]
    [InlineData(0f, 2f, 0f, 10f, Layers.QueryMask, false, "Solid", 7.5f)]
    [InlineData(0f, 1f, 0f, 1e30f, Layers.QueryMask, false, "Solid", 7.5f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, 1 << 5, false, "Far", 11.5f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, Layers.AllMask, false, "Ghost", 4.5f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, 1 << Layers.IgnoreQueries, false, "Ghost", 4.5f)]
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, Layers.AllMask, true, "Pickup", 2.5f)]
    [InlineData(0f, 1f, 0f, 4f, Layers.AllMask, false, null, 0f)]
    [InlineData(0f, 1f, 0f, 7f, Layers.QueryMask, false, null, 0f)]
    [InlineData(0f, 0f, 0f, float.PositiveInfinity, Layers.AllMask, true, null, 0f)]
    [InlineData(0f, -1f, 0f, float.PositiveInfinity, Layers.AllMask, true, null, 0f)]
    [InlineData(8f, 1f, 0f, float.PositiveInfinity, Layers.AllMask, false, "Far", 3.5f)]
    [InlineData(20f, -1f, 0f, float.PositiveInfinity, Layers.AllMask, false, "Far", 7.5f)]
    public void CastRay_reports_the_nearest_eligible_hit(float originX, float dirX, float dirY, float distance, int mask, bool triggers, string? expected, float expectedDistance)
    {
        using var scene = PhysicsScene.Start();
        Row();
        var origin = new Vector2(originX, 0f);
        var direction = new Vector2(dirX, dirY);

        // The test runs no step before casting, so colliders must be visible to queries as soon as
        // they are made.
        var hit = PhysicsQueries.CastRay(origin, direction, distance, mask, triggers);
        if (mask == Layers.QueryMask && !triggers && float.IsPositiveInfinity(distance))
            Assert.Equal(hit.Collider, PhysicsQueries.CastRay(origin, direction).Collider); // the default skips layer 2

        Assert.Equal(expected, hit.Collider?.Name);
        Assert.Equal(expected is not null, (bool)hit);
        // A miss has no point or normal to compare, and normalising the zero direction of one such
        // row would give NaN.
        if (expected is null) return;
        var unit = Vector2.Normalize(direction);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        PhysicsScene.AssertNear(origin + unit * expectedDistance, hit.Point);
        PhysicsScene.AssertNear(-unit, hit.Normal);
        // The fraction is the hit distance over the ray's length, 7.5 / 10 = 0.75 for the limited
        // row, and 0 for an infinite ray.
        Assert.Equal(float.IsPositiveInfinity(distance) ? 0f : expectedDistance / distance, hit.Fraction, 5);
    }

    [Fact]
    public void OverlapCircle_finds_every_shape_kind_in_creation_order()
    {
        using var scene = PhysicsScene.Start();
        var names = new List<string>();
        // Records each name as its object is made, so the list doubles as the expected result
        // order. Objects that must not be found by the default mask are made without it.
        void Add(string name, Vector2 at, Action<SceneObject> shape)
        {
            shape(PhysicsScene.Object(name, at));
            names.Add(name);
        }

        // created right-to-left and out of any spatial order, on purpose
        Add("Edge", new Vector2(0f, -1f), o => o.Add<EdgeCollider>().points = [new(-3f, 0f), new(0f, 0.2f), new(3f, 0f)]);
        // The capsule's left side is at 1.4 - 0.2 = 1.2: its centre is near the rim, but the shape
        // reaches into the circle of radius 1.5.
        Add("Capsule", new Vector2(1.4f, 0f), o => o.Add<CapsuleCollider>().size = new Vector2(0.4f, 2f));
        Add("Triangle", new Vector2(-1.2f, 0.3f), o => o.Add<PolygonCollider>());
        Add("Trigger", new Vector2(0f, 0.8f), o => o.Add<CircleCollider>().isSensor = true);
        Add("Body", new Vector2(0.5f, 0f), o =>
        {
            o.Add<BoxCollider>().size = new Vector2(0.3f, 0.3f);
            o.Add<Body>().bodyKind = BodyKind.Kinematic;
        });
        PhysicsScene.Object("Ignored", Vector2.Zero).Add<CircleCollider>().layer = Layers.IgnoreQueries;
        PhysicsScene.Object("Outside", new Vector2(4f, 3f)).Add<CircleCollider>();

        var results = new List<Collider>();
        Assert.Equal(5, PhysicsQueries.QueryCircle(Vector2.Zero, 1.5f, Layers.QueryMask, results));
        Assert.Equal(names, results.Select(c => c.Name));
        // The order has to survive simulation too, not just hold for shapes that were never
        // stepped.
        scene.Steps(3);
        // The same list is passed again, and must hold only the new results instead of growing by
        // five.
        PhysicsQueries.QueryCircle(Vector2.Zero, 1.5f, Layers.QueryMask, results);
        Assert.Equal(names, results.Select(c => c.Name));
        PhysicsQueries.QueryCircle(Vector2.Zero, 1.5f, Layers.AllMask, results);
        // "Ignored" comes last because it was made after the other five.
        Assert.Equal(names.Append("Ignored"), results.Select(c => c.Name));

        PhysicsQueries.QueryCircle(Vector2.Zero, 1.5f, Layers.QueryMask, results, includeTriggers: false);
        Assert.Equal(names.Where(n => n != "Trigger"), results.Select(c => c.Name));
        // The overload without a list returns a single collider, here the one created first, or
        // null when nothing overlaps.
        Assert.Equal("Edge", PhysicsQueries.QueryCircle(Vector2.Zero, 1.5f)?.Name);
        Assert.Null(PhysicsQueries.QueryCircle(new Vector2(0f, 10f), 1f));
        // No shape is on layer 7, so the call returns 0 and must also empty the list still filled
        // by earlier queries.
        Assert.Equal(0, PhysicsQueries.QueryCircle(Vector2.Zero, 1.5f, 1 << 7, results));
        Assert.Empty(results);
    }

    /// <summary>A 1x1 box tried at places around a floor (top at y 0), a trigger, a kinematic ledge and a loose crate.</summary>
    [Theory]
    [InlineData(0f, 0.6f, true)]     // on the floor, clear of it
    [InlineData(0f, 0.45f, false)]   // sunk a little into it
    [InlineData(0f, -2f, false)]     // inside it
    [InlineData(5f, 0.6f, true)]     // in the trigger: no ground
    [InlineData(-5f, 0.6f, true)]    // in the dynamic crate: it moves aside, no ground
    [InlineData(10f, 2f, false)]     // in the kinematic ledge
    [InlineData(10f, 3.6f, true)]    // above it
    public void FitsAmongFixed_counts_only_solid_static_and_kinematic_shapes(float x, float y, bool fits)
    {
        using var scene = PhysicsScene.Start();
        PhysicsScene.Wall("Floor", new Vector2(0f, -2f), new Vector2(40f, 4f));
        PhysicsScene.Wall("Pickup", new Vector2(5f, 0.6f), Vector2.One).isSensor = true;
        // The ledge spans y 2 to 3. A probe at 2 reaches up to 2.5 and overlaps it; at 3.6 its
        // underside is at 3.1, just clear.
        var ledge = PhysicsScene.Object("Ledge", new Vector2(10f, 2.5f));
        ledge.Add<BoxCollider>().size = new Vector2(2f, 1f);
        ledge.Add<Body>().bodyKind = BodyKind.Kinematic;
        PhysicsScene.Box("Crate", new Vector2(-5f, 0.6f), Vector2.One);
        // Parked high above everything, so that its real place has no bearing on the answers.
        var probe = PhysicsScene.Box("Probe", new Vector2(0f, 20f), Vector2.One);
        scene.Steps(1);
        // Taken after the step, so that the probe's own fall in that step isn't mistaken for
        // movement caused by the query.
        var before = probe.position;

        Assert.Equal(fits, PhysicsQueries.FitsAmongFixed(probe, new Vector2(x, y)));
        Assert.Equal(before, probe.position); // asking moves nothing
    }
}
