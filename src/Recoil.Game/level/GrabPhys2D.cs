/// <summary>Drags physics bodies with the middle pointer button on a soft spring.</summary>
public class GrabPhys2D : Component
{
    public Camera? cam;

    private Rigidbody2D? cursorRb;
    private SpringJoint2D? grabJoint;
    private readonly List<Collider> hits = new();

    protected override void OnCreate()
    {
        var cursor = SceneObject.Create("[CursorRB]");
        var rb = cursor.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        cursor.KeepAcrossLoads();
        cursorRb = rb;
    }

    protected override void OnFrame()
    {
        // a grab placed in a level cannot name the persistent game camera: it takes the first live camera then
        if (cam.IsMissing()) cam = Objects.FindFirst<Camera>();
        if (cam is null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(PlayerInput.PointerPosition, 0));
        var p = new Vector2(w.X, w.Y);
        if (!cursorRb.IsMissing()) cursorRb.position = p;

        if (PlayerInput.GetButtonDown(2))
        {
            hits.Clear();
            Physics2D.OverlapCircle(p, 0.1f, Layers.QueryMask, hits);
            foreach (var c in hits)
            {
                if (c.IsMissing()) continue;
                var body = c.Owner.GetComponent<Rigidbody2D>();
                if (body is null) continue;
                var joint = body.Owner.AddComponent<SpringJoint2D>();
                joint.connectedBody = cursorRb;
                var local = body.Transform.InverseTransformPoint(new Vector3(p, 0));
                joint.anchor = new Vector2(local.X, local.Y);
                joint.connectedAnchor = Vector2.Zero;
                joint.frequency = 3f;
                joint.dampingRatio = 0.1f;
                joint.autoConfigureDistance = false;
                joint.distance = 0.1f;
                grabJoint = joint;
                break;
            }
        }
        if (PlayerInput.GetButtonUp(2) && !grabJoint.IsMissing())
        {
            grabJoint.Destroy();
            grabJoint = null;
        }
    }
}
