using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Recoil.Engine.Physics;

/// <summary>
/// Puts its object under the physics: colliders on it and on its children (down to the next body)
/// move with it. Its transform and body are synchronised every step both ways: a transform moved by
/// game code (or by a parent) teleports the body, keeping its velocity; after the step the body's pose
/// is written back into the transform. Angles are degrees, counter-clockwise, never wrapped.
/// Settings are properties, so a change reaches the simulation at the next step without polling.
/// Disabling the component takes the body and its colliders out of the simulation.
/// </summary>
public sealed class Body : Component, ITransformListener
{
    private BodyKind _bodyKind = BodyKind.Dynamic;
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _gravityScale = 1f;
    private bool _fixedRotation;

    private readonly List<Collider> _colliders = new();
    private PhysicsWorld? _world;
    private Transform? _transform;
    private AetherBody? _body;
    private int _seenVersion = -1;
    private bool _settingsDirty = true;
    private bool _massDirty = true;
    private float _coreRadius;
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;
    private Vector2 _force;
    private Vector2 _impulse;
    private readonly BodyMoves _moves = new();
    // set from a move until the step after it is undone: a body never moved never looks at its moves
    private bool _movesInUse;
    private bool _wasAwake;
    private bool _sweep;
    private AetherVector _sweepStart;

    // the poses after the last two steps, for drawing in between; _poseStep is the world step of _toPosition
    private Vector2 _fromPosition;
    private Vector2 _toPosition;
    private float _fromRotation;
    private float _toRotation;
    private int _poseStep = -1;

    /// <summary>How the simulation moves the body (see <see cref="BodyKind"/>); dynamic by default.</summary>
    [Setting("How the simulation moves the body: dynamic, kinematic or static.")]
    public BodyKind bodyKind
    {
        get => _bodyKind;
        set { if (Setting.Assign(ref _bodyKind, value)) SettingsChanged(); }
    }

    /// <summary>Total mass; inertia follows from the colliders' shapes.</summary>
    [Setting("Total mass; the turning inertia follows from the colliders' shapes.", Unit = Units.Mass, Above = 0)]
    public float mass
    {
        get => _mass;
        set { if (Setting.Assign(ref _mass, value)) SettingsChanged(); }
    }

    /// <summary>Linear damping per second.</summary>
    [Setting("How fast the body's speed dies away by itself.", Unit = Units.PerSecond, Min = 0)]
    public float linearDamping
    {
        get => _linearDamping;
        set { if (Setting.Assign(ref _linearDamping, value)) SettingsChanged(); }
    }

    /// <summary>Angular damping per second.</summary>
    [Setting("How fast the body's turning dies away by itself.", Unit = Units.PerSecond, Min = 0)]
    public float angularDamping
    {
        get => _angularDamping;
        set { if (Setting.Assign(ref _angularDamping, value)) SettingsChanged(); }
    }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    [Setting("Multiplies the world's gravity for this body; 0 floats.", Unit = Units.Multiplier)]
    public float gravityScale
    {
        get => _gravityScale;
        set { if (Setting.Assign(ref _gravityScale, value)) SettingsChanged(); }
    }

    /// <summary>Contacts and forces no longer turn the body.</summary>
    [Setting("Contacts and forces no longer turn the body.")]
    public bool fixedRotation
    {
        get => _fixedRotation;
        set { if (Setting.Assign(ref _fixedRotation, value)) SettingsChanged(); }
    }

    /// <summary>Depth in the hierarchy; poses are written deepest first so a moving parent carries its child bodies.</summary>
    internal int Depth { get; private set; }

    internal AetherBody? SimulatedBody => _body;

    /// <summary>Linear velocity when the step began, recorded for relative velocities of contacts.</summary>
    internal Vector2 PreStepVelocity { get; set; }

    internal List<Collider> Colliders => _colliders;

    internal Transform CachedTransform => _transform ??= Transform;

    internal int SeenVersion
    {
        get => _seenVersion;
        private set => _seenVersion = value;
    }

    /// <summary>The step in which this body takes part (was awake, was woken, or had a contact updated).</summary>
    internal int CandidateStamp { get; set; }

    /// <summary>The step this body is queued to be active in.</summary>
    internal int ActiveStamp { get; set; }

    internal bool IsQueued { get; set; }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => _body is { } b ? b.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            if (!AetherMath.IsFinite(value)) return;
            if (_body is { } b)
            {
                b.LinearVelocity = value.ToAether();
                _world!.Activate(this);
            }
            else
            {
                _pendingVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => _body is { } b ? b.AngularVelocity * AetherMath.RadToDeg : _pendingAngularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            if (_body is { } b)
            {
                b.AngularVelocity = value * AetherMath.DegToRad;
                _world!.Activate(this);
            }
            else
            {
                _pendingAngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body (its object's origin). Setting it teleports body and transform, keeping the velocity.</summary>
    public Vector2 position
    {
        get
        {
            if (_body is { } b) return b.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Teleport(value, rotation);
    }

    /// <summary>World rotation in degrees, not wrapped. Setting it teleports body and transform.</summary>
    public float rotation
    {
        get => _body is { } b ? b.Rotation * AetherMath.RadToDeg : Transform.Rotation;
        set => Teleport(position, value);
    }

    internal bool isKinematic
    {
        get => _bodyKind == BodyKind.Kinematic;
        set => bodyKind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>
    /// A force acting during the coming step (the velocity changes by F·dt/m), or an impulse applied at once.
    /// Forces added outside the per-step callbacks act on the next step only. Dynamic bodies only.
    /// </summary>
    public void ApplyForce(Vector2 force, ForceKind mode = ForceKind.Force)
    {
        if (!AetherMath.IsFinite(force)) return;
        if (mode == ForceKind.Force) _force += force;
        else if (_body is { } b) b.ApplyLinearImpulse(force.ToAether());
        else _impulse += force;
        _world?.Activate(this);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the coming step, pushing what is in the way; its velocity is unchanged afterwards.</summary>
    public void MoveTo(Vector2 target)
    {
        if (!AetherMath.IsFinite(target)) return;
        _moves.MoveTo(target);
        _movesInUse = true;
        _world?.Activate(this);
    }

    /// <summary>Turns the body (about its centre of mass) to <paramref name="degrees"/> by the end of the coming step, however far that is; its angular velocity is unchanged afterwards.</summary>
    public void TurnTo(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        _moves.TurnTo(degrees);
        _movesInUse = true;
        _world?.Activate(this);
    }

    /// <summary>Stops the body and lets it sleep until something touches, moves or pushes it.</summary>
    public void Sleep()
    {
        if (_body is { } b) b.Awake = false;
    }

    internal void WakeUp()
    {
        if (_body is not { } b) return;
        b.Awake = true;
        _world!.Activate(this);
    }

    /// <summary>
    /// Whether this body and <paramref name="other"/> touch so that they push each other, as of the last step:
    /// trigger overlaps and layers set apart do not count.
    /// </summary>
    public bool IsTouching(Body? other)
    {
        if (_body is not { } b || other?._body is not { } o) return false;
        for (var e = b.ContactList; e is not null; e = e.Next)
            if (e.Other == o && e.Contact.IsTouching && e.Contact.Enabled) return true;
        return false;
    }

    internal bool IsSleeping() => _body is { Awake: false };

    internal bool IsAwake() => _body is { Awake: true };

    /// <summary>
    /// Joins the runtime's physics world, creating it on first use; the body enters the simulation at the next
    /// step.
    /// </summary>
    protected internal override void OnCreate()
    {
        _world = PhysicsWorld.Attach(Runtime.Require());
        CachedTransform.Listener = this;
        _world.Register(this);
    }

    /// <summary>Takes the body out of the simulation at the next step.</summary>
    protected internal override void OnDestroyed()
    {
        if (CachedTransform.Listener == this) CachedTransform.Listener = null;
        _world?.Queue(this);
    }

    /// <summary>Queued once per step for the poll: only moved transforms are looked at.</summary>
    internal bool MovedQueued;

    void ITransformListener.TransformChanged() => _world?.MarkMoved(this);

    /// <summary>Queues the body to enter or leave the simulation at the next step.</summary>
    protected internal override void OnActiveChanged(bool active) => _world?.Queue(this);

    /// <summary>Queues the body to enter or leave the simulation at the next step.</summary>
    protected override void OnEnabledChanged() => _world?.Queue(this);

    private void SettingsChanged()
    {
        _settingsDirty = true;
        _world?.Queue(this);
    }

    private void Teleport(Vector2 p, float degrees)
    {
        if (!AetherMath.IsFinite(p) || !float.IsFinite(degrees)) return;
        var t = Transform;
        t.Position = new Vector3(p, t.Position.Z);
        t.Rotation = degrees;
        if (_body is not null) Push(_world!);
    }

    // ---- world bookkeeping ----

    internal void AttachCollider(Collider c)
    {
        _colliders.Add(c);
        if (c.IsPolled) _polledColliders++;
        _pairedColliders |= c.EverPaired;
        _heardAt = -1;
        MarkMassDirty();
    }

    internal void DetachCollider(Collider c)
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
    private bool _pairedColliders;

    internal void PolledChanged(int delta) => _polledColliders += delta;

    /// <summary>Set once any of its colliders has had a contact pair: until then a step has no pairs of its to look at.</summary>
    internal bool AnyColliderPaired
    {
        get => _pairedColliders;
        set => _pairedColliders |= value;
    }

    /// <summary>Whether anyone listens to the contacts or overlaps of any of its colliders (<see cref="Collider.IsHeard"/>), kept like theirs.</summary>
    internal bool AnyColliderHeard()
    {
        var version = SceneObject.ListenerVersion;
        if (_heardAt == version) return _heard;
        _heardAt = version;
        _heard = false;
        foreach (var c in _colliders) _heard |= c.IsHeard(false) || c.IsHeard(true);
        return _heard;
    }

    /// <summary>The step in which it was found touching a collider someone listens to.</summary>
    internal int TouchesHeardStamp { get; set; }

    internal void MarkMassDirty()
    {
        if (_massDirty) return;
        _massDirty = true;
        _world?.MassChanged(this);
    }

    /// <summary>The body was removed from the world: colliders lose their fixtures with it.</summary>
    internal void BodyRemoved(PhysicsWorld world)
    {
        if (_body is { } b)
        {
            _pendingVelocity = b.LinearVelocity.ToNumerics();
            _pendingAngularVelocity = b.AngularVelocity * AetherMath.RadToDeg;
        }
        foreach (var c in _colliders) c.HostRemoved(world);
        _colliders.Clear();
        _polledColliders = 0;
        _body = null;
        SeenVersion = -1;
    }

    /// <summary>Creates or removes the body and applies changed settings.</summary>
    internal void Sync(PhysicsWorld world)
    {
        if (!IsInPlay)
        {
            if (_body is not null) world.RemoveBody(this, _body);
            return;
        }
        var t = CachedTransform;
        if (_body is null)
        {
            var p = t.Position;
            _body = world.CreateBody(this, new Vector2(p.X, p.Y), t.Rotation, ToAether(_bodyKind));
            _settingsDirty = true;
            ApplySettings(_body);
            _body.LinearVelocity = _pendingVelocity.ToAether();
            _body.AngularVelocity = _pendingAngularVelocity * AetherMath.DegToRad;
            SeenVersion = t.Version;
            NotePose(new Vector2(p.X, p.Y), t.Rotation, jump: true);
            SetDepth(world, DepthOf(t));
            _massDirty = false;
            MarkMassDirty();
            world.ResolveCollidersUnder(this);
            world.Activate(this);
            return;
        }
        if (_settingsDirty) ApplySettings(_body);
    }

    private void ApplySettings(AetherBody b)
    {
        _settingsDirty = false;
        var type = ToAether(_bodyKind);
        if (b.BodyType != type)
        {
            // a new type drops the body's contacts: neighbours must notice
            _world!.WakeTouching(b);
            b.BodyType = type;
            _world.ObstaclesChanged();
            foreach (var c in _colliders) _world.Contacts.MakeLiveAll(c);
        }
        b.LinearDamping = float.IsFinite(_linearDamping) ? MathF.Max(0, _linearDamping) : 0;
        b.AngularDamping = float.IsFinite(_angularDamping) ? MathF.Max(0, _angularDamping) : 0;
        if (b.FixedRotation != _fixedRotation) b.FixedRotation = _fixedRotation;
        // Aether only knows full gravity or none; other scales are applied as a force each step
        b.IgnoreGravity = _gravityScale != 1f;
        b.Awake = true;
        MarkMassDirty();
        _world!.Activate(this);
    }

    /// <summary>
    /// Teleports the body to its transform (game code or a parent moved it), keeping its velocity. A move by game
    /// code is drawn as a jump; a parent's carry, made as part of a step, is drawn as travel.
    /// </summary>
    internal void Push(PhysicsWorld world, bool carried = false)
    {
        if (_body is not { } b) return;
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
        world.Activate(this);
    }

    private void SetDepth(PhysicsWorld world, int depth)
    {
        if (depth == Depth) return;
        Depth = depth;
        world.DepthChanged();
    }

    /// <summary>Scales the shapes' density-based mass to <see cref="mass"/>, keeping their distribution (centre, inertia).</summary>
    internal void ApplyMass()
    {
        _massDirty = false;
        if (_body is not { } b) return;
        _coreRadius = CoreRadius(b);
        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        var target = float.IsFinite(_mass) ? MathF.Max(_mass, 1e-4f) : 1f;
        var shapeMass = b.Mass;
        var inertia = b.Inertia;
        var solid = false;
        foreach (var f in b.FixtureList) solid |= f.Shape.Density > 0;
        b.Mass = target;
        if (solid && shapeMass > 0 && inertia > 0 && !_fixedRotation) b.Inertia = inertia * (target / shapeMass);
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
    internal void BeforeStep(PhysicsWorld world, float dt, AetherVector gravity)
    {
        if (_body is not { } b) return;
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
        if (_movesInUse && _moves.Pending)
        {
            _moves.Apply(world, b, dt, dynamic, dynamic && !b.IgnoreGravity ? gravity : AetherVector.Zero, stepForce);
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
    internal bool AfterStep(PhysicsWorld world)
    {
        if (_body is not { } b) return false;
        if (_movesInUse)
        {
            _moves.Restore(b);
            _movesInUse = _moves.Pending;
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
    internal void FollowCarry(PhysicsWorld world)
    {
        if (_body is not { } b || CachedTransform.Version == SeenVersion) return;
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
        var step = _world?.StepCount ?? -1;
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
    internal Matrix3x2 DrawDelta(float fraction)
    {
        if (_body is null || _world is null || _poseStep != _world.StepCount || CachedTransform.Version != SeenVersion) return Matrix3x2.Identity;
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
