/// <summary>Casts a beam along its local -y every frame and hurts what it stops on, per second of exposure.</summary>
public class LazerGun : Component
{
    public float lazerDamage = 20f;
    public Vector2 lineOrigin;

    private LineRenderer? lineRenderer;

    protected override void OnCreate() => lineRenderer = GetComponent<LineRenderer>();

    private Vector3 Origin => Transform.TransformPoint(new Vector3(lineOrigin, 0));

    protected override void OnFrame()
    {
        var origin = Origin;
        var up = Transform.Up;
        // every layer, triggers passed through, no distance limit
        var hit = Physics2D.Raycast(new Vector2(origin.X, origin.Y), -up, float.PositiveInfinity, Layers.AllMask, includeTriggers: false);
        if (!hit) return;
        hit.collider!.Owner.GetComponent<IDamagable>()?.TakeDamage(new DamageInfo(DamageType.Lazer, lazerDamage * Time.DeltaTime));
        if (lineRenderer.IsMissing()) return;
        lineRenderer.SetPosition(0, origin);
        lineRenderer.SetPosition(1, new Vector3(hit.point, 0));
    }

    protected override void OnDrawGizmos(GizmoDrawer gizmos) => gizmos.DrawSphere(Origin, 0.1f, new Color(1, 0, 0, 1));
}
