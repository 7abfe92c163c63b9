using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Recoil.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider sits on the nearest <see cref="Body"/> on its object or an
/// ancestor (its <see cref="AttachedBody"/>), placed by its transform relative to that body, scale
/// included. Without one it is static and follows its own transform when that moves.
/// A trigger reports overlaps (<see cref="ITriggerListener.OnOverlapBegin"/>) but does not push.
/// Settings are properties so a change reaches the simulation at the next step without polling;
/// a collider that is disabled, deactivated or destroyed leaves the world at the next step too.
/// </summary>
public abstract class Collider : Component, IReusable
{
    private bool _isSensor;
    private Vector2 _offset;
    private int _layer;
    private float _friction = 0.4f;
    private float _restitution;

    private readonly List<Fixture> _fixtures = new();
    private PhysicsWorld? _world;
    private Transform? _transform;
    private AetherBody? _body;
    private AetherBody? _staticHost;
    private Body? _rb;
    private Matrix3x2 _builtPlacement;
    private bool _builtTrigger;
    private Vector2 _hostPosition;
    private float _hostRotation;
    private bool _idTrigger;
    private bool _shapeDirty = true;
    private AetherBody? _building;
    // fixtures of a body kept for use again, taken back by the next build when their shape is the same
    private readonly List<Fixture> _keptFixtures = new();
    private float _buildDensity;

    /// <summary>Reports overlaps instead of colliding.</summary>
    [Setting("Reports overlaps instead of colliding.")]
    public bool isSensor
    {
        get => _isSensor;
        set { if (Setting.Assign(ref _isSensor, value)) ShapeChanged(); }
    }

    /// <summary>Shape offset in the collider's local space.</summary>
    [Setting("Where the shape sits in the collider's own space.", Unit = Units.WorldUnits)]
    public Vector2 offset
    {
        get => _offset;
        set { if (Setting.Assign(ref _offset, value)) ShapeChanged(); }
    }

    /// <summary>
    /// Collision layer, 0..31. Queries skip <see cref="Layers.IgnoreQueries"/> unless their mask names it; layers
    /// set apart (<see cref="PhysicsWorld.SetLayersCollide"/>) pass through each other. A change counts from the next step.
    /// </summary>
    [Setting("Collision layer; queries skip layer 2 unless they ask for it.", Min = 0, Max = 31)]
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (_world is null) return;
            foreach (var f in _fixtures) _world.Filter(f, value, _builtTrigger);
            _world.LayerChanged(this);
        }
    }

    /// <summary>Friction coefficient; a contact mixes both as sqrt(a·b).</summary>
    [Setting("Friction coefficient; a contact mixes both sides' as the square root of their product.", Min = 0)]
    public float friction
    {
        get => _friction;
        set { if (Setting.Assign(ref _friction, value)) ShapeChanged(); }
    }

    /// <summary>Restitution, 0 (no bounce) .. 1; a contact takes the larger of both.</summary>
    [Setting("Bounce, 0 none to 1 full; a contact takes the larger of both sides'.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float restitution
    {
        get => _restitution;
        set { if (Setting.Assign(ref _restitution, value)) ShapeChanged(); }
    }

    /// <summary>The nearest body on this object or an ancestor; null for a static collider.</summary>
    public Body? AttachedBody => _rb ?? (OwnerOrNull is null ? null : FindInAncestors<Body>());

    /// <summary>Identifies this collider in contact pairs; renewed when <see cref="isSensor"/> flips so the pair restarts.</summary>
    internal int Id { get; private set; }

    /// <summary>Bumped whenever the fixtures are rebuilt or leave, so dormant contact pairs know to re-check.</summary>
    internal int BuildStamp { get; private set; }

    internal int QueryStamp { get; set; }

    internal bool InWorld { get; private set; }

    internal bool BuiltTrigger => _builtTrigger;

    internal AetherBody? Simulated => _body;

    internal Body? BoundBody => _rb;

    internal List<Fixture> Fixtures => _fixtures;

    /// <summary>Gives the built fixtures the layer filter as it now stands (layers were set apart or together).</summary>
    internal void Refilter(PhysicsWorld world)
    {
        foreach (var f in _fixtures) world.Filter(f, _layer, _builtTrigger);
    }

    /// <summary>Contact pairs this collider is part of.</summary>
    internal PairList Pairs { get; } = new();

    /// <summary>Set by its first pair: a collider never paired has no pairs to look at after a step.</summary>
    internal bool EverPaired;

    /// <summary>Queued for <see cref="Sync"/>.</summary>
    internal bool IsQueued { get; set; }

    /// <summary>Polled every step: its transform is not its body's, so it can move relative to the body.</summary>
    internal bool IsPolled
    {
        get => _polled;
        set
        {
            if (_polled == value) return;
            _polled = value;
            _rb?.Step.PolledChanged(value ? 1 : -1);
        }
    }

    private bool _polled;

    internal int SeenVersion { get; private set; } = -1;

    private int _heardAt = -1;
    private bool _heardContacts;
    private bool _heardOverlaps;

    /// <summary>
    /// Whether a listener on this collider's object or on its body's object hears its contacts (its overlaps
    /// with <paramref name="trigger"/>); kept until a listener joins or leaves an object, or the body changes.
    /// </summary>
    internal bool IsHeard(bool trigger)
    {
        var version = SceneObject.ListenerVersion;
        if (_heardAt != version)
        {
            _heardAt = version;
            var own = OwnerOrNull;
            var body = _rb?.OwnerOrNull;
            _heardContacts = own?.ContactListeners is { Count: > 0 } || body?.ContactListeners is { Count: > 0 };
            _heardOverlaps = own?.TriggerListeners is { Count: > 0 } || body?.TriggerListeners is { Count: > 0 };
        }
        return trigger ? _heardOverlaps : _heardContacts;
    }

    internal Transform CachedTransform => _transform ??= Transform;

    /// <summary>
    /// Joins the runtime's physics world, creating it on first use; the collider's fixtures are built at the next
    /// step.
    /// </summary>
    protected internal sealed override void OnCreate()
    {
        _world = PhysicsWorld.Attach(Runtime.Require());
        _world.Register(this);
    }

    /// <summary>Takes the collider out of the world at the next step.</summary>
    protected internal sealed override void OnDestroyed() => _world?.Queue(this);

    /// <summary>Queues the collider to enter or leave the world at the next step.</summary>
    protected internal sealed override void OnActiveChanged(bool active) => _world?.Queue(this);

    /// <summary>Queues the collider to enter or leave the world at the next step.</summary>
    protected sealed override void OnEnabledChanged() => _world?.Queue(this);

    /// <summary>Out of the world, with nothing queued: the world holds nothing of it.</summary>
    internal override bool HasLeftPlay => !InWorld && !IsQueued && _staticHost is null;

    /// <summary>Used again, it pairs under a new id, as a new collider does.</summary>
    void IReusable.OnReuse()
    {
        Id = 0;
        _shapeDirty = true;
    }

    /// <summary>A setting that shapes the fixtures changed: rebuild them at the next step.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        _world?.Queue(this);
    }

    // ---- shapes, implemented by each collider type ----

    /// <summary>Adds this collider's fixtures through <see cref="AddPolygon"/>, <see cref="AddCircle"/> and <see cref="AddChain"/>.</summary>
    internal abstract void BuildShapes(in Matrix3x2 placement);

    /// <summary>A convex polygon from local points (offset already applied).</summary>
    internal void AddPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 placement)
    {
        if (local.Length < 3) return;
        var vertices = new Vertices(local.Length);
        foreach (var p in local) vertices.Add(Vector2.Transform(p, placement).ToAether());
        if (MathF.Abs(vertices.GetSignedArea()) < 1e-8f) return;
        AddFixture(new PolygonShape(vertices, _buildDensity));
    }

    internal void AddCircle(Vector2 localCenter, float radius, in Matrix3x2 placement)
    {
        var scale = MathF.Max(new Vector2(placement.M11, placement.M12).Length(), new Vector2(placement.M21, placement.M22).Length());
        var r = MathF.Abs(radius) * scale;
        if (!(r > 1e-5f) || !float.IsFinite(r)) return;
        var at = Vector2.Transform(localCenter, placement).ToAether();
        for (var i = 0; i < _keptFixtures.Count; i++)
        {
            var f = _keptFixtures[i];
            if (f.Shape is CircleShape c && c.Radius == r && c.Density == _buildDensity && c.Position == at)
            {
                _keptFixtures.RemoveAt(i);
                _building!.Add(f);
                Configure(f);
                return;
            }
        }
        AddFixture(new CircleShape(r, _buildDensity) { Position = at });
    }

    /// <summary>A fixture its body let go of as it left the world alive, for the next build to take back.</summary>
    internal void KeepFixture(Fixture f) => _keptFixtures.Add(f);

    /// <summary>An open chain of segments, hit from both sides.</summary>
    internal void AddChain(ReadOnlySpan<Vector2> local, Vector2 shift, in Matrix3x2 placement)
    {
        var vertices = new Vertices(local.Length);
        foreach (var p in local)
        {
            var v = Vector2.Transform(p + shift, placement).ToAether();
            // Aether rejects zero-length segments
            if (vertices.Count > 0 && (vertices[^1] - v).LengthSquared() < 1e-10f) continue;
            vertices.Add(v);
        }
        if (vertices.Count < 2) return;
        AddFixture(new ChainShape(vertices, false));
    }

    private void AddFixture(Shape shape) => Configure(_building!.CreateFixture(shape));

    private void Configure(Fixture f)
    {
        if (_building!.BodyType != BodyType.Dynamic) _world!.ObstaclesChanged();
        f.Tag = this;
        _world!.Filter(f, _layer, _isSensor);
        f.Friction = float.IsFinite(_friction) ? MathF.Max(0, _friction) : 0;
        f.Restitution = float.IsFinite(_restitution) ? Math.Clamp(_restitution, 0, 1) : 0;
        _fixtures.Add(f);
    }

    // ---- world bookkeeping ----

    /// <summary>The body moved this collider's transform as part of a step: nothing to re-place.</summary>
    internal void AcceptPlacement() => SeenVersion = CachedTransform.Version;

    /// <summary>Builds, re-places, moves or removes the fixtures so they match the scene.</summary>
    internal void Sync(PhysicsWorld world)
    {
        if (!IsInPlay)
        {
            LeaveIfIn(world);
            return;
        }

        var t = CachedTransform;
        SeenVersion = t.Version;
        var rb = FindInAncestors<Body>();
        AetherBody host;
        Vector2 hostPosition;
        float hostRotation;
        if (rb is not null)
        {
            if (rb.Step.Simulated is not { } rbBody)
            {
                // a switched-off body takes its colliders out of the simulation
                LeaveIfIn(world);
                return;
            }
            host = rbBody;
            var rt = rb.Step.CachedTransform;
            var rp = rt.Position;
            hostPosition = new Vector2(rp.X, rp.Y);
            hostRotation = rt.Rotation;
        }
        else
        {
            var p = t.Position;
            hostPosition = new Vector2(p.X, p.Y);
            hostRotation = t.Rotation;
            if (_staticHost is null)
            {
                _staticHost = world.CreateStaticHost(this, hostPosition, hostRotation);
            }
            else if (hostPosition != _hostPosition || hostRotation != _hostRotation)
            {
                var ap = hostPosition.ToAether();
                world.WakeTouching(_staticHost);
                _staticHost.SetTransform(ref ap, hostRotation * AetherMath.DegToRad);
                MakePairsLive(world);
            }
            _hostPosition = hostPosition;
            _hostRotation = hostRotation;
            host = _staticHost;
        }

        world.SetPolled(this, rb is null || rb.Step.CachedTransform != t);
        var placement = Placement(t, hostPosition, hostRotation);
        if (!InWorld || host != _body || rb != _rb || _shapeDirty || !Near(placement, _builtPlacement))
            Rebuild(world, host, rb, placement);
    }

    private void Rebuild(PhysicsWorld world, AetherBody host, Body? rb, in Matrix3x2 placement)
    {
        if (_body is { World: not null } old) world.WakeTouching(old);
        RemoveFixtures();
        if (rb != _rb)
        {
            _rb?.Step.DetachCollider(this);
            rb?.Step.AttachCollider(this);
        }
        else
        {
            rb?.Step.MarkMassDirty();
        }
        if (rb is not null && _staticHost is not null)
        {
            world.RemoveStaticHost(_staticHost);
            _staticHost = null;
        }
        _rb = rb;
        _heardAt = -1;
        world.Contacts.HeardChanged();
        _body = host;

        // triggers carry no mass, so adding one never shifts a body's centre or inertia
        _building = host;
        _buildDensity = _isSensor ? 0f : 1f;
        BuildShapes(placement);
        _building = null;
        // kept ones the shape no longer fits are let go
        _keptFixtures.Clear();

        _builtPlacement = placement;
        _builtTrigger = _isSensor;
        _shapeDirty = false;
        if (Id == 0 || _idTrigger != _isSensor)
        {
            Id = world.NextColliderId();
            _idTrigger = _isSensor;
        }
        InWorld = true;
        BuildStamp++;
        MakePairsLive(world);
        if (rb is not null) world.Activate(rb);
    }

    private void RemoveFixtures()
    {
        if (_body is { World: not null } body)
        {
            if (_fixtures.Count > 0 && body.BodyType != BodyType.Dynamic) _world!.ObstaclesChanged();
            foreach (var f in _fixtures) body.Remove(f);
        }
        _fixtures.Clear();
    }

    private void LeaveIfIn(PhysicsWorld world)
    {
        if (InWorld || _staticHost is not null) Leave(world);
        else world.SetPolled(this, false);
    }

    private void Leave(PhysicsWorld world)
    {
        if (_body is { World: not null } old) world.WakeTouching(old);
        RemoveFixtures();
        _rb?.Step.DetachCollider(this);
        _rb = null;
        _heardAt = -1;
        world.Contacts.HeardChanged();
        if (_staticHost is not null)
        {
            world.RemoveStaticHost(_staticHost);
            _staticHost = null;
        }
        _body = null;
        InWorld = false;
        _shapeDirty = true;
        world.SetPolled(this, false);
        BuildStamp++;
        MakePairsLive(world);
    }

    /// <summary>The body's Aether body went away and took the fixtures with it.</summary>
    internal void HostRemoved(PhysicsWorld world)
    {
        _fixtures.Clear();
        _rb = null;
        _heardAt = -1;
        world.Contacts.HeardChanged();
        _body = null;
        InWorld = false;
        BuildStamp++;
        MakePairsLive(world);
        world.Queue(this);
    }

    /// <summary>Pairs touching this collider must be re-checked at the next step: its contacts may be gone.</summary>
    private void MakePairsLive(PhysicsWorld world) => Pairs.MakeAllLive(world.Contacts);

    /// <summary>The collider's full world placement (scale included) in the frame of a body at the given pose.</summary>
    private static Matrix3x2 Placement(Transform t, Vector2 hostPosition, float hostRotationDegrees)
        => t.WorldMatrix * Matrix3x2.CreateTranslation(-hostPosition) * Matrix3x2.CreateRotation(-hostRotationDegrees * AetherMath.DegToRad);

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float Eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < Eps && MathF.Abs(a.M12 - b.M12) < Eps
            && MathF.Abs(a.M21 - b.M21) < Eps && MathF.Abs(a.M22 - b.M22) < Eps
            && MathF.Abs(a.M31 - b.M31) < Eps && MathF.Abs(a.M32 - b.M32) < Eps;
    }
}
