/// <summary>
/// Drags the body under the pointer with the middle pointer button on a soft spring; set to loose props only,
/// never the player.
/// </summary>
public class GrabPhys2D : Component
{
    [Setting("The camera the pointer is read through.")]
    public Camera? cam;

    /// <summary>
    /// Only dynamic props the player is not part of and does not touch are taken, and a held prop is let go once the
    /// player gets onto it: the grab would otherwise carry the player over the level. Off, any body under the pointer.
    /// </summary>
    [Setting("Only loose props are taken: not the player, its hand, nor a prop the player touches.")]
    public bool onlyLooseProps;

    private Body? cursorRb;
    private SpringJoint? grabJoint;
    private readonly List<Collider> hits = new();
    private readonly GrabInput grabInput = new();
    private readonly GrabCursorView cursorView = new();

    private const string CursorName = "[CursorRB]";

    protected override void OnCreate()
    {
        // the cursor outlives its level: every later grab shares it, so a long session keeps exactly one
        cursorRb = ExistingCursor();
        if (cursorRb is not null) return;
        var cursor = SceneObject.Create(CursorName);
        var rb = cursor.Add<Body>();
        rb.bodyKind = BodyKind.Kinematic;
        cursor.KeepAcrossLoads();
        cursorRb = rb;
    }

    private static Body? ExistingCursor()
    {
        foreach (var o in Runtime.Require().PersistentScene.Roots)
            if (!o.IsMissing() && o.Name == CursorName && o.Find<Body>() is { } rb && !rb.IsMissing()) return rb;
        return null;
    }

    protected override void OnFrame()
    {
        // a grab placed in a level cannot name the persistent game camera: it takes the first live camera then
        if (cam.IsMissing()) cam = Objects.FindFirst<Camera>();
        if (cam is null) return;
        // the mouse's middle button, a second finger, or the pad's and keys' cursor: the same grab whatever moves it
        grabInput.Read();
        var w = cam.ScreenToWorld(new Vector3(grabInput.Position, 0));
        var p = new Vector2(w.X, w.Y);
        if (!cursorRb.IsMissing()) cursorRb.position = p;

        if (grabInput.Pressed)
        {
            hits.Clear();
            PhysicsQueries.QueryCircle(p, 0.1f, Layers.QueryMask, hits);
            foreach (var c in hits)
            {
                if (c.IsMissing()) continue;
                var body = c.Owner.Find<Body>();
                if (body is null || (onlyLooseProps && !IsLooseProp(body))) continue;
                var joint = body.Owner.Add<SpringJoint>();
                joint.otherBody = cursorRb;
                var local = body.Transform.ToLocal(new Vector3(p, 0));
                joint.anchor = new Vector2(local.X, local.Y);
                // the joint is built at the next physics step: by then the pointer may have moved, and a connected
                // anchor derived then would hang the body off the cursor
                joint.autoOtherAnchor = false;
                joint.otherAnchor = Vector2.Zero;
                joint.frequency = 3f;
                joint.dampingRatio = 0.1f;
                joint.autoDistance = false;
                joint.distance = 0.1f;
                grabJoint = joint;
                break;
            }
        }
        if (grabInput.Released && !grabJoint.IsMissing())
        {
            grabJoint.Destroy();
            grabJoint = null;
        }
        if (onlyLooseProps && !grabJoint.IsMissing() && grabJoint.Owner.Find<Body>() is { } held && TouchesPlayer(held))
        {
            grabJoint.Destroy();
            grabJoint = null;
        }
        cursorView.Draw(grabInput.CursorShown, p, !grabJoint.IsMissing());
    }

    /// <summary>A dynamic body that is not the player's, nor under or over it, and that the player does not stand on or lean against.</summary>
    private static bool IsLooseProp(Body body)
    {
        if (body.bodyKind != BodyKind.Dynamic) return false;
        if (body.Owner.FindInAncestors<Player>() is not null || body.Owner.FindInDescendants<Player>() is not null) return false;
        return !TouchesPlayer(body);
    }

    private static bool TouchesPlayer(Body body) =>
        Game.instance?.map is LevelMap { player: { } player } && !player.IsMissing() && body.IsTouching(player.movement?.rb);
}
