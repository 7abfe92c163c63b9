using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Recoil.Engine.Physics;

/// <summary>
/// Two colliders touching (or overlapping, for triggers), tracked across steps. A is the collider with the
/// lower id; points carry normals pointing from A to B. Pooled: reset before reuse.
/// </summary>
internal sealed class ContactPair
{
    private ContactPoint2D[] _points = new ContactPoint2D[4];

    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    /// <summary>Attached rigidbodies when last seen, kept for the end notification after a collider has left.</summary>
    public Rigidbody2D? BodyA { get; private set; }

    public Rigidbody2D? BodyB { get; private set; }

    public long Key { get; private set; }

    public bool IsTrigger { get; private set; }

    public bool IsNew { get; set; }

    public int Stamp { get; private set; }

    public int PointCount { get; private set; }

    private int _buildA;
    private int _buildB;

    public ContactPoint2D Point(int i) => _points[i];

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
        BodyA = A.AttachedBody;
        BodyB = B.AttachedBody;
        _buildA = A.BuildStamp;
        _buildB = B.BuildStamp;
    }

    public void AddPoint(Vector2 point, Vector2 normalAToB)
    {
        if (PointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[PointCount++] = new ContactPoint2D(point, normalAToB);
    }

    /// <summary>
    /// Aether does not update contacts between bodies that are all asleep or static, so such a pair is
    /// skipped during the walk and still touching as long as neither collider was rebuilt or left.
    /// </summary>
    public bool IsDormant()
        => A.InWorld && B.InWorld && A.BuildStamp == _buildA && B.BuildStamp == _buildB
            && !IsActive(A.Body!) && !IsActive(B.Body!);

    public static bool IsActive(Body body) => body.Awake && body.BodyType != BodyType.Static;

    public void Reset()
    {
        A = B = null!;
        BodyA = BodyB = null;
        PointCount = 0;
    }
}
