/// <summary>
/// The teleporting shot: on its first collision it puts the player one unit off the surface it hit, or, where the
/// player's body would not fit there, at the nearest place back along the bullet's way where it does.
/// </summary>
public class EnderBullet : Component, IContactListener, IReusable
{
    // how finely places are searched for room, and how far above a place the body may rise to fit
    private const float SearchStep = 0.025f;
    private const int RiseSteps = 20;

    private Player? player;

    // where the bullet was before each physics step, from where it left the gun
    private List<Vector2>? way;

    public void Init(Player player)
    {
        this.player = player;
        // a bullet used again keeps its list: its flights are about as long each time
        way ??= new List<Vector2>();
        way.Clear();
        way.Add(Here);
    }

    // the list stays for the next flight; Init starts it again
    public void OnReuse()
    {
        player = null;
        way?.Clear();
    }

    private Vector2 Here => new(Transform.Position.X, Transform.Position.Y);

    protected override void OnFixedStep() => way?.Add(Here);

    public void OnContactBegin(Contact collision)
    {
        // with no contact point there is no surface to stand off from; the shot is spent either way
        if (collision.PointCount > 0 && !player.IsMissing() && !player.movement!.rootT.IsMissing())
        {
            var q = Transform.Position;
            var nrm = collision.PointAt(0).Normal;
            var root = player.movement.rootT;
            var body = player.movement.rb;
            var at = new Vector2(q.X + nrm.X, q.Y + nrm.Y);
            if (body.IsMissing()) root.Position = new Vector3(at, q.Z);
            else
            {
                // places are tried for the body, which need not sit at the root
                var offset = body.position - new Vector2(root.Position.X, root.Position.Y);
                var from = new Vector2(q.X, q.Y);
                if (GroundBetween(from, nrm) is false && Room(body, at + offset) is not null) root.Position = new Vector3(at, q.Z);
                else if (RoomBack(body, from, offset) is { } room) root.Position = new Vector3(room - offset, q.Z);
            }
        }
        Owner.Destroy();
    }

    // a surface hit from below would put the player through the ground beneath it
    private static bool GroundBetween(Vector2 q, Vector2 nrm)
    {
        var hit = PhysicsQueries.CastRay(q, nrm, 1f);
        return hit && hit.Collider!.Owner.FindInAncestors<Body>() is not { bodyKind: BodyKind.Dynamic };
    }

    // where the body fits at the place or a little above it (a body put down against a floor may graze it, and
    // contacts push that out); null where it does not
    private static Vector2? Room(Body body, Vector2 place)
    {
        var g = PhysicsQueries.gravity;
        var up = g.LengthSquared() > 0f ? -Vector2.Normalize(g) : Vector2.UnitY;
        for (var k = 0; k <= RiseSteps; k++)
        {
            var c = place + up * (k * SearchStep);
            if (PhysicsQueries.FitsAmongFixed(body, c)) return c;
        }
        return null;
    }

    // walks back from the bullet along the way it flew, and returns the first place for the body; none: stay
    private Vector2? RoomBack(Body body, Vector2 q, Vector2 offset)
    {
        if (way is null) return null;
        var from = q;
        for (var i = way.Count - 1; i >= 0; i--)
        {
            var to = way[i];
            var length = Vector2.Distance(from, to);
            for (var d = 0f; d < length; d += SearchStep)
                if (Room(body, Vector2.Lerp(from, to, d / length) + offset) is { } c) return c;
            from = to;
        }
        return Room(body, from + offset);
    }
}
