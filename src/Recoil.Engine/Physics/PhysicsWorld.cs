using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Recoil.Engine.Loop;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// The 2D physics of one runtime, run in every fixed step (<see cref="FrameStage.FixedStep"/>), in this order:
/// <list type="number">
/// <item>build, rebuild or remove the bodies, colliders and joints that changed (settings included);
/// teleport bodies whose transforms game code or a parent moved (velocity kept, body woken);</item>
/// <item>apply this step's forces, gravity scales and rotation/position moves;</item>
/// <item>step the Aether world;</item>
/// <item>undo the moves' temporary velocities, put fast bodies that crossed a wall back in front of it,
/// and write the bodies' poses into their transforms, deepest first, so a parent carries its child bodies;</item>
/// <item>dispatch the collision and trigger notifications of the step (begin, stay, end; enter, stay, exit).</item>
/// </list>
/// Nothing game-facing runs inside Aether's step, so notification handlers may create, move and destroy freely.
/// Get it with <see cref="Attach"/>; physics components attach it on their own when they are created.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>The gravity a new world starts with.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    // Aether 2.2.0 fixes its per-step clamps as constants; moves beyond them are split into a jump plus a velocity
    internal const float MaxStepRotation = Settings.MaxRotation * 0.98f;
    internal const float MaxStepTranslation = Settings.MaxTranslation * 0.95f;

    private static readonly Comparison<Rigidbody2D> DeepestFirst = static (x, y) =>
    {
        var byDepth = y.Depth.CompareTo(x.Depth);
        return byDepth != 0 ? byDepth : x.Order.CompareTo(y.Order);
    };

    private readonly World _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Rigidbody2D> _pullOrder = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<Collider> _overlapBuffer = new();
    private readonly ContactTracker _contacts;
    private readonly PhysicsQueries _queries;
    private bool _dirty;
    private bool _pullOrderDirty;
    private int _nextColliderId;

    private PhysicsWorld(Runtime runtime)
    {
        // continuous collision allocates on every awake step; the tunnelling guard covers fast bodies instead
        Settings.ContinuousPhysics = false;
        _world = new World(DefaultGravity.ToAether());
        _world.ContactManager.PreSolve = DisableTriggerContact;
        Ground = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        _contacts = new ContactTracker(runtime.Logger);
        _queries = new PhysicsQueries(_world, _colliders);
    }

    /// <summary>The runtime's physics world, created and registered at <see cref="FrameStage.FixedStep"/> on first use.</summary>
    public static PhysicsWorld Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetSystem<PhysicsWorld>() is { } existing) return existing;
        var world = new PhysicsWorld(runtime);
        runtime.AddSystem(world, FrameStage.FixedStep);
        return world;
    }

    /// <summary>The runtime's physics world, or null when nothing attached one.</summary>
    public static PhysicsWorld? Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>();

    /// <summary>World gravity in units per second squared. Changing it wakes every body.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!AetherMath.IsFinite(value)) return;
            _world.Gravity = value.ToAether();
            foreach (var rb in _bodies)
                if (rb.SimulatedBody is { } b) b.Awake = true;
        }
    }

    /// <summary>Bodies in the simulation (rigidbodies and static colliders' hosts), for diagnostics.</summary>
    public int BodyCount => _world.BodyList.Count - 1;

    /// <summary>The fixture-less static body that joints without a connected body hold to.</summary>
    internal Body Ground { get; }

    internal World AetherWorld => _world;

    /// <summary>Scratch list for single-result overlaps.</summary>
    internal List<Collider> OverlapBuffer => _overlapBuffer;

    internal PhysicsQueries Queries
    {
        get
        {
            if (_dirty) Sync();
            return _queries;
        }
    }

    void IFrameSystem.Run(Runtime runtime) => Step(runtime.Clock.FixedStep);

    /// <summary>One fixed step of the whole layer, as <see cref="Runtime.RunFrame"/> runs it.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        Sync();
        var gravity = _world.Gravity;
        foreach (var rb in _bodies) rb.BeforeStep(dt, gravity);
        _world.Step(dt);
        if (_pullOrderDirty) RebuildPullOrder();
        foreach (var rb in _pullOrder) rb.AfterStep(this);
        // parents were written after their child bodies (deepest first). A child under a moving kinematic body is
        // carried to where its parent took it; a child under a dynamic body is simulated on its own (a gun hand
        // jointed to its body), so it takes back its own pose, shallowest first
        for (var i = _pullOrder.Count - 1; i >= 0; i--)
        {
            var rb = _pullOrder[i];
            if (rb.Depth == 0) continue;
            if (rb.HasDynamicParentBody) rb.RewritePose();
            else rb.FollowCarry();
        }
        _queries.InvalidateBounds();
        _contacts.Gather(_world);
        _contacts.Dispatch();
    }

    /// <summary>Brings the simulation in line with the scene: creations, removals, settings and moved transforms.</summary>
    internal void Sync()
    {
        _dirty = false;
        var kept = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.Sync(this);
            if (rb.IsDestroyed) _pullOrderDirty = true;
            else _bodies[kept++] = rb;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);

        kept = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Sync(this);
            if (!c.IsDestroyed) _colliders[kept++] = c;
        }
        _colliders.RemoveRange(kept, _colliders.Count - kept);

        foreach (var rb in _bodies) rb.ApplyMass();

        kept = 0;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            j.Sync(this);
            if (!j.IsDestroyed) _joints[kept++] = j;
        }
        _joints.RemoveRange(kept, _joints.Count - kept);
        _queries.InvalidateBounds();
    }

    // ---- registration (from the components' lifecycle) ----

    internal void Register(Rigidbody2D rb)
    {
        _bodies.Add(rb);
        _pullOrderDirty = true;
        _dirty = true;
    }

    internal void Register(Collider c)
    {
        _colliders.Add(c);
        _dirty = true;
    }

    internal void Register(Joint2D j)
    {
        _joints.Add(j);
        _dirty = true;
    }

    internal void MarkDirty() => _dirty = true;

    internal void PullOrderChanged() => _pullOrderDirty = true;

    internal int NextColliderId() => ++_nextColliderId;

    // ---- bodies, hosts and joints ----

    internal Body CreateBody(Rigidbody2D owner, Vector2 position, float degrees, BodyType type)
    {
        var body = _world.CreateBody(position.ToAether(), degrees * AetherMath.DegToRad, type);
        body.Tag = owner;
        _pullOrderDirty = true;
        return body;
    }

    internal Body CreateStaticHost(Collider owner, Vector2 position, float degrees)
    {
        var body = _world.CreateBody(position.ToAether(), degrees * AetherMath.DegToRad, BodyType.Static);
        body.Tag = owner;
        return body;
    }

    internal void RemoveStaticHost(Body host)
    {
        WakeTouching(host);
        ReleaseJoints(host);
        _world.Remove(host);
    }

    internal void RemoveBody(Rigidbody2D rb, Body body)
    {
        WakeTouching(body);
        ReleaseJoints(body);
        rb.BodyRemoved();
        _world.Remove(body);
        _pullOrderDirty = true;
    }

    private void ReleaseJoints(Body body)
    {
        foreach (var j in _joints) j.ReleaseIfUses(this, body);
    }

    internal void AddJoint(Joint joint) => _world.Add(joint);

    internal void RemoveJoint(Joint joint)
    {
        if (joint.World is null) return;
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
        _world.Remove(joint);
    }

    /// <summary>A new rigidbody takes over the colliders below it.</summary>
    internal void ResolveCollidersUnder(Rigidbody2D rb)
    {
        _scratch.Clear();
        rb.Owner.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch) c.RequestResolve();
        _scratch.Clear();
    }

    /// <summary>Teleports break resting contacts without waking the neighbours, which would then hang in the air.</summary>
    internal static void WakeTouching(Body body)
    {
        for (var e = body.ContactList; e is not null; e = e.Next)
            if (e.Contact.IsTouching && e.Other.BodyType != BodyType.Static) e.Other.Awake = true;
    }

    /// <summary>
    /// Aether's discrete step lets a small fast body through a thin wall when it moves more than about half the
    /// wall's thickness plus its own radius in one step (measured: a 0.05 circle at 12.5 u/s through a 0.3 wall
    /// at 0.02 s; at 15 u/s a 0.1 circle too). The centre's path over the step is swept against static and
    /// kinematic colliders; if it crossed one, the body goes back to touching it (velocity kept), and the next
    /// step's contact stops or bounces it from the right side.
    /// </summary>
    internal void GuardTunnelling(Body body, AVector2 start, float core)
    {
        var end = body.WorldCenter;
        var travel = end - start;
        var length = travel.Length();
        if (length <= core) return;
        if (!_queries.Sweep(body, start, end, out var fraction)) return;
        var back = MathF.Max(0f, fraction * length - core);
        var center = start + travel * (back / length);
        var origin = body.Position + (center - end);
        body.SetTransform(ref origin, body.Rotation);
    }

    private void RebuildPullOrder()
    {
        _pullOrderDirty = false;
        _pullOrder.Clear();
        _pullOrder.AddRange(_bodies);
        _pullOrder.Sort(DeepestFirst);
    }

    // Runs inside Aether's step: only marks trigger contacts so they detect overlap without pushing.
    // Triggers are ordinary fixtures, not Aether sensors, whose overlap test allocates on every step.
    private static void DisableTriggerContact(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { BuiltTrigger: true } || contact.FixtureB.Tag is Collider { BuiltTrigger: true })
            contact.Enabled = false;
    }
}
