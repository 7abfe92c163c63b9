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

    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    /// <summary>Attached rigidbodies when last seen, kept for the end notification after a collider has left.</summary>
    public Body? BodyA { get; private set; }

    public Body? BodyB { get; private set; }

    public long Key { get; private set; }

    public bool IsTrigger { get; private set; }

    public bool IsNew { get; set; }

    /// <summary>In the tracker's list of pairs to check after the step.</summary>
    public bool IsLive { get; set; }

    public int Stamp { get; private set; }

    public int PointCount { get; private set; }

    public ContactPoint Point(int i) => _points[i];

    public void Init(Collider a, Collider b, long key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        IsTrigger = trigger;
        IsNew = true;
        Stamp = 0;
    }

    /// <summary>Marks the pair as seen in this step and starts its point list afresh.</summary>
    public void Touch(int stamp)
    {
        if (Stamp == stamp) return;
        Stamp = stamp;
        PointCount = 0;
        BodyA = A.BoundBody;
        BodyB = B.BoundBody;
        _buildA = A.BuildStamp;
        _buildB = B.BuildStamp;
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

    private static bool TookPart(Collider c, int stamp) => c.BoundBody is { } rb && rb.CandidateStamp == stamp;

    public void Reset()
    {
        A = B = null!;
        BodyA = BodyB = null;
        PointCount = 0;
        IsLive = false;
    }
}
