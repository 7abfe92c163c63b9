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

    private bool humming;
    private bool humCaptioned;

    protected override void OnFrame()
    {
        var origin = Origin;
        var up = Transform.Up;
        // every layer, triggers passed through, no distance limit
        var hit = PhysicsQueries.CastRay(new Vector2(origin.X, origin.Y), -up, float.PositiveInfinity, Layers.AllMask, includeTriggers: false);
        Hum(new Vector2(origin.X, origin.Y), hit ? hit.Point : new Vector2(origin.X, origin.Y));
        if (!hit) return;
        hit.Collider!.Owner.Find<IDamagable>()?.TakeDamage(new DamageInfo(DamageType.Lazer, lazerDamage * Time.Step));
        if (lineRenderer.IsMissing()) return;
        lineRenderer.SetPosition(0, origin);
        lineRenderer.SetPosition(1, new Vector3(hit.Point, 0));
    }

    // the hum grows louder as the player nears the beam, and comes from the beam's side of the screen
    private void Hum(Vector2 from, Vector2 to)
    {
        if (AudioSystem.Current is not { } audio || GameAudio.Current is not { } game || game.Clip("laser_hum") is not { } clip) return;
        var config = game.Config;
        var player = (Game.instance?.map as LevelMap)?.player;
        var volume = 0f;
        var closeness = 0f;
        var near = from;
        if (!player.IsMissing() && player.movement?.rootT is { } body)
        {
            var p = new Vector2(body.Position.X, body.Position.Y);
            near = NearestOnBeam(from, to, p);
            closeness = Math.Clamp(1f - Vector2.Distance(p, near) / MathF.Max(0.01f, config.laserHearing), 0f, 1f);
            volume = config.laserVolume * closeness * closeness;
        }
        var pan = GameAudio.Pan(near);
        if (!humming)
        {
            humming = true;
            audio.StartLoop(this, clip, volume, pan, Owner);
        }
        else audio.SetLoop(this, volume, pan);
        // captioned as the player comes close enough to hear it clearly, again after moving well away
        if (!humCaptioned && closeness > 0.4f) GameAudio.CaptionAt("laser_hum", near);
        humCaptioned = closeness > 0.4f || (humCaptioned && closeness > 0.2f);
    }

    private static Vector2 NearestOnBeam(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len <= 0) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
    }

    protected override void OnEnabledChanged()
    {
        if (Enabled || !humming) return;
        humming = false;
        AudioSystem.Current?.StopLoop(this);
    }

    protected override void OnDestroyed()
    {
        if (humming) AudioSystem.Current?.StopLoop(this);
        humming = false;
    }

    public void DrawGizmos(GizmoDrawer gizmos) => gizmos.DrawSphere(Origin, 0.1f, new Color(1, 0, 0, 1));
}
