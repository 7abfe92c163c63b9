using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine.Scenes;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Recoil.Engine.Physics;

/// <summary>
/// What the physics world keeps of one <see cref="Body"/> from step to step: its Aether body (made and removed
/// by <see cref="Sync"/>), the settings still to apply, the coming step's forces, impulses and moves, the
/// transform and body pushed into each other before and after a step (a parent's carry included), its
/// colliders, the stamps the world's walks use, and the poses of the last two steps for drawing in between.
/// </summary>
internal sealed class BodyStep
{
    private readonly Body _settings;
    private readonly List<Collider> _colliders = new();
    private Transform? _transform;
    private int _seenVersion = -1;
    private bool _massDirty = true;
    private float _coreRadius;
    private Vector2 _force;
    private Vector2 _impulse;
    private bool _wasAwake;
    private bool _sweep;
    private AetherVector _sweepStart;
    // as last given to the Aether body (a change reaches it, and this, at the next sync)
    private float _gravityScale = 1f;

    // the poses after the last two steps, for drawing in between; _poseStep is the world step of _toPosition
    private Vector2 _fromPosition;
    private Vector2 _toPosition;
    private float _fromRotation;
    private float _toRotation;
    private int _poseStep = -1;


    public BodyStep(Body settings) => _settings = settings;

    /// <summary>The body's creation order: candidates sharing a depth are posed in it.</summary>
    public long Order => _settings.Order;

    /// <summary>The world the body joined when it was created; null before.</summary>
    public PhysicsWorld? World { get; set; }

    /// <summary>The Aether body while the body is in the simulation.</summary>
    public AetherBody? Simulated { get; private set; }

    /// <summary>Settings changed since they were last given to the Aether body.</summary>
    public bool SettingsDirty { get; set; } = true;

    /// <summary>Velocities kept while the body is out of the simulation, given to it when it enters.</summary>
    public Vector2 PendingVelocity { get; set; }

    /// <summary>See <see cref="PendingVelocity"/>; degrees per second.</summary>
    public float PendingAngularVelocity { get; set; }

    /// <summary>The moves and turns asked for the coming step.</summary>
    public BodyMoves Moves { get; } = new();

    /// <summary>Set from a move until the step after it is undone: a body never moved never looks at its moves.</summary>
    public bool MovesInUse { get; set; }

    /// <summary>A force for the coming step, or an impulse at once (kept until the body enters the simulation).</summary>
    public void AddForce(Vector2 force, ForceKind mode)
    {
        if (mode == ForceKind.Force) _force += force;
        else if (Simulated is { } b) b.ApplyLinearImpulse(force.ToAether());
        else _impulse += force;
    }

    /// <summary>Depth in the hierarchy; poses are written deepest first so a moving parent carries its child bodies.</summary>
    public int Depth { get; private set; }

    /// <summary>Linear velocity when the step began, recorded for relative velocities of contacts.</summary>
    public Vector2 PreStepVelocity { get; set; }

    public List<Collider> Colliders => _colliders;

    public Transform CachedTransform => _transform ??= _settings.Transform;

    public int SeenVersion
    {
        get => _seenVersion;
        private set => _seenVersion = value;
    }

    /// <summary>The step in which this body takes part (was awake, was woken, or had a contact updated).</summary>
    public int CandidateStamp { get; set; }

    /// <summary>The step this body is queued to be active in.</summary>
    public int ActiveStamp { get; set; }

    public bool IsQueued { get; set; }

    public bool IsSleeping() => Simulated is { Awake: false };

    public bool IsAwake() => Simulated is { Awake: true };

    public void WakeUp()
    {
        if (Simulated is not { } b) return;
        b.Awake = true;
        World!.Activate(_settings);
    }

    /// <summary>Queued once per step for the poll: only moved transforms are looked at.</summary>
    public bool MovedQueued;

    // ---- world bookkeeping ----

    public void AttachCollider(Collider c)
    {
        _colliders.Add(c);
        if (c.IsPolled) _polledColliders++;
        _heardAt = -1;
        MarkMassDirty();
    }

    public void DetachCollider(Collider c)
    {
        _colliders.Remove(c);
        if (c.IsPolled) _polledColliders--;
        _heardAt = -1;
        MarkMassDirty();
    }

    private int _heardAt = -1;
    private bool _heard;
    // colliders that move relative to the body, which alone need telling that a pose write placed them
    private int _polledColliders;

    public void PolledChanged(int delta) => _polledColliders += delta;

    /// <summary>
    /// Pairs of its colliders that came to rest and were set aside (<see cref="ContactPair.Rest"/>): when the
    /// body next takes part in a step, they are checked again. Every other pair still going on is checked after
    /// each step anyway, so a body with none has no pairs to walk.
    /// </summary>
    public int RestingPairs { get; set; }

    /// <summary>Whether anyone listens to the contacts or overlaps of any of its colliders (<see cref="Collider.IsHeard"/>), kept like theirs.</summary>
    public bool AnyColliderHeard()
    {
        var version = SceneObject.ListenerVersion;
        if (_heardAt == version) return _heard;
        _heardAt = version;
        _heard = false;
        foreach (var c in _colliders) _heard |= c.IsHeard(false) || c.IsHeard(true);
        return _heard;
    }

    /// <summary>The step in which it was found touching a collider someone listens to.</summary>
    public int TouchesHeardStamp { get; set; }

    public void MarkMassDirty()
    {
        if (_massDirty) return;
        _massDirty = true;
        World?.MassChanged(_settings);
    }

    /// <summary>
    /// Set on a body of a copy kept for use again: leaving the simulation alive, it keeps its Aether body, and its
    /// colliders their fixtures, for the next use instead of making new ones.
    /// </summary>
    public bool KeepsSimulated { get; set; }

    // the Aether body of the last use, out of the world and without fixtures
    private AetherBody? _kept;

    /// <summary>The body is about to be removed from the world: colliders lose their fixtures with it.</summary>
    public void BodyRemoved(PhysicsWorld world)
    {
        if (Simulated is { } b)
        {
            PendingVelocity = b.LinearVelocity.ToNumerics();
            PendingAngularVelocity = b.AngularVelocity * AetherMath.RadToDeg;
            if (KeepsSimulated && !_settings.IsDestroyed && b.BodyType == BodyType.Dynamic)
            {
                // off the body in its own order, as the world would free their proxies; the colliders keep them
                while (b.FixtureList.Count > 0)
                {
                    var f = b.FixtureList[0];
                    b.Remove(f);
                    (f.Tag as Collider)?.KeepFixture(f);
                }
                _kept = b;
            }
        }
        foreach (var c in _colliders) c.HostRemoved(world);
        _colliders.Clear();
        _polledColliders = 0;
        Simulated = null;
        SeenVersion = -1;
    }

    /// <summary>What a use out of the simulation leaves behind, forgotten: a body used again starts as a new one.</summary>
    public void Forget()
    {
        PendingVelocity = Vector2.Zero;
        PendingAngularVelocity = 0f;
        _force = Vector2.Zero;
        _impulse = Vector2.Zero;
        Moves.Clear();
        MovesInUse = false;
        _sweep = false;
        _wasAwake = false;
        SettingsDirty = true;
    }

    /// <summary>Creates or removes the body and applies changed settings.</summary>
    public void Sync(PhysicsWorld world)
    {
        if (!_settings.IsInPlay)
        {
            if (Simulated is not null) world.RemoveBody(_settings, Simulated);
            return;
        }
        var t = CachedTransform;
        if (Simulated is null)
        {
            var p = t.Position;
            var type = ToAether(_settings.bodyKind);
            Simulated = _kept is { } kept && type == BodyType.Dynamic
                ? world.ReuseBody(_settings, kept, new Vector2(p.X, p.Y), t.Rotation)
                : world.CreateBody(_settings, new Vector2(p.X, p.Y), t.Rotation, type);
            _kept = null;
            SettingsDirty = true;
            ApplySettings(Simulated);
            Simulated.LinearVelocity = PendingVelocity.ToAether();
            Simulated.AngularVelocity = PendingAngularVelocity * AetherMath.DegToRad;
            SeenVersion = t.Version;
            NotePose(new Vector2(p.X, p.Y), t.Rotation, jump: true);
            SetDepth(world, DepthOf(t));
            _massDirty = false;
            MarkMassDirty();
            world.ResolveCollidersUnder(_settings);
            world.Activate(_settings);
            return;
        }
        if (SettingsDirty) ApplySettings(Simulated);
    }

    private void ApplySettings(AetherBody b)
    {
        SettingsDirty = false;
        var type = ToAether(_settings.bodyKind);
        if (b.BodyType != type)
        {
            // a new type drops the body's contacts: neighbours must notice
            World!.WakeTouching(b);
            b.BodyType = type;
            World.ObstaclesChanged();
            foreach (var c in _colliders) World.Contacts.MakeLiveAll(c);
        }
        b.LinearDamping = float.IsFinite(_settings.linearDamping) ? MathF.Max(0, _settings.linearDamping) : 0;
        b.AngularDamping = float.IsFinite(_settings.angularDamping) ? MathF.Max(0, _settings.angularDamping) : 0;
        if (b.FixedRotation != _settings.fixedRotation) b.FixedRotation = _settings.fixedRotation;
        // Aether only knows full gravity or none; other scales are applied as a force each step
        b.IgnoreGravity = _settings.gravityScale != 1f;
        _gravityScale = _settings.gravityScale;
        b.Awake = true;
        MarkMassDirty();
        World!.Activate(_settings);
    }

    /// <summary>
    /// Teleports the body to its transform (game code or a parent moved it), keeping its velocity. A move by game
    /// code is drawn as a jump; a parent's carry, made as part of a step, is drawn as travel.
    /// </summary>
    public void Push(PhysicsWorld world, bool carried = false)
    {
        if (Simulated is not { } b) return;
        var t = CachedTransform;
        var p = t.Position;
        var ap = new AetherVector(p.X, p.Y);
        world.WakeTouching(b);
        b.SetTransform(ref ap, t.Rotation * AetherMath.DegToRad);
        b.Awake = true;
        SeenVersion = t.Version;
        NotePose(new Vector2(p.X, p.Y), t.Rotation, jump: !carried);
        SetDepth(world, DepthOf(t));
        // the transform may also have been rescaled or reparented: let the colliders re-place themselves
        foreach (var c in _colliders) world.Queue(c);
        world.Activate(_settings);
    }

    private void SetDepth(PhysicsWorld world, int depth)
    {
        if (depth == Depth) return;
        Depth = depth;
        world.DepthChanged();
    }

    /// <summary>Scales the shapes' density-based mass to <see cref="Body.mass"/>, keeping their distribution (centre, inertia).</summary>
    public void ApplyMass()
    {
        _massDirty = false;
        if (Simulated is not { } b) return;
        _coreRadius = CoreRadius(b);
        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        var target = float.IsFinite(_settings.mass) ? MathF.Max(_settings.mass, 1e-4f) : 1f;
        var shapeMass = b.Mass;
        var inertia = b.Inertia;
        var solid = false;
        foreach (var f in b.FixtureList) solid |= f.Shape.Density > 0;
        b.Mass = target;
        if (solid && shapeMass > 0 && inertia > 0 && !_settings.fixedRotation) b.Inertia = inertia * (target / shapeMass);
    }

    /// <summary>The smallest distance from a solid shape's centre to its surface: how far the body may move in a step before it could pass through a thin wall.</summary>
    private static float CoreRadius(AetherBody b)
    {
        var core = float.PositiveInfinity;
        foreach (var f in b.FixtureList)
        {
            if (f.Shape.Density <= 0) continue;
            switch (f.Shape)
            {
                case CircleShape circle:
                    core = MathF.Min(core, circle.Radius);
                    break;
                case PolygonShape polygon:
                    var centroid = polygon.MassData.Centroid;
                    for (var i = 0; i < polygon.Vertices.Count; i++)
                    {
                        var n = polygon.Normals[i];
                        var d = polygon.Vertices[i] - centroid;
                        core = MathF.Min(core, n.X * d.X + n.Y * d.Y);
                    }
                    break;
            }
        }
        return float.IsPositiveInfinity(core) ? 0 : MathF.Max(core, 0);
    }

    /// <summary>Forces, gravity scale, impulses and moves for the coming step.</summary>
    public void BeforeStep(PhysicsWorld world, float dt, AetherVector gravity)
    {
        if (Simulated is not { } b) return;
        _wasAwake = b.Awake;
        PreStepVelocity = _wasAwake ? b.LinearVelocity.ToNumerics() : Vector2.Zero;
        var dynamic = b.BodyType == BodyType.Dynamic;
        var stepForce = AetherVector.Zero;
        if (dynamic)
        {
            if (_impulse != Vector2.Zero) b.ApplyLinearImpulse(_impulse.ToAether());
            if (_force != Vector2.Zero) stepForce = _force.ToAether();
            if (_gravityScale != 1f && _gravityScale != 0f && float.IsFinite(_gravityScale) && (b.Awake || stepForce != AetherVector.Zero))
                stepForce += gravity * (_gravityScale * b.Mass);
            if (stepForce != AetherVector.Zero) b.ApplyForce(stepForce, b.WorldCenter);
        }
        _impulse = Vector2.Zero;
        _force = Vector2.Zero;

        _sweep = false;
        if (MovesInUse && Moves.Pending)
        {
            Moves.Apply(world, b, dt, dynamic, dynamic && !b.IgnoreGravity ? gravity : AetherVector.Zero, stepForce);
            return;
        }

        // judged after the step by how far the body went, not by the velocity it starts with: this step's force
        // (a burst's push on a piece at rest) can carry a small body through a wall in the same step
        if (dynamic && b.Awake && _coreRadius > 0)
        {
            _sweep = true;
            _sweepStart = b.WorldCenter;
        }
    }

    /// <summary>
    /// Undoes the moves' temporary velocities, guards against tunnelling, and writes the pose into the
    /// transform. Returns whether the body is still awake.
    /// </summary>
    public bool AfterStep(PhysicsWorld world)
    {
        if (Simulated is not { } b) return false;
        if (MovesInUse)
        {
            Moves.Restore(b);
            MovesInUse = Moves.Pending;
        }
        if (_sweep)
        {
            _sweep = false;
            world.GuardTunnelling(b, _sweepStart, _coreRadius);
        }
        var awake = b.Awake;
        if (!_wasAwake && !awake) return false;
        _wasAwake = false;
        if (b.BodyType == BodyType.Static) return false;

        WritePose(b);
        return awake;
    }

    /// <summary>
    /// After an ancestor's pose write has just moved this transform: a body under a kinematic or script-moved
    /// parent is carried there; a body under a dynamic body is simulated on its own (a gun hand jointed to its
    /// body) and takes back its own pose.
    /// </summary>
    public void FollowCarry(PhysicsWorld world)
    {
        if (Simulated is not { } b || CachedTransform.Version == SeenVersion) return;
        if (HasDynamicParentBody && b.BodyType == BodyType.Dynamic)
        {
            WritePose(b);
            return;
        }
        Push(world, carried: true);
        foreach (var c in _colliders) c.AcceptPlacement();
    }

    private bool HasDynamicParentBody =>
        CachedTransform.Parent?.Owner.FindInAncestors<Body>() is { bodyKind: BodyKind.Dynamic, IsInPlay: true };

    private void WritePose(AetherBody b)
    {
        var t = CachedTransform;
        var p = b.Position;
        var degrees = b.Rotation * AetherMath.RadToDeg;
        if (t.Parent is null)
        {
            // a root's local placement is its world placement: no world matrix to rebuild
            var local = t.LocalPosition;
            if (local.X != p.X || local.Y != p.Y || t.LocalRotation != degrees) t.WriteRootPose(p.X, p.Y, degrees);
        }
        else
        {
            var current = t.Position;
            if (current.X != p.X || current.Y != p.Y) t.Position = new Vector3(p.X, p.Y, current.Z);
            if (t.Rotation != degrees) t.Rotation = degrees;
        }
        SeenVersion = t.Version;
        NotePose(new Vector2(p.X, p.Y), degrees, jump: false);
        if (_polledColliders > 0)
            foreach (var c in _colliders) c.AcceptPlacement();
    }

    /// <summary>
    /// Keeps the pose for drawing. Within one step only the latest counts; a new step moves the previous pose back.
    /// A jump leaves nothing to draw in between: the next step starts from there.
    /// </summary>
    private void NotePose(Vector2 position, float degrees, bool jump)
    {
        if (jump)
        {
            _fromPosition = _toPosition = position;
            _fromRotation = _toRotation = degrees;
            _poseStep = -1;
            return;
        }
        var step = World?.StepCount ?? -1;
        if (_poseStep != step)
        {
            _fromPosition = _toPosition;
            _fromRotation = _toRotation;
            _poseStep = step;
        }
        _toPosition = position;
        _toRotation = degrees;
    }

    /// <summary>
    /// The world-space move from where the body stands to where it is drawn, <paramref name="fraction"/> of a step
    /// behind: between its poses after the last two steps. Identity unless the last step moved it and nothing has
    /// moved it since (game code's moves are drawn where they put it).
    /// </summary>
    public Matrix3x2 DrawDelta(float fraction)
    {
        if (Simulated is null || World is null || _poseStep != World.StepCount || CachedTransform.Version != SeenVersion) return Matrix3x2.Identity;
        var position = Vector2.Lerp(_fromPosition, _toPosition, fraction);
        var degrees = _fromRotation + (_toRotation - _fromRotation) * fraction;
        if (position == _toPosition && degrees == _toRotation) return Matrix3x2.Identity;
        return Matrix3x2.CreateTranslation(-_toPosition)
            * Matrix3x2.CreateRotation((degrees - _toRotation) * AetherMath.DegToRad)
            * Matrix3x2.CreateTranslation(position);
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static BodyType ToAether(BodyKind type) => type switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
