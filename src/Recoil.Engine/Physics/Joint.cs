using Recoil.Engine.Content;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Recoil.Engine.Scenes;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Recoil.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Body"/> and ties it to
/// <see cref="otherBody"/>, or to the world when that is null. It is created in the simulation at the
/// next step, so settings changed right after Add count; changing them later rebuilds it.
/// Destroying or disabling the component removes the joint; so does destroying either body
/// (a destroyed other body does not fall back to the world).
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; null ties the joint to the world.</summary>
    [Setting("The other body; none ties the joint to the world.")]
    public Body? otherBody;

    /// <summary>Where the joint holds this body, in this object's local space.</summary>
    [Setting("Where the joint holds this body, in its own space.", Unit = Units.WorldUnits)]
    public Vector2 anchor;

    /// <summary>Where the joint holds the other side: in the other body's local space, or a world point when there is none.</summary>
    [Setting("Where the joint holds the other side: in the other body's space, or a world point without one.", Unit = Units.WorldUnits)]
    public Vector2 otherAnchor;

    /// <summary>When the joint is created, set <see cref="otherAnchor"/> to the point lying under <see cref="anchor"/>, so the joint holds the bodies as they are.</summary>
    [Setting("When the joint is made, put the other anchor under this one, so the joint holds the bodies as they are.")]
    public bool autoOtherAnchor = true;

    /// <summary>Let the two jointed bodies collide with each other.</summary>
    [Setting("Let the two jointed bodies collide with each other.")]
    public bool bodiesCollide;

    private PhysicsWorld? _world;
    private AetherJoint? _joint;
    private AetherBody? _bodyA;
    private AetherBody? _bodyB;
    private Body? _builtOther;
    private Vector2 _builtAnchor;
    private Vector2 _builtOtherAnchor;
    private bool _builtAutoAnchor;
    private bool _builtCollision;

    /// <summary>The body on this object that the joint moves.</summary>
    public Body? AttachedBody => OwnerOrNull?.Find<Body>();

    internal AetherJoint? AetherJoint => _joint;

    /// <summary>
    /// Joins the runtime's physics world, creating it on first use; the joint is built at the next step.
    /// </summary>
    protected internal sealed override void OnCreate()
    {
        _world = PhysicsWorld.Attach(Runtime.Require());
        _world.Register(this);
    }

    /// <summary>Removes the joint from the simulation at the next step.</summary>
    protected internal sealed override void OnDestroyed() => _world?.JointChanged(this);

    /// <summary>Creates the Aether joint between local anchors; auto-configured settings are already written back.</summary>
    internal abstract AetherJoint Create(AetherBody a, AetherBody b, nkast.Aether.Physics2D.Common.Vector2 localA, nkast.Aether.Physics2D.Common.Vector2 localB, Vector2 worldA, Vector2 worldB);

    /// <summary>True when a setting that shapes the Aether joint changed since it was built.</summary>
    internal virtual bool StructureChanged() => false;

    /// <summary>Pushes settings Aether can change in place.</summary>
    internal virtual void Update(AetherJoint joint) { }

    internal void Sync(PhysicsWorld world)
    {
        var own = IsInPlay ? Owner.Find<Body>() : null;
        var a = own?.Step.Simulated;
        AetherBody? b = null;
        if (a is not null)
        {
            if (otherBody is null) b = world.Ground;
            else if (!otherBody.IsMissing() && otherBody.Step.Simulated is { } cb && cb != a) b = cb;
        }
        if (a is null || b is null)
        {
            Release(world);
            return;
        }
        if (_joint is null || a != _bodyA || b != _bodyB || otherBody != _builtOther || anchor != _builtAnchor
            || otherAnchor != _builtOtherAnchor || autoOtherAnchor != _builtAutoAnchor
            || bodiesCollide != _builtCollision || StructureChanged())
        {
            Release(world);
            Build(world, own!, a, b);
            return;
        }
        Update(_joint);
    }

    private void Build(PhysicsWorld world, Body own, AetherBody a, AetherBody b)
    {
        var worldA = own.Transform.ToWorld(anchor);
        if (autoOtherAnchor)
            otherAnchor = otherBody is null ? worldA : otherBody.Transform.ToLocal(worldA);
        var worldB = otherBody is null ? otherAnchor : otherBody.Transform.ToWorld(otherAnchor);
        var joint = Create(a, b, a.GetLocalPoint(worldA.ToAether()), b.GetLocalPoint(worldB.ToAether()), worldA, worldB);
        joint.CollideConnected = bodiesCollide;
        world.AddJoint(joint);
        // a new joint filters the pair's contacts even between sleeping bodies; waking them lets the contact pairs see it
        a.Awake = true;
        b.Awake = true;
        _joint = joint;
        _bodyA = a;
        _bodyB = b;
        _builtOther = otherBody;
        _builtAnchor = anchor;
        _builtOtherAnchor = otherAnchor;
        _builtAutoAnchor = autoOtherAnchor;
        _builtCollision = bodiesCollide;
    }

    /// <summary>Removes the Aether joint, if any.</summary>
    internal void Release(PhysicsWorld world)
    {
        if (_joint is null) return;
        world.RemoveJoint(_joint);
        _joint = null;
        _bodyA = _bodyB = null;
    }

    /// <summary>The jointed bodies may move this step even without a contact.</summary>
    internal void AddBodiesTo(PhysicsWorld world)
    {
        if (_joint is null) return;
        if (_bodyA?.Tag is BodyStep a) world.AddCandidate(a);
        if (_bodyB?.Tag is BodyStep b) world.AddCandidate(b);
    }

    /// <summary>Called before <paramref name="body"/> leaves the world, which would take the joint with it.</summary>
    internal void ReleaseIfUses(PhysicsWorld world, AetherBody body)
    {
        if (_bodyA == body || _bodyB == body) Release(world);
    }
}
