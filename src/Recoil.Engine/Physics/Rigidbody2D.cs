using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// Puts its object under the physics: colliders on it and on its children (down to the next rigidbody)
/// move with it. Its transform and body are synchronised every step both ways: a transform moved by
/// game code (or by a parent) teleports the body, keeping its velocity; after the step the body's pose
/// is written back into the transform. Angles are degrees, counter-clockwise, never wrapped.
/// Disabling the component takes the body and its colliders out of the simulation.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    /// <summary>Total mass; inertia follows from the colliders' shapes.</summary>
    public float mass = 1f;

    /// <summary>Linear damping per second.</summary>
    public float linearDrag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale = 1f;

    /// <summary>Contacts and forces no longer turn the body.</summary>
    public bool freezeRotation;

    private readonly List<Collider> _colliders = new();
    private PhysicsWorld? _world;
    private Body? _body;
    private int _seenVersion = -1;
    private RigidbodyType2D _appliedType;
    private float _appliedMass = float.NaN;
    private float _appliedLinearDrag;
    private float _appliedAngularDrag;
    private float _appliedGravityScale;
    private bool _appliedFreeze;
    private bool _massDirty = true;
    private float _coreRadius;
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;
    private Vector2 _force;
    private Vector2 _impulse;
    private bool _movePosition;
    private Vector2 _movePositionTarget;
    private bool _moveRotation;
    private float _moveRotationTarget;
    private bool _restoreLinear;
    private bool _restoreAngular;
    private Vector2 _savedVelocity;
    private float _savedAngularVelocity;
    private bool _wasAwake;
    private bool _sweep;
    private AVector2 _sweepStart;

    /// <summary>Depth in the hierarchy; poses are written deepest first so a moving parent carries its child bodies.</summary>
    internal int Depth { get; private set; }

    internal Body? SimulatedBody => _body;

    internal Vector2 PreStepVelocity { get; private set; }

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => _body is { } b ? b.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            if (!AetherMath.IsFinite(value)) return;
            if (_body is { } b) b.LinearVelocity = value.ToAether();
            else _pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => _body is { } b ? b.AngularVelocity * AetherMath.RadToDeg : _pendingAngularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            if (_body is { } b) b.AngularVelocity = value * AetherMath.DegToRad;
            else _pendingAngularVelocity = value;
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

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>
    /// A force acting during the coming step (the velocity changes by F·dt/m), or an impulse applied at once.
    /// Forces added outside the per-step callbacks act on the next step only. Dynamic bodies only.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!AetherMath.IsFinite(force)) return;
        if (mode == ForceMode2D.Force)
        {
            _force += force;
            return;
        }
        if (_body is { } b) b.ApplyLinearImpulse(force.ToAether());
        else _impulse += force;
    }

    /// <summary>Moves the body to <paramref name="target"/> during the coming step, pushing what is in the way; its velocity is unchanged afterwards.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!AetherMath.IsFinite(target)) return;
        _movePosition = true;
        _movePositionTarget = target;
    }

    /// <summary>Turns the body (about its centre of mass) to <paramref name="degrees"/> by the end of the coming step, however far that is; its angular velocity is unchanged afterwards.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        _moveRotation = true;
        _moveRotationTarget = degrees;
    }

    /// <summary>Stops the body and lets it sleep until something touches, moves or pushes it.</summary>
    public void Sleep()
    {
        if (_body is { } b) b.Awake = false;
    }

    public void WakeUp()
    {
        if (_body is { } b) b.Awake = true;
    }

    public bool IsSleeping() => _body is { Awake: false };

    public bool IsAwake() => _body is { Awake: true };

    protected internal override void OnCreate()
    {
        _world = PhysicsWorld.Attach(Runtime.Require());
        _world.Register(this);
    }

    protected internal override void OnDestroyed() => _world?.MarkDirty();

    protected internal override void OnActiveChanged(bool active) => _world?.MarkDirty();

    protected override void OnEnabledChanged() => _world?.MarkDirty();

    private void Teleport(Vector2 p, float degrees)
    {
        if (!AetherMath.IsFinite(p) || !float.IsFinite(degrees)) return;
        var t = Transform;
        t.Position = new Vector3(p, t.Position.Z);
        t.Rotation = degrees;
        if (_body is not { } b) return;
        var ap = p.ToAether();
        b.SetTransform(ref ap, degrees * AetherMath.DegToRad);
        b.Awake = true;
        PhysicsWorld.WakeTouching(b);
        _seenVersion = t.Version;
    }

    // ---- world bookkeeping ----

    internal void AttachCollider(Collider c)
    {
        _colliders.Add(c);
        _massDirty = true;
    }

    internal void DetachCollider(Collider c)
    {
        _colliders.Remove(c);
        _massDirty = true;
    }

    internal void MarkMassDirty() => _massDirty = true;

    /// <summary>The body was removed from the world: colliders lose their fixtures with it.</summary>
    internal void BodyRemoved()
    {
        if (_body is { } b)
        {
            _pendingVelocity = b.LinearVelocity.ToNumerics();
            _pendingAngularVelocity = b.AngularVelocity * AetherMath.RadToDeg;
        }
        foreach (var c in _colliders) c.HostRemoved();
        _colliders.Clear();
        _body = null;
        _seenVersion = -1;
    }

    /// <summary>Creates or removes the body, applies changed settings, and teleports it when game code moved the transform.</summary>
    internal void Sync(PhysicsWorld world)
    {
        if (!IsActiveAndEnabled)
        {
            if (_body is not null) world.RemoveBody(this, _body);
            return;
        }
        var t = Transform;
        if (_body is null)
        {
            var p = t.Position;
            _body = world.CreateBody(this, new Vector2(p.X, p.Y), t.Rotation, ToAether(bodyType));
            _appliedType = bodyType;
            ApplySettings(_body, force: true);
            _body.LinearVelocity = _pendingVelocity.ToAether();
            _body.AngularVelocity = _pendingAngularVelocity * AetherMath.DegToRad;
            _seenVersion = t.Version;
            Depth = DepthOf(t);
            _massDirty = true;
            world.ResolveCollidersUnder(this);
            return;
        }
        ApplySettings(_body, force: false);
        if (t.Version != _seenVersion)
        {
            var p = t.Position;
            var ap = new AVector2(p.X, p.Y);
            _body.SetTransform(ref ap, t.Rotation * AetherMath.DegToRad);
            _body.Awake = true;
            PhysicsWorld.WakeTouching(_body);
            _seenVersion = t.Version;
            var depth = DepthOf(t);
            if (depth != Depth)
            {
                Depth = depth;
                world.PullOrderChanged();
            }
        }
    }

    private void ApplySettings(Body b, bool force)
    {
        if (force || bodyType != _appliedType)
        {
            _appliedType = bodyType;
            b.BodyType = ToAether(bodyType);
            _massDirty = true;
        }
        if (force || linearDrag != _appliedLinearDrag)
        {
            _appliedLinearDrag = linearDrag;
            b.LinearDamping = float.IsFinite(linearDrag) ? MathF.Max(0, linearDrag) : 0;
        }
        if (force || angularDrag != _appliedAngularDrag)
        {
            _appliedAngularDrag = angularDrag;
            b.AngularDamping = float.IsFinite(angularDrag) ? MathF.Max(0, angularDrag) : 0;
        }
        if (force || freezeRotation != _appliedFreeze)
        {
            _appliedFreeze = freezeRotation;
            b.FixedRotation = freezeRotation;
            _massDirty = true;
        }
        if (force || gravityScale != _appliedGravityScale)
        {
            _appliedGravityScale = gravityScale;
            // Aether only knows full gravity or none; other scales are applied as a force each step
            b.IgnoreGravity = gravityScale != 1f;
            b.Awake = true;
        }
        if (!mass.Equals(_appliedMass)) _massDirty = true;
    }

    /// <summary>Scales the shapes' density-based mass to <see cref="mass"/>, keeping their distribution (centre, inertia).</summary>
    internal void ApplyMass()
    {
        if (!_massDirty || _body is not { } b) return;
        _massDirty = false;
        _appliedMass = mass;
        _coreRadius = CoreRadius(b);
        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        var target = float.IsFinite(mass) ? MathF.Max(mass, 1e-4f) : 1f;
        var shapeMass = b.Mass;
        var inertia = b.Inertia;
        var solid = false;
        foreach (var f in b.FixtureList) solid |= f.Shape.Density > 0;
        b.Mass = target;
        if (solid && shapeMass > 0 && inertia > 0 && !freezeRotation) b.Inertia = inertia * (target / shapeMass);
    }

    /// <summary>The smallest distance from a solid shape's centre to its surface: how far the body may move in a step before it could pass through a thin wall.</summary>
    private static float CoreRadius(Body b)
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
    internal void BeforeStep(float dt, AVector2 gravity)
    {
        if (_body is not { } b) return;
        _wasAwake = b.Awake;
        PreStepVelocity = _wasAwake ? b.LinearVelocity.ToNumerics() : Vector2.Zero;
        var dynamic = b.BodyType == BodyType.Dynamic;
        var stepForce = AVector2.Zero;
        if (dynamic)
        {
            if (_impulse != Vector2.Zero) b.ApplyLinearImpulse(_impulse.ToAether());
            if (_force != Vector2.Zero) stepForce = _force.ToAether();
            if (gravityScale != 1f && gravityScale != 0f && float.IsFinite(gravityScale) && (b.Awake || stepForce != AVector2.Zero))
                stepForce += gravity * (gravityScale * b.Mass);
            if (stepForce != AVector2.Zero) b.ApplyForce(stepForce, b.WorldCenter);
        }
        _impulse = Vector2.Zero;
        _force = Vector2.Zero;

        if (_moveRotation || _movePosition)
        {
            ApplyMoves(b, dt, dynamic, dynamic && !b.IgnoreGravity ? gravity : AVector2.Zero, stepForce);
            return;
        }

        _sweep = false;
        if (dynamic && b.Awake && _coreRadius > 0)
        {
            var v = b.LinearVelocity;
            if (v.LengthSquared() * dt * dt > _coreRadius * _coreRadius)
            {
                _sweep = true;
                _sweepStart = b.WorldCenter;
            }
        }
    }

    private void ApplyMoves(Body b, float dt, bool dynamic, AVector2 gravity, AVector2 force)
    {
        _sweep = false;
        var angle = b.Rotation;
        var targetAngle = _moveRotation ? _moveRotationTarget * AetherMath.DegToRad : angle;
        var localCenter = b.LocalCenter;

        if (b.BodyType == BodyType.Static)
        {
            var target = _movePosition ? _movePositionTarget.ToAether() : b.Position;
            b.SetTransform(ref target, targetAngle);
            PhysicsWorld.WakeTouching(b);
            _moveRotation = _movePosition = false;
            return;
        }

        if (_moveRotation)
        {
            var delta = targetAngle - angle;
            var damping = dynamic ? Math.Clamp(1f - dt * b.AngularDamping, 0f, 1f) : 1f;
            // Aether clamps a step's turn to MaxRotation (a constant): turn the excess at once, the rest by velocity
            var limit = damping > 1e-3f ? PhysicsWorld.MaxStepRotation : 0f;
            if (MathF.Abs(delta) > limit)
            {
                var jump = delta - MathF.CopySign(limit, delta);
                var center = b.WorldCenter;
                var newAngle = angle + jump;
                var origin = center - Rotate(localCenter, newAngle);
                b.SetTransform(ref origin, newAngle);
                delta -= jump;
            }
            _savedAngularVelocity = b.AngularVelocity;
            _restoreAngular = true;
            b.AngularVelocity = delta / (dt * MathF.Max(damping, 1e-3f));
        }

        if (_movePosition)
        {
            var targetCenter = _movePositionTarget.ToAether() + Rotate(localCenter, targetAngle);
            var delta = targetCenter - b.WorldCenter;
            var damping = dynamic ? Math.Clamp(1f - dt * b.LinearDamping, 0f, 1f) : 1f;
            var limit = damping > 1e-3f ? PhysicsWorld.MaxStepTranslation : 0f;
            var length = delta.Length();
            if (length > limit)
            {
                var jump = delta * ((length - limit) / length);
                var origin = b.Position + jump;
                b.SetTransform(ref origin, b.Rotation);
                delta -= jump;
            }
            _savedVelocity = b.LinearVelocity.ToNumerics();
            _restoreLinear = true;
            var v = delta / (dt * MathF.Max(damping, 1e-3f));
            // cancel what the step itself will add: gravity and this step's forces
            if (dynamic) v -= (gravity + force * (1f / b.Mass)) * dt;
            b.LinearVelocity = v;
        }
        b.Awake = true;
        _moveRotation = _movePosition = false;
    }

    /// <summary>Undoes the moves' temporary velocities, guards against tunnelling, and writes the pose into the transform.</summary>
    internal void AfterStep(PhysicsWorld world)
    {
        if (_body is not { } b) return;
        if (_restoreAngular)
        {
            b.AngularVelocity = _savedAngularVelocity;
            _restoreAngular = false;
        }
        if (_restoreLinear)
        {
            b.LinearVelocity = _savedVelocity.ToAether();
            _restoreLinear = false;
        }
        if (_sweep)
        {
            _sweep = false;
            world.GuardTunnelling(b, _sweepStart, _coreRadius);
        }
        if (!_wasAwake && !b.Awake) return;
        if (b.BodyType == BodyType.Static) return;
        WritePose(b);
    }

    /// <summary>True when the nearest body above this one in the hierarchy is dynamic (and so simulated, not carrying).</summary>
    internal bool HasDynamicParentBody
    {
        get
        {
            var parent = Transform.Parent?.Owner.GetComponentInParent<Rigidbody2D>();
            return parent is { bodyType: RigidbodyType2D.Dynamic, IsActiveAndEnabled: true };
        }
    }

    /// <summary>Writes the simulated pose again after a parent body's pose moved this transform along.</summary>
    internal void RewritePose()
    {
        if (_body is not { } b || b.BodyType == BodyType.Static) return;
        WritePose(b);
    }

    private void WritePose(Body b)
    {
        var t = Transform;
        var p = b.Position;
        var current = t.Position;
        if (current.X != p.X || current.Y != p.Y) t.Position = new Vector3(p.X, p.Y, current.Z);
        var degrees = b.Rotation * AetherMath.RadToDeg;
        if (t.Rotation != degrees) t.Rotation = degrees;
        _seenVersion = t.Version;
        foreach (var c in _colliders) c.AcceptPlacement();
    }

    /// <summary>Teleports the body to its transform when an ancestor's pose write has just moved it.</summary>
    internal void FollowCarry()
    {
        if (_body is not { } b) return;
        var t = Transform;
        if (t.Version == _seenVersion) return;
        var p = t.Position;
        var ap = new AVector2(p.X, p.Y);
        b.SetTransform(ref ap, t.Rotation * AetherMath.DegToRad);
        b.Awake = true;
        _seenVersion = t.Version;
        foreach (var c in _colliders) c.AcceptPlacement();
    }

    private static AVector2 Rotate(AVector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new AVector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
