using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// Two colliders touching (or overlapping, for triggers), tracked across steps. A is the collider with the
/// lower id; points carry normals pointing from A to B. Pooled: reset before reuse.
/// </summary>
internal sealed class ContactPair
{
    private ContactPoint[] _points = new ContactPoint[4];
    private int _buildA;
    private int _buildB;
    // who hears the pair, kept until a listener joins or leaves an object or the pair's bodies change
    private int _heardAt = -1;
    private bool _heardByA;
    private bool _heardByB;
    private BodyStep? _restingA;
    private BodyStep? _restingB;

    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    /// <summary>Attached rigidbodies when last seen, kept for the end notification after a collider has left.</summary>
    public Body? BodyA { get; private set; }

    public Body? BodyB { get; private set; }

    public PairKey Key { get; private set; }

    /// <summary>Changes when the pair ends, so the colliders' lists can tell a finished pair (or its pooled reuse) from a going one.</summary>
    public int Serial { get; private set; }

    public bool IsTrigger { get; private set; }

    public bool IsNew { get; set; }

    /// <summary>In the tracker's list of pairs to check after the step.</summary>
    public bool IsLive { get; set; }

    public int Stamp { get; private set; }

    public int PointCount { get; private set; }

    public ContactPoint Point(int i) => _points[i];

    public void Init(Collider a, Collider b, PairKey key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        IsTrigger = trigger;
        IsNew = true;
        Stamp = 0;
        _heardAt = -1;
    }

    /// <summary>Marks the pair as seen in this step and starts its point list afresh.</summary>
    public void Touch(int stamp)
    {
        if (Stamp == stamp) return;
        Stamp = stamp;
        PointCount = 0;
        if (BodyA != A.BoundBody || BodyB != B.BoundBody) _heardAt = -1;
        BodyA = A.BoundBody;
        BodyB = B.BoundBody;
        _buildA = A.BuildStamp;
        _buildB = B.BuildStamp;
    }

    /// <summary>Whether a component on either side hears of the pair now (see <see cref="Heard"/>).</summary>
    public bool IsHeard() => HeardBy(receiverIsA: true) || HeardBy(receiverIsA: false);

    /// <summary>Whether a component on one side (A's collider or body object, or B's) hears of the pair now.</summary>
    public bool HeardBy(bool receiverIsA)
    {
        var version = Scenes.SceneObject.ListenerVersion;
        if (_heardAt != version)
        {
            _heardAt = version;
            _heardByA = Heard(A, BodyA, IsTrigger);
            _heardByB = Heard(B, BodyB, IsTrigger);
        }
        return receiverIsA ? _heardByA : _heardByB;
    }

    /// <summary>
    /// Whether a component on one side would hear of the pair: a contact listener (a trigger listener for a
    /// trigger pair) on its collider's object or its body's object. Nothing else reads a pair's events or
    /// points, so contacts nobody hears are not tracked at all.
    /// </summary>
    private static bool Heard(Collider c, Body? body, bool trigger) => trigger
        ? Hears(c.OwnerOrNull?.TriggerListeners) || Hears(body?.OwnerOrNull?.TriggerListeners)
        : Hears(c.OwnerOrNull?.ContactListeners) || Hears(body?.OwnerOrNull?.ContactListeners);

    private static bool Hears(List<Scenes.Component>? listeners) => listeners is { Count: > 0 };

    /// <summary>Set aside while at rest: its bodies count it until it is live again (<see cref="Wake"/>).</summary>
    public void Rest()
    {
        _restingA = BodyA?.Step;
        _restingB = BodyB?.Step;
        if (_restingA is not null) _restingA.RestingPairs++;
        if (_restingB is not null) _restingB.RestingPairs++;
    }

    /// <summary>Live again: no longer counted as resting by the bodies it was set aside with.</summary>
    public void Wake()
    {
        if (_restingA is not null) _restingA.RestingPairs--;
        if (_restingB is not null) _restingB.RestingPairs--;
        _restingA = _restingB = null;
    }

    /// <summary>The pair is over: the colliders' lists drop it.</summary>
    public void End()
    {
        Serial++;
        A.Pairs.Ended();
        B.Pairs.Ended();
    }

    public void AddPoint(Vector2 point, Vector2 normalAToB)
    {
        if (PointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[PointCount++] = new ContactPoint(point, normalAToB);
    }

    /// <summary>
    /// Neither body took part in the step, so Aether left their contact as it was: still touching, as long as
    /// neither collider was rebuilt or left the world.
    /// </summary>
    public bool IsDormant(int stamp)
        => A.InWorld && B.InWorld && A.BuildStamp == _buildA && B.BuildStamp == _buildB
            && !TookPart(A, stamp) && !TookPart(B, stamp);

    private static bool TookPart(Collider c, int stamp) => c.BoundBody is { } rb && rb.Step.CandidateStamp == stamp;

    public void Reset()
    {
        A = B = null!;
        BodyA = BodyB = null;
        PointCount = 0;
        IsLive = false;
    }
}
