using nkast.Aether.Physics2D.Dynamics;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// Turns the contacts of the bodies that took part in a step into begin/stay/end and enter/stay/exit
/// notifications per collider pair, and delivers them once the step is over.
/// <para>
/// Collision stays are not reported while both bodies sleep; trigger stays are reported every step.
/// When a collider leaves the world (disabled, deactivated, destroyed, or its body switched off),
/// its pairs end at the next step: the other party gets the end/exit, and so does the leaving side
/// unless it was destroyed or its object is inactive. Notifications reach every live listening component
/// on an active receiving object, enabled or not.
/// </para>
/// <para>
/// A pair is tracked only while a listener on either side would hear it, so contacts nobody listens to cost
/// nothing past Aether's own work; a listener added to an object that already touches something hears a
/// begin at the next step.
/// </para>
/// </summary>
internal sealed class ContactTracker
{
    private readonly Logger _logger;
    private readonly LayerMatrix _layers;
    private readonly Dictionary<PairKey, ContactPair> _index = new();
    private readonly List<ContactPair> _live = new();
    private readonly List<ContactPair> _ended = new();
    private readonly Stack<ContactPair> _pool = new();
    private readonly List<ContactEvent> _events = new();
    private readonly Contact _contact = new();
    private readonly List<Collider> _heard = new();
    private int _heardVersion = -1;
    private bool _heardDirty = true;

    public ContactTracker(Logger logger, LayerMatrix layers)
    {
        _logger = logger;
        _layers = layers;
    }

    /// <summary>The pair is checked after the next step (its contact may have changed or gone).</summary>
    public void MakeLive(ContactPair pair)
    {
        if (pair.IsLive) return;
        pair.IsLive = true;
        _live.Add(pair);
        pair.Wake();
    }

    public void MakeLiveAll(Collider c) => c.Pairs.MakeAllLive(this);

    /// <summary>A collider joined or left a body or the world: which colliders are heard is worked out again.</summary>
    public void HeardChanged() => _heardDirty = true;

    /// <summary>
    /// Reads the touching contacts of the bodies that took part in the step just taken and queues the
    /// notifications. Contacts between bodies that did not take part were not updated by Aether either.
    /// </summary>
    public void Gather(List<BodyStep> candidates, List<Collider> colliders, int stamp)
    {
        MarkTouchingHeard(colliders, stamp);
        foreach (var rb in candidates)
        {
            if (rb.Simulated is not { } body) continue;
            // pairs still going on are live but for resting ones, which their bodies count
            if (rb.RestingPairs > 0)
            {
                foreach (var c in rb.Colliders)
                    if (c.EverPaired) MakeLiveAll(c);
            }
            // neither it nor anything it touches is listened to: none of its contacts can be heard
            if (rb.TouchesHeardStamp != stamp && !rb.AnyColliderHeard()) continue;
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching) continue;
                var fa = contact.FixtureA;
                var fb = contact.FixtureB;
                if (fa.Tag is not Collider ca || fb.Tag is not Collider cb) continue;
                var trigger = ca.BuiltTrigger || cb.BuiltTrigger;
                // most contacts have nobody listening: they cost these checks only
                if (!ca.IsHeard(trigger) && !cb.IsHeard(trigger)) continue;
                // a contact between two candidates is read once, from the one created first
                if (edge.Other.Tag is BodyStep other && other.CandidateStamp == stamp && other.Order < rb.Order) continue;
                // a solid contact Aether disabled is not touching for the game; layers set apart do not meet at all
                if (!trigger && !contact.Enabled) continue;
                if (trigger && !_layers.Collide(ca.layer, cb.layer)) continue;

                var pair = Find(ca, cb, trigger);
                pair.Touch(stamp);
                if (trigger) continue;
                contact.GetWorldManifold(out var normal, out var points);
                var n = (ca == pair.A ? normal : -normal).ToNumerics();
                for (var i = 0; i < contact.Manifold.PointCount; i++) pair.AddPoint(points[i].ToNumerics(), n);
            }
        }

        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var p = _live[i];
            if (p.Stamp == stamp)
            {
                _events.Add(new ContactEvent(p, p.IsNew ? ContactEventKind.Begin : ContactEventKind.Stay));
                p.IsNew = false;
            }
            else if (p.IsDormant(stamp))
            {
                if (!p.IsTrigger)
                {
                    // resting: nothing to report until one of the bodies takes part again
                    p.IsLive = false;
                    p.Rest();
                    continue;
                }
                if (p.IsHeard()) _events.Add(new ContactEvent(p, ContactEventKind.Stay));
            }
            else
            {
                if (p.IsHeard()) _events.Add(new ContactEvent(p, ContactEventKind.End));
                _index.Remove(p.Key);
                p.End();
                _ended.Add(p);
                continue;
            }
            _live[kept++] = p;
        }
        _live.RemoveRange(kept, _live.Count - kept);
    }

    /// <summary>
    /// Marks the bodies that touch a heard collider this step, from the heard colliders' side: they are few, and
    /// the walk over the moving bodies' contacts can then pass over every body that touches none.
    /// </summary>
    private void MarkTouchingHeard(List<Collider> colliders, int stamp)
    {
        var version = SceneObject.ListenerVersion;
        if (_heardDirty || _heardVersion != version)
        {
            _heardDirty = false;
            _heardVersion = version;
            _heard.Clear();
            foreach (var c in colliders)
                if (!c.IsDestroyed && (c.IsHeard(false) || c.IsHeard(true))) _heard.Add(c);
        }
        foreach (var c in _heard)
        {
            if (c.Simulated is not { } host) continue;
            for (var edge = host.ContactList; edge is not null; edge = edge.Next)
                if (edge.Other.Tag is BodyStep other) other.TouchesHeardStamp = stamp;
        }
    }

    private ContactPair Find(Collider x, Collider y, bool trigger)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var key = new PairKey(a.Id, b.Id);
        if (_index.TryGetValue(key, out var pair))
        {
            MakeLive(pair);
            return pair;
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
        pair.Init(a, b, key, trigger);
        _index.Add(key, pair);
        a.Pairs.Add(pair);
        b.Pairs.Add(pair);
        a.EverPaired = b.EverPaired = true;
        MakeLive(pair);
        return pair;
    }

    /// <summary>Delivers the queued notifications, in the order the pairs began.</summary>
    public void Dispatch()
    {
        // handlers cannot start another step, so the queue only changes here
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // a side nobody listens on has nothing to deliver to: its objects are not looked at
            if (e.Pair.HeardBy(receiverIsA: true)) Deliver(e, receiverIsA: true);
            if (e.Pair.HeardBy(receiverIsA: false)) Deliver(e, receiverIsA: false);
        }
        _events.Clear();
        foreach (var p in _ended)
        {
            p.Reset();
            _pool.Push(p);
        }
        _ended.Clear();
    }

    private void Deliver(ContactEvent e, bool receiverIsA)
    {
        var p = e.Pair;
        var own = receiverIsA ? p.A : p.B;
        var other = receiverIsA ? p.B : p.A;
        if (own.IsDestroyed || own.OwnerOrNull is not { } ownObject) return;
        var ownBody = receiverIsA ? p.BodyA : p.BodyB;
        var otherBody = receiverIsA ? p.BodyB : p.BodyA;
        var bodyObject = ownBody?.OwnerOrNull;
        if (bodyObject == ownObject) bodyObject = null;

        if (p.IsTrigger)
        {
            SendTrigger(ownObject, e.Kind, other);
            if (bodyObject is not null) SendTrigger(bodyObject, e.Kind, other);
            return;
        }
        if (ownObject.ContactListeners is not { Count: > 0 } && bodyObject?.ContactListeners is not { Count: > 0 }) return;

        var relative = e.Kind == ContactEventKind.End ? Vector2.Zero
            : (otherBody?.Step.PreStepVelocity ?? Vector2.Zero) - (ownBody?.Step.PreStepVelocity ?? Vector2.Zero);
        _contact.Set(other, own, otherBody, ownBody, relative);
        if (e.Kind != ContactEventKind.End)
        {
            // stored normals point from A to B; the receiver's point from the other party towards itself
            var flip = receiverIsA ? -1f : 1f;
            for (var i = 0; i < p.PointCount; i++)
            {
                var point = p.Point(i);
                _contact.AddPoint(new ContactPoint(point.Point, point.Normal * flip));
            }
        }
        SendCollision(ownObject, e.Kind);
        if (bodyObject is not null) SendCollision(bodyObject, e.Kind);
    }

    private void SendCollision(SceneObject target, ContactEventKind kind) => Send(target, kind, null);

    private void SendTrigger(SceneObject target, ContactEventKind kind, Collider other) => Send(target, kind, other);

    /// <summary>One notification to every listening component of <paramref name="target"/>: a trigger one when <paramref name="trigger"/> is given.</summary>
    private void Send(SceneObject target, ContactEventKind kind, Collider? trigger)
    {
        var components = trigger is null ? target.ContactListeners : target.TriggerListeners;
        if (components is null || target.IsDestroyed || !target.ActiveInTree) return;
        // listeners added by a handler wait for the next notification
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (trigger is null)
                {
                    if (c is not IContactListener contacts) continue;
                    switch (kind)
                    {
                        case ContactEventKind.Begin: contacts.OnContactBegin(_contact); break;
                        case ContactEventKind.Stay: contacts.OnContactStay(_contact); break;
                        default: contacts.OnContactEnd(_contact); break;
                    }
                }
                else
                {
                    if (c is not ITriggerListener overlaps) continue;
                    switch (kind)
                    {
                        case ContactEventKind.Begin: overlaps.OnOverlapBegin(trigger); break;
                        case ContactEventKind.Stay: overlaps.OnOverlapStay(trigger); break;
                        default: overlaps.OnOverlapEnd(trigger); break;
                    }
                }
            }
            catch (Exception ex)
            {
                Report(c, CallbackName(kind, trigger is not null), ex);
            }
        }
    }

    private static string CallbackName(ContactEventKind kind, bool trigger) => (kind, trigger) switch
    {
        (ContactEventKind.Begin, false) => "OnContactBegin",
        (ContactEventKind.Stay, false) => "OnContactStay",
        (_, false) => "OnContactEnd",
        (ContactEventKind.Begin, true) => "OnOverlapBegin",
        (ContactEventKind.Stay, true) => "OnOverlapStay",
        _ => "OnOverlapEnd",
    };

    private void Report(Component c, string callback, Exception ex)
        => _logger.Error($"{c.GetType().Name} on '{c.OwnerOrNull?.Path ?? "?"}' failed in {callback}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}
