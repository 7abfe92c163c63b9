/*
 * Answers ray, sweep, circle and fit queries against a physics world, and keeps a cached box
 * around the world's colliders. Each query writes its parameters into fields, hands the world a
 * delegate made in the constructor, and reads back what that callback left in the fields. Because
 * those fields are shared, queries must run one at a time and none may start from inside another's
 * callback. The cached box shortens rays, and it is reused until InvalidateBounds is called, so
 * that call has to follow changes that move, add or remove colliders.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Recoil.Engine.Physics;

/// <summary>Ray casts and circle overlaps over one Aether world, with cached callbacks so queries allocate nothing.</summary>
internal sealed class WorldQueries
{
    // a cached Comparison: sorting with an IComparer makes the runtime allocate a delegate per call
    private static readonly Comparison<Collider> CreationOrder = static (x, y) => x.Order.CompareTo(y.Order);

    private readonly World _world;
    private readonly List<Collider> _colliders;
    private readonly RayCastReportFixtureDelegate _reportRay;
    private readonly QueryReportFixtureDelegate _reportOverlap;
    private readonly QueryReportFixtureDelegate _reportFit;
    /// <summary>
    /// Scratch shape centred on its own origin: QueryCircle overwrites the radius, and
    /// _circleTransform puts it in place.
    /// </summary>
    private readonly CircleShape _circle = new(0.5f, 0f);
    /// <summary>
    /// Scratch segment that Overlaps reloads for each chain link it tests, so its starting points
    /// don't matter.
    /// </summary>
    private readonly EdgeShape _edge = new(AetherVector.Zero, new AetherVector(1f, 0f));

    private int _mask;
    private bool _triggers;
    /// <summary>
    /// Doubles as the mode switch of ReportRay: set during Sweep, null during CastRay.
    /// </summary>
    private AetherBody? _sweeper;
    private Fixture? _hit;
    private AetherVector _hitPoint;
    private AetherVector _hitNormal;
    private float _hitFraction;

    private List<Collider>? _results;
    private AetherTransform _circleTransform;
    private AABB _queryBox;
    /// <summary>
    /// Number of the current circle query; a collider bearing it is already in the results.
    /// </summary>
    private int _queryStamp;

    private AetherBody? _fitBody;
    private Shape? _fitShape;
    /// <summary>
    /// A field rather than a local because ReportFit reads it while FitsAmongFixed loops over it.
    /// </summary>
    private int _fitChild;
    private AetherTransform _fitTransform;
    private bool _fitBlocked;

    private bool _boundsValid;
    private AABB _bounds;
    private bool _boundsEmpty;

    public WorldQueries(World world, List<Collider> colliders)
    {
        _world = world;
        // Held by reference, so colliders added to the caller's list later are seen the next time
        // the box is computed.
        _colliders = colliders;
        _reportRay = ReportRay;
        _reportOverlap = ReportOverlap;
        _reportFit = ReportFit;
    }

    public void InvalidateBounds() => _boundsValid = false;

    public RayHit CastRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers)
    {
        // The negated comparison also turns away a NaN distance; positive infinity passes and is
        // cut down by the reach below.
        if (!AetherMath.IsFinite(origin) || !(distance > 0)) return default;
        var length = direction.Length();
        // Refuses a zero or NaN direction, and one so long that its squared length overflows:
        // (1e20, 0) measures as infinity.
        if (!(length > 0) || !float.IsFinite(length)) return default;
        var dir = direction / length;

        // an unlimited (or huge) ray stops just past the farthest collider: Aether's shape tests square the length
        var reach = MathF.Min(distance, ReachFrom(origin));
        // With no colliders the reach is 0, so the world isn't asked at all.
        if (!(reach > 0)) return default;

        _mask = layerMask;
        _triggers = includeTriggers;
        _sweeper = null;
        _hit = null;
        _world.RayCast(_reportRay, origin.ToAether(), (origin + dir * reach).ToAether());
        if (_hit?.Tag is not Collider collider) return default;
        // The reported fraction is relative to the shortened ray, so it is scaled by reach first.
        // With distance 20, reach 8 and a hit at 0.5, the hit lies 4 units away and the returned
        // fraction is 4 / 20 = 0.2; for an infinite distance it is 0.
        var hitDistance = _hitFraction * reach;
        return new RayHit(collider, _hitPoint.ToNumerics(), _hitNormal.ToNumerics(), hitDistance, hitDistance / distance);
    }

    /// <summary>Nearest solid static or kinematic fixture crossed by a moving body's centre, as a fraction of the path.</summary>
    public bool Sweep(AetherBody body, AetherVector from, AetherVector to, out float fraction)
    {
        _sweeper = body;
        _hit = null;
        _world.RayCast(_reportRay, from, to);
        _sweeper = null;
        // Meaningful only when the method returns true; on a miss it holds whatever an earlier
        // cast left.
        fraction = _hitFraction;
        var hit = _hit is not null;
        _hit = null;
        return hit;
    }

    // Aether reports hits in tree order: returning the fraction clips the ray, so the last hit kept is the nearest.
    private float ReportRay(Fixture fixture, AetherVector point, AetherVector normal, float fraction)
    {
        // Returning -1 makes the ray pass through this fixture with its length unchanged.
        if (fixture.Tag is not Collider c) return -1f;
        if (_sweeper is not null)
        {
            if (fixture.Body == _sweeper || c.BuiltTrigger || fixture.Body.BodyType == BodyType.Dynamic) return -1f;
        }
        else if (!InMask(c.layer) || (c.BuiltTrigger && !_triggers))
        {
            return -1f;
        }
        _hit = fixture;
        _hitPoint = point;
        _hitNormal = normal;
        _hitFraction = fraction;
        return fraction;
    }

    public int QueryCircle(Vector2 center, float radius, int layerMask, List<Collider> results, bool includeTriggers)
    {
        // Cleared before validation, so refused input leaves an empty list and not the previous
        // answer.
        results.Clear();
        if (!AetherMath.IsFinite(center) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        // A zero radius becomes a tiny circle, which makes the query act as a point test.
        var r = MathF.Max(radius, 1e-4f);
        _mask = layerMask;
        _triggers = includeTriggers;
        _results = results;
        // A new number makes every mark from earlier queries stale without visiting the colliders.
        _queryStamp++;
        _circle.Radius = r;
        var c = center.ToAether();
        _circleTransform = new AetherTransform(c, 0f);
        _queryBox = new AABB(c - new AetherVector(r, r), c + new AetherVector(r, r));
        _world.QueryAABB(_reportOverlap, ref _queryBox);
        _results = null;
        // The world reports in tree order, so sorting makes the order of results repeatable.
        results.Sort(CreationOrder);
        return results.Count;
    }

    /// <summary>
    /// Always returns true so that the query goes on to the remaining fixtures. The collider is
    /// stamped only after a confirmed overlap, so when one of its fixtures misses, its others still
    /// get their turn, and once one hits, the rest are skipped.
    /// </summary>
    private bool ReportOverlap(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || c.QueryStamp == _queryStamp) return true;
        if (!InMask(c.layer) || (c.BuiltTrigger && !_triggers)) return true;
        if (!Overlaps(fixture)) return true;
        c.QueryStamp = _queryStamp;
        _results!.Add(c);
        return true;
    }

    private bool Overlaps(Fixture fixture)
    {
        // Aether's own overlap test allocates per call; the contact manifolds do not
        var manifold = new Manifold();
        fixture.Body.GetTransform(out var xf);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                Collision.CollideCircles(ref manifold, circle, ref xf, _circle, ref _circleTransform);
                return manifold.PointCount > 0;
            case PolygonShape polygon:
                Collision.CollidePolygonAndCircle(ref manifold, polygon, ref xf, _circle, ref _circleTransform);
                return manifold.PointCount > 0;
            case EdgeShape edge:
                Collision.CollideEdgeAndCircle(ref manifold, edge, ref xf, _circle, ref _circleTransform);
                return manifold.PointCount > 0;
            case ChainShape chain:
                // A chain of 4 vertices has 3 links; the box check skips links away from the
                // circle before the costlier contact test.
                for (var i = 0; i < chain.Vertices.Count - 1; i++)
                {
                    fixture.GetAABB(out var segmentBox, i);
                    if (!AABB.TestOverlap(ref segmentBox, ref _queryBox)) continue;
                    _edge.Set(chain.Vertices[i], chain.Vertices[i + 1]);
                    Collision.CollideEdgeAndCircle(ref manifold, _edge, ref xf, _circle, ref _circleTransform);
                    if (manifold.PointCount > 0) return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// The cast makes a negative layer huge, so it fails the range check. Without that check, C#
    /// would wrap the shift count and layer 32 would test bit 0.
    /// </summary>
    private bool InMask(int layer) => (uint)layer < 32 && (_mask & (1 << layer)) != 0;

    /// <summary>
    /// Whether the solid shapes of <paramref name="body"/>, moved to <paramref name="position"/> at its present angle,
    /// would overlap no solid shape of a static or kinematic body (triggers and moving props are no ground).
    /// </summary>
    public bool FitsAmongFixed(AetherBody body, Vector2 position)
    {
        if (!AetherMath.IsFinite(position)) return false;
        _fitTransform = new AetherTransform(position.ToAether(), body.Rotation);
        _fitBody = body;
        _fitBlocked = false;
        foreach (var f in body.FixtureList)
        {
            // Triggers don't block, so a body with only trigger fixtures fits at any finite
            // position.
            if (f.Tag is Collider { BuiltTrigger: true }) continue;
            _fitShape = f.Shape;
            for (_fitChild = 0; _fitChild < f.Shape.ChildCount && !_fitBlocked; _fitChild++)
            {
                f.Shape.ComputeAABB(out var box, ref _fitTransform, _fitChild);
                _world.QueryAABB(_reportFit, ref box);
            }
            if (_fitBlocked) break;
        }
        _fitBody = null;
        _fitShape = null;
        return !_fitBlocked;
    }

    /// <summary>
    /// Returning false ends the world query at the first overlap; _fitBlocked then ends both loops
    /// in FitsAmongFixed.
    /// </summary>
    private bool ReportFit(Fixture g)
    {
        if (g.Body == _fitBody || g.Body.BodyType == BodyType.Dynamic || g.Tag is not Collider { BuiltTrigger: false }) return true;
        g.Body.GetTransform(out var xg);
        for (var j = 0; j < g.Shape.ChildCount && !_fitBlocked; j++)
            _fitBlocked = Collision.TestOverlap(_fitShape!, _fitChild, g.Shape, j, ref _fitTransform, ref xg);
        return !_fitBlocked;
    }

    /// <summary>The box around every collider in the world, triggers included; false when there is none.</summary>
    public bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        if (!_boundsValid) ComputeBounds();
        if (_boundsEmpty)
        {
            min = max = Vector2.Zero;
            return false;
        }
        min = _bounds.LowerBound.ToNumerics();
        max = _bounds.UpperBound.ToNumerics();
        return true;
    }

    /// <summary>Distance from <paramref name="origin"/> beyond which no collider lies.</summary>
    private float ReachFrom(Vector2 origin)
    {
        if (!_boundsValid) ComputeBounds();
        if (_boundsEmpty) return 0f;
        var lo = _bounds.LowerBound.ToNumerics();
        var hi = _bounds.UpperBound.ToNumerics();
        // Measures to the farthest corner of the box. For a box from (0, 0) to (10, 10) and origin
        // (-2, 5), the larger offsets are 12 and 5, giving 13, and the extra unit makes 14 so the
        // ray ends past the corner.
        var far = Vector2.Max(Vector2.Abs(origin - lo), Vector2.Abs(hi - origin));
        return far.Length() + 1f;
    }

    private void ComputeBounds()
    {
        _boundsValid = true;
        // Stays true when no collider in the world has a proxy; ReachFrom and TryGetBounds then
        // ignore _bounds.
        _boundsEmpty = true;
        foreach (var c in _colliders)
        {
            if (!c.InWorld) continue;
            foreach (var f in c.Fixtures)
            {
                for (var i = 0; i < f.ProxyCount; i++)
                {
                    f.GetAABB(out var box, i);
                    if (_boundsEmpty)
                    {
                        // The first box is copied, not combined, as merging would also take in the
                        // box left from the previous computation.
                        _bounds = box;
                        _boundsEmpty = false;
                    }
                    else
                    {
                        _bounds.Combine(ref box);
                    }
                }
            }
        }
    }
}
