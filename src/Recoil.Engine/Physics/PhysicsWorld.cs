using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Recoil.Engine.Loop;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Recoil.Engine.Physics;

/// <summary>
/// The 2D physics of one runtime, run in every fixed step (<see cref="FrameStage.FixedStep"/>), in this order:
/// <list type="number">
/// <item>teleport bodies whose transforms game code or a parent moved (velocity kept, body woken);
/// build, rebuild or remove the bodies, colliders and joints that changed (settings included);</item>
/// <item>apply this step's forces, gravity scales and rotation/position moves;</item>
/// <item>step the Aether world;</item>
/// <item>undo the moves' temporary velocities, put fast bodies that crossed a wall back in front of it,
/// and write the bodies' poses into their transforms, deepest first, so a parent carries its child bodies;</item>
/// <item>dispatch the collision and trigger notifications of the step (begin, stay, end; enter, stay, exit).</item>
/// </list>
/// Nothing game-facing runs inside Aether's step, so notification handlers may create, move and destroy freely.
/// Work per step follows what moves: sleeping bodies cost a transform check each.
/// Get it with <see cref="Attach"/>; physics components attach it on their own when they are created.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>The gravity a new world starts with.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    // Aether 2.2.0 fixes its per-step clamps as constants; moves beyond them are split into a jump plus a velocity
    internal const float MaxStepRotation = Settings.MaxRotation * 0.98f;
    internal const float MaxStepTranslation = Settings.MaxTranslation * 0.95f;

    private static readonly Comparison<BodyStep> DeepestFirst = static (x, y) =>
    {
        var byDepth = y.Depth.CompareTo(x.Depth);
        return byDepth != 0 ? byDepth : x.Order.CompareTo(y.Order);
    };

    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<Body> _moved = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _polled = new();
    private readonly List<Joint> _joints = new();
    private readonly List<BodyStep> _nested = new();
    private readonly List<Body> _queuedBodies = new();
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<Body> _massDirty = new();
    // the step's walks hold the bodies' step records, not the components: one object fewer to reach per body
    private List<BodyStep> _active = new();
    private List<BodyStep> _stepActive = new();
    private readonly List<BodyStep> _candidates = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<Collider> _overlapBuffer = new();
    private readonly WorldQueries _queries;
    private readonly LayerMatrix _layers = new();
    private readonly SweepObstacles _obstacles;
    private bool _nestedDirty;
    // a candidate of this step sits under another object: poses are then written deepest first
    private bool _nestedCandidate;
    private bool _compact;
    private int _stamp;
    private int _nextColliderId;

    private PhysicsWorld(Runtime runtime)
    {
        // continuous collision allocates on every awake step; the tunnelling guard covers fast bodies instead
        Settings.ContinuousPhysics = false;
        _world = new World(DefaultGravity.ToAether());
        _world.ContactManager.PreSolve = RecordContact;
        Ground = _world.CreateBody(AetherVector.Zero, 0f, BodyType.Static);
        Contacts = new ContactTracker(runtime.Logger, _layers);
        _queries = new WorldQueries(_world, _colliders);
        _obstacles = new SweepObstacles(_colliders);
    }

    /// <summary>
    /// Makes and steps a throwaway physics world (a box landing on a floor) so that the first real one finds the
    /// library's types loaded and its code compiled; the host runs it on another thread while the window opens and
    /// waits for it before the runtime is made. Touches no shared setting.
    /// </summary>
    public static void Rehearse()
    {
        var world = new World(DefaultGravity.ToAether());
        var floor = world.CreateBody(AetherVector.Zero, 0f, BodyType.Static);
        floor.CreateRectangle(10f, 1f, 1f, AetherVector.Zero);
        var box = world.CreateBody(new AetherVector(0f, 1.2f), 0f, BodyType.Dynamic);
        box.CreateRectangle(1f, 1f, 1f, AetherVector.Zero);
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);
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
            {
                if (rb.Step.Simulated is not { } b) continue;
                b.Awake = true;
                Activate(rb);
            }
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide (every pair does unless set apart).</summary>
    /// <remarks>Colliders set apart neither push each other nor hear of each other (collisions and overlaps alike); queries still see both.</remarks>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        _layers.Set(a, b, collide);
        foreach (var c in _colliders) c.Refilter(this);
        // resting contacts are looked at again only when a body takes part in a step
        foreach (var rb in _bodies)
        {
            if (rb.Step.Simulated is not { } body || body.BodyType == BodyType.Static) continue;
            body.Awake = true;
            Activate(rb);
        }
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> push each other (true unless set apart).</summary>
    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>Bodies in the simulation (rigidbodies and static colliders' hosts), for diagnostics.</summary>
    public int BodyCount => _world.BodyList.Count - 1;

    /// <summary>Steps taken so far; a body's pose belongs to the step it was written in.</summary>
    internal int StepCount => _stamp;

    /// <summary>The fixture-less static body that joints tied to no other body hold to.</summary>
    internal AetherBody Ground { get; }

    internal ContactTracker Contacts { get; }

    /// <summary>Scratch list for single-result overlaps.</summary>
    internal List<Collider> OverlapBuffer => _overlapBuffer;

    /// <summary>Queries see colliders added or removed since the last step.</summary>
    internal WorldQueries Queries
    {
        get
        {
            if (_queuedBodies.Count > 0 || _queuedColliders.Count > 0) Sync();
            return _queries;
        }
    }

    void IFrameSystem.Run(Runtime runtime) => Step(runtime.Clock.FixedStep);

    /// <summary>One fixed step of the whole layer, as <see cref="Runtime.RunFrame"/> runs it.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        PollTransforms();
        Sync();
        foreach (var j in _joints) j.Sync(this);
        if (_compact) Compact();

        // everything activated so far was meant for this step; activations from here on are for the next
        _stamp++;
        (_stepActive, _active) = (_active, _stepActive);
        _active.Clear();
        var gravity = _world.Gravity;
        _candidates.Clear();
        _nestedCandidate = false;
        foreach (var s in _stepActive)
        {
            if (s.Simulated is null || s.CandidateStamp == _stamp) continue;
            s.CandidateStamp = _stamp;
            _candidates.Add(s);
            _nestedCandidate |= s.Depth > 0;
            s.BeforeStep(this, dt, gravity);
        }
        // joints wake their bodies through the island without a contact to report them
        foreach (var j in _joints) j.AddBodiesTo(this);

        _world.Step(dt);

        if (_nestedCandidate) _candidates.Sort(DeepestFirst);
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].AfterStep(this)) Activate(_candidates[i]);

        // a parent written after its child bodies moved them along: bring those bodies to their carried pose
        if (_nestedDirty) RebuildNested();
        foreach (var s in _nested) s.FollowCarry(this);

        _queries.InvalidateBounds();
        Contacts.Gather(_candidates, _colliders, _stamp);
        Contacts.Dispatch();
    }

    /// <summary>
    /// Bodies whose transforms changed since the last step, told by the transforms themselves; a version check
    /// tells game code's moves from the pose writes of the step itself.
    /// </summary>
    private void PollTransforms()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var rb = _moved[i];
            rb.Step.MovedQueued = false;
            if (rb.IsDestroyed || rb.Step.Simulated is null) continue;
            if (rb.Step.CachedTransform.Version != rb.Step.SeenVersion) rb.Step.Push(this);
        }
        _moved.Clear();
        foreach (var c in _polled)
            if (c.CachedTransform.Version != c.SeenVersion) Queue(c);
    }

    /// <summary>Applies queued changes: creations, removals, settings, re-placements, masses.</summary>
    internal void Sync()
    {
        if (_queuedBodies.Count == 0 && _queuedColliders.Count == 0 && _massDirty.Count == 0) return;
        for (var i = 0; i < _queuedBodies.Count; i++)
        {
            var rb = _queuedBodies[i];
            rb.Step.IsQueued = false;
            rb.Step.Sync(this);
        }
        _queuedBodies.Clear();
        for (var i = 0; i < _queuedColliders.Count; i++)
        {
            var c = _queuedColliders[i];
            c.IsQueued = false;
            c.Sync(this);
        }
        _queuedColliders.Clear();
        for (var i = 0; i < _massDirty.Count; i++) _massDirty[i].Step.ApplyMass();
        _massDirty.Clear();
        _queries.InvalidateBounds();
    }

    private void Compact()
    {
        _compact = false;
        _bodies.RemoveAll(static rb => rb.IsDestroyed);
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _joints.RemoveAll(static j => j.IsDestroyed);
        _nestedDirty = true;
    }

    private void RebuildNested()
    {
        _nestedDirty = false;
        _nested.Clear();
        foreach (var rb in _bodies)
            if (rb.Step.Depth > 0 && !rb.IsDestroyed) _nested.Add(rb.Step);
        _nested.Sort(DeepestFirst);
    }

    // ---- registration and change queues (from the components) ----

    internal void MarkMoved(Body rb)
    {
        if (rb.Step.MovedQueued) return;
        rb.Step.MovedQueued = true;
        _moved.Add(rb);
    }

    internal void Register(Body rb)
    {
        _bodies.Add(rb);
        Queue(rb);
    }

    internal void Register(Collider c)
    {
        _colliders.Add(c);
        Queue(c);
    }

    internal void Register(Joint j) => _joints.Add(j);

    internal void Queue(Body rb)
    {
        if (rb.IsDestroyed) _compact = true;
        if (rb.Step.IsQueued) return;
        rb.Step.IsQueued = true;
        _queuedBodies.Add(rb);
    }

    internal void Queue(Collider c)
    {
        if (c.IsDestroyed) _compact = true;
        if (c.IsQueued) return;
        c.IsQueued = true;
        _queuedColliders.Add(c);
    }

    internal void JointChanged(Joint j)
    {
        if (j.IsDestroyed) _compact = true;
    }

    internal void MassChanged(Body rb) => _massDirty.Add(rb);

    internal void DepthChanged() => _nestedDirty = true;

    internal int NextColliderId() => ++_nextColliderId;

    /// <summary>The body takes part in the next step: it is awake, or about to be.</summary>
    internal void Activate(Body rb) => Activate(rb.Step);

    /// <summary>See <see cref="Activate(Body)"/>.</summary>
    internal void Activate(BodyStep s)
    {
        var next = _stamp + 1;
        if (s.ActiveStamp == next) return;
        s.ActiveStamp = next;
        _active.Add(s);
    }

    /// <summary>Adds a body to this step's post-step work (it may have moved); a no-op when already there.</summary>
    internal void AddCandidate(BodyStep s)
    {
        if (s.CandidateStamp == _stamp) return;
        s.CandidateStamp = _stamp;
        s.PreStepVelocity = s.Simulated is { } b ? b.LinearVelocity.ToNumerics() : Vector2.Zero;
        _candidates.Add(s);
        _nestedCandidate |= s.Depth > 0;
    }

    internal void SetPolled(Collider c, bool polled)
    {
        if (c.IsPolled == polled) return;
        c.IsPolled = polled;
        if (polled) _polled.Add(c);
        else _polled.Remove(c);
    }

    // ---- bodies, hosts and joints ----

    internal AetherBody CreateBody(Body owner, Vector2 position, float degrees, BodyType type)
    {
        var body = _world.CreateBody(position.ToAether(), degrees * AetherMath.DegToRad, type);
        // the step record, which the per-contact work reaches straight from Aether's body
        body.Tag = owner.Step;
        return body;
    }

    /// <summary>
    /// An Aether body that left the world (dynamic, without fixtures) back in it, in the state the world's own
    /// creation gives a new dynamic body: at rest, awake, unit mass about its origin, at the pose given. It joins the
    /// end of the world's list, as a new body does, so the step meets bodies in the order it would.
    /// </summary>
    internal AetherBody ReuseBody(Body owner, AetherBody body, Vector2 position, float degrees)
    {
        body.ResetDynamics();
        // asleep and awake again: no sleep time carried over
        body.Awake = false;
        body.Awake = true;
        body.SleepingAllowed = true;
        body.IsBullet = false;
        body.FixedRotation = false;
        body.IgnoreGravity = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.Position = position.ToAether();
        body.Rotation = degrees * AetherMath.DegToRad;
        body.ResetMassData();
        body.Tag = owner;
        _world.Add(body);
        return body;
    }

    internal AetherBody CreateStaticHost(Collider owner, Vector2 position, float degrees)
    {
        var body = _world.CreateBody(position.ToAether(), degrees * AetherMath.DegToRad, BodyType.Static);
        body.Tag = owner;
        return body;
    }

    /// <summary>A static or kinematic fixture came or went, or a body changed its kind: what fast bodies are swept against changed.</summary>
    internal void ObstaclesChanged() => _obstacles.Changed();

    internal void RemoveStaticHost(AetherBody host)
    {
        _obstacles.Changed();
        WakeTouching(host);
        ReleaseJoints(host);
        _world.Remove(host);
    }

    internal void RemoveBody(Body rb, AetherBody body)
    {
        if (body.BodyType != BodyType.Dynamic) _obstacles.Changed();
        WakeTouching(body);
        ReleaseJoints(body);
        rb.Step.BodyRemoved(this);
        _world.Remove(body);
        _nestedDirty = true;
    }

    private void ReleaseJoints(AetherBody body)
    {
        foreach (var j in _joints) j.ReleaseIfUses(this, body);
    }

    internal void AddJoint(AetherJoint joint)
    {
        _world.Add(joint);
        Wake(joint.BodyA);
        Wake(joint.BodyB);
    }

    internal void RemoveJoint(AetherJoint joint)
    {
        if (joint.World is null) return;
        Wake(joint.BodyA);
        Wake(joint.BodyB);
        _world.Remove(joint);
    }

    /// <summary>A new body takes over the colliders below it.</summary>
    internal void ResolveCollidersUnder(Body rb)
    {
        _scratch.Clear();
        rb.Owner.FindAllInDescendants(_scratch);
        foreach (var c in _scratch) Queue(c);
        _scratch.Clear();
    }

    private void Wake(AetherBody body)
    {
        if (body.BodyType == BodyType.Static) return;
        body.Awake = true;
        if (body.Tag is BodyStep s) Activate(s);
    }

    /// <summary>A collider changed layer: its contacts must be judged again at once, resting or not.</summary>
    internal void LayerChanged(Collider c)
    {
        if (c.Simulated is not { } host) return;
        Wake(host);
        WakeTouching(host);
    }

    /// <summary>Teleports and removals break resting contacts without waking the neighbours, which would then hang in the air.</summary>
    internal void WakeTouching(AetherBody body)
    {
        for (var e = body.ContactList; e is not null; e = e.Next)
            if (e.Contact.IsTouching) Wake(e.Other);
    }

    /// <summary>
    /// Aether's discrete step lets a small fast body through a thin wall when it moves more than about half the
    /// wall's thickness plus its own radius in one step (measured: a 0.05 circle at 12.5 u/s through a 0.3 wall
    /// at 0.02 s; at 15 u/s a 0.1 circle too). The centre's path over the step is swept against static and
    /// kinematic colliders; if it crossed one, the body goes back to touching it (velocity kept), and the next
    /// step's contact stops or bounces it from the right side.
    /// </summary>
    internal void GuardTunnelling(AetherBody body, AetherVector start, float core)
    {
        var end = body.WorldCenter;
        var travel = end - start;
        var length = travel.Length();
        if (length <= core) return;
        if (!_obstacles.Sweep(_stamp, start, end, out var fraction)) return;
        var back = MathF.Max(0f, fraction * length - core);
        var center = start + travel * (back / length);
        var origin = body.Position + (center - end);
        body.SetTransform(ref origin, body.Rotation);
    }

    /// <summary>
    /// Gives a fixture its layer's category and mask, so that Aether makes no contact between layers set apart,
    /// and marks a trigger's fixture with <see cref="TriggerGroup"/>.
    /// </summary>
    internal void Filter(Fixture f, int layer, bool trigger)
    {
        f.CollisionCategories = LayerMatrix.CategoryOf(layer);
        f.CollidesWith = _layers.MaskOf(layer);
        f.CollisionGroup = trigger ? TriggerGroup : (short)0;
    }

    /// <summary>
    /// The collision group of a trigger's fixtures: it tells the per-contact work a trigger from the fixture alone.
    /// Two triggers in it meet whatever their layers (a positive group overrides the masks); the contact tracker
    /// drops those of layers set apart.
    /// </summary>
    internal const short TriggerGroup = 1;

    // Runs inside Aether's step, for every contact it updates: only records and marks, never changes the world.
    // The bodies of an updated contact may move this step, so they join the post-step work. Triggers are ordinary
    // fixtures (not Aether sensors, whose overlap test allocates every step) whose contacts are kept from pushing.
    private void RecordContact(AetherContact contact, ref Manifold oldManifold)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.CollisionGroup == TriggerGroup || fb.CollisionGroup == TriggerGroup) contact.Enabled = false;
        if (fa.Body.Tag is BodyStep sa) AddCandidate(sa);
        if (fb.Body.Tag is BodyStep sb) AddCandidate(sb);
    }
}
