/// <summary>Casts a beam along its local -y every frame and hurts what it stops on, per second of exposure.</summary>
public class LazerGun : Component, IGizmoSource
{
    [Setting("Damage the beam does per second.", Unit = Units.HitPoints, Min = 0)]
    public float lazerDamage = 20f;
    [Setting("Where the beam starts, in the gun's own space.", Unit = Units.WorldUnits)]
    public Vector2 lineOrigin;

    private Polyline? lineRenderer;

    protected override void OnCreate() => lineRenderer = Find<Polyline>();

    private Vector3 Origin => Transform.ToWorld(new Vector3(lineOrigin, 0));

    protected override void OnFrame()
    {
        var origin = Origin;
        var up = Transform.Up;
        // every layer, triggers passed through, no distance limit
        var hit = PhysicsQueries.CastRay(new Vector2(origin.X, origin.Y), -up, float.PositiveInfinity, Layers.AllMask, includeTriggers: false);
        if (!hit) return;
        hit.Collider!.Owner.Find<IDamagable>()?.TakeDamage(new DamageInfo(DamageType.Lazer, lazerDamage * Time.Step));
        if (lineRenderer.IsMissing()) return;
        lineRenderer.SetPosition(0, origin);
        lineRenderer.SetPosition(1, new Vector3(hit.Point, 0));
    }

    public void DrawGizmos(GizmoDrawer gizmos) => gizmos.DrawSphere(Origin, 0.1f, new Color(1, 0, 0, 1));
}
