using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// Puts its object under the physics: colliders on it and on its children (down to the next body)
/// move with it. Its transform and body are synchronised every step both ways: a transform moved by
/// game code (or by a parent) teleports the body, keeping its velocity; after the step the body's pose
/// is written back into the transform. Angles are degrees, counter-clockwise, never wrapped.
/// Settings are properties, so a change reaches the simulation at the next step without polling.
/// Disabling the component takes the body and its colliders out of the simulation. The body holds the
/// designer's settings and the calls game code makes; what the world does with it each step is its
/// <see cref="Step"/>.
/// </summary>
public sealed class Body : Component, ITransformListener, IReusable
{
    private BodyKind _bodyKind = BodyKind.Dynamic;
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _gravityScale = 1f;
    private bool _fixedRotation;

    /// <summary>A dynamic body with its record of the simulation (<see cref="Step"/>).</summary>
    public Body() => Step = new BodyStep(this);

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

    /// <summary>The body's side of the simulation: its Aether body, the step's forces and moves, its poses.</summary>
    internal BodyStep Step { get; }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 velocity
    {
        get => Step.Simulated is { } b ? b.LinearVelocity.ToNumerics() : Step.PendingVelocity;
        set
        {
            if (!AetherMath.IsFinite(value)) return;
            if (Step.Simulated is { } b)
            {
                b.LinearVelocity = value.ToAether();
                Step.World!.Activate(this);
            }
            else
            {
                Step.PendingVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Step.Simulated is { } b ? b.AngularVelocity * AetherMath.RadToDeg : Step.PendingAngularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            if (Step.Simulated is { } b)
            {
                b.AngularVelocity = value * AetherMath.DegToRad;
                Step.World!.Activate(this);
            }
            else
            {
                Step.PendingAngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body (its object's origin). Setting it teleports body and transform, keeping the velocity.</summary>
    public Vector2 position
    {
        get
        {
            if (Step.Simulated is { } b) return b.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Teleport(value, rotation);
    }

    /// <summary>World rotation in degrees, not wrapped. Setting it teleports body and transform.</summary>
    public float rotation
    {
        get => Step.Simulated is { } b ? b.Rotation * AetherMath.RadToDeg : Transform.Rotation;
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
        Step.AddForce(force, mode);
        Step.World?.Activate(this);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the coming step, pushing what is in the way; its velocity is unchanged afterwards.</summary>
    public void MoveTo(Vector2 target)
    {
        if (!AetherMath.IsFinite(target)) return;
        Step.Moves.MoveTo(target);
        Step.MovesInUse = true;
        Step.World?.Activate(this);
    }

    /// <summary>Turns the body (about its centre of mass) to <paramref name="degrees"/> by the end of the coming step, however far that is; its angular velocity is unchanged afterwards.</summary>
    public void TurnTo(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        Step.Moves.TurnTo(degrees);
        Step.MovesInUse = true;
        Step.World?.Activate(this);
    }

    /// <summary>Stops the body and lets it sleep until something touches, moves or pushes it.</summary>
    public void Sleep()
    {
        if (Step.Simulated is { } b) b.Awake = false;
    }

    /// <summary>
    /// Whether this body and <paramref name="other"/> touch so that they push each other, as of the last step:
    /// trigger overlaps and layers set apart do not count.
    /// </summary>
    public bool IsTouching(Body? other)
    {
        if (Step.Simulated is not { } b || other?.Step.Simulated is not { } o) return false;
        for (var e = b.ContactList; e is not null; e = e.Next)
            if (e.Other == o && e.Contact.IsTouching && e.Contact.Enabled) return true;
        return false;
    }

    /// <summary>
    /// Joins the runtime's physics world, creating it on first use; the body enters the simulation at the next
    /// step.
    /// </summary>
    protected internal override void OnCreate()
    {
        var world = PhysicsWorld.Attach(Runtime.Require());
        Step.World = world;
        Step.CachedTransform.Listener = this;
        world.Register(this);
    }

    /// <summary>Takes the body out of the simulation at the next step.</summary>
    protected internal override void OnDestroyed()
    {
        if (Step.CachedTransform.Listener == this) Step.CachedTransform.Listener = null;
        Step.World?.Queue(this);
    }

    void ITransformListener.TransformChanged() => Step.World?.MarkMoved(this);

    /// <summary>Keeps what the simulation made for it when it leaves alive, for its next use (a copy kept on a shelf).</summary>
    internal void KeepSimulationForReuse() => Step.KeepsSimulated = true;

    /// <summary>Out of the simulation, with nothing queued: the world holds nothing of it.</summary>
    internal override bool HasLeftPlay => Step.Simulated is null && !Step.IsQueued;

    /// <summary>Forgets the velocities, forces and moves its last use left: it enters the simulation as a new body does.</summary>
    void IReusable.OnReuse() => Step.Forget();

    /// <summary>Queues the body to enter or leave the simulation at the next step.</summary>
    protected internal override void OnActiveChanged(bool active) => Step.World?.Queue(this);

    /// <summary>Queues the body to enter or leave the simulation at the next step.</summary>
    protected override void OnEnabledChanged() => Step.World?.Queue(this);

    private void SettingsChanged()
    {
        Step.SettingsDirty = true;
        Step.World?.Queue(this);
    }

    private void Teleport(Vector2 p, float degrees)
    {
        if (!AetherMath.IsFinite(p) || !float.IsFinite(degrees)) return;
        var t = Transform;
        t.Position = new Vector3(p, t.Position.Z);
        t.Rotation = degrees;
        if (Step.Simulated is not null) Step.Push(Step.World!);
    }
}
