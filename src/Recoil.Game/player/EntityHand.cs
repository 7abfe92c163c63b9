/// <summary>
/// The gun hand: turns towards the aim every physics step, fires on request when the cooldown has
/// passed (an ordinary shot with recoil, or the loaded mode), grabs chains it touches and swings on them,
/// shows an aiming line while the hook is loaded, and reports its cooldown to the screens every frame.
/// The hook shot has a sound of its own; every shot is told to <see cref="Fired"/> for the effects that draw it.
/// </summary>
public class EntityHand : Component, ITriggerListener
{
    private const float AimRange = 15f;
    private const float NotReadyVolume = 0.5f;

    [Required]
    public Body? rb;
    [Required]
    public Transform? handRootT;
    // each shot's copy is given its speed through its body
    [Required, Needs(typeof(Body))]
    public SceneObject? bulletTemplate;
    [Required, Needs(typeof(Body))]
    public SceneObject? strongBulletTemplate;
    [Required, Needs(typeof(Body))]
    public EnderBullet? enderBulletTemplate;
    [Required]
    public Polyline? lineRenderer;
    public AudioClip? shotSound;
    public AudioClip? teleportSound;
    /// <summary>Played, softly, for a release the gun is not ready for (reloading, or the level's start lock).</summary>
    public AudioClip? notReadySound;

    /// <summary>Played when a hook shot leaves the gun.</summary>
    public AudioClip? hookSound;
    public float recoilForce = 1000f;
    public float bulletForce = 7f;
    public float shootDelay = 5f;
    public float handRotateForce = 50f;

    private PinJoint? grabJoint;
    private float lastGrabTime;
    private Vector2 handDir;
    private float handAngle;
    private float lastUsedTime;
    private Player? player;

    public GunBonusType bonusType = GunBonusType.None;

    private AudioSource? audioSource;

    internal bool IsHolding => !grabJoint.IsMissing();

    internal float HandAngle => handAngle;

    internal Vector2 HandDir => handDir;

    /// <summary>How far the cooldown has run, 0 just after a shot to 1 when the next may fire.</summary>
    internal float Readiness
    {
        get
        {
            var f = (Time.GameTime - lastUsedTime) / shootDelay;
            return f < 0 ? 0 : MathF.Min(f, 1);
        }
    }

    /// <summary>Every shot fired, for what draws it; listeners must not touch the simulation.</summary>
    internal event Action<GunShot>? Fired;

    protected override void OnCreate() => audioSource = Find<AudioSource>();

    public void Init(Player _player) => player = _player;

    public void SetHandInput(Vector2 handDirection)
    {
        handDir = handDirection;
        handAngle = Turning.SignedAngle(handDirection);
    }

    public void SetGunType(GunBonusType gunBonusType) => bonusType = gunBonusType;

    /// <summary>
    /// Starts a full cooldown now, as a shot does. A level starts its player's gun this way, so the start lock is
    /// the same on a fresh load, a restart and after an interstitial, whatever the game time.
    /// </summary>
    public void RestartCooldown() => lastUsedTime = Time.GameTime;

    public void PlayAudio(AudioClip? clip)
    {
        if (clip is null || audioSource.IsMissing()) return;
        audioSource.PlayOverlapping(clip, 1f);
    }

    public void UseHand()
    {
        if (!grabJoint.IsMissing())
        {
            grabJoint.Destroy();
            grabJoint = null;
            lastGrabTime = Time.GameTime;
            return;
        }
        if (Time.GameTime < lastUsedTime + shootDelay)
        {
            // the shot is still refused, but never in silence
            if (notReadySound is not null && !audioSource.IsMissing()) audioSource.PlayOverlapping(notReadySound, NotReadyVolume);
            return;
        }
        switch (bonusType)
        {
            case GunBonusType.None: UseNone(); break;
            case GunBonusType.Hook: UseHook(); break;
            case GunBonusType.StrongShot: UseStrong(); break;
            case GunBonusType.Portal: UseEnder(); break;
        }
        bonusType = GunBonusType.None;
    }

    public void UseNone()
    {
        lastUsedTime = Time.GameTime;
        var n = Turning.Unit(handDir);
        var p = Muzzle;
        var copy = Objects.Spawn(bulletTemplate!, new Vector3(p.X + 1.25f * n.X, p.Y + 1.25f * n.Y, 0), 0f);
        PlayAudio(shotSound);
        copy.Find<Body>()!.velocity = n * bulletForce;
        player!.movement!.rb!.ApplyForce(-n * recoilForce);
        copy.Destroy(3f);
        Fired?.Invoke(new GunShot(GunBonusType.None, p, n, recoilForce, copy));
    }

    public void UseStrong()
    {
        lastUsedTime = Time.GameTime;
        var n = Turning.Unit(handDir);
        var p = Muzzle;
        var copy = Objects.Spawn(strongBulletTemplate!, new Vector3(p.X + 1.25f * n.X, p.Y + 1.25f * n.Y, 0), 0f);
        PlayAudio(shotSound);
        copy.Transform.LocalScale *= 2f;
        copy.Find<Body>()!.velocity = n * bulletForce * 1.5f;
        player!.movement!.rb!.ApplyForce(-n * recoilForce * 1.5f);
        copy.Destroy(3f);
        Fired?.Invoke(new GunShot(GunBonusType.StrongShot, p, n, recoilForce * 1.5f, copy));
    }

    public void UseEnder()
    {
        lastUsedTime = Time.GameTime;
        var n = Turning.Unit(handDir);
        var p = Muzzle;
        var copy = Objects.Spawn(enderBulletTemplate!, new Vector3(p.X + 1.87f * n.X, p.Y + 1.87f * n.Y, 0), 0f);
        copy.Init(player!);
        PlayAudio(teleportSound);
        copy.Find<Body>()!.velocity = n * bulletForce * 1.5f;
        copy.Owner.Destroy(3f);
        Fired?.Invoke(new GunShot(GunBonusType.Portal, p, n, 0f, copy.Owner));
    }

    public void UseHook()
    {
        lastUsedTime = Time.GameTime;
        var n = Turning.Unit(handDir);
        var p = Muzzle;
        var origin = new Vector2(p.X + 2f * n.X, p.Y + 2f * n.Y);
        PlayAudio(hookSound);
        Fired?.Invoke(new GunShot(GunBonusType.Hook, p, n, 0f, null));
        var hit = PhysicsQueries.CastRay(origin, handDir, AimRange, Layers.QueryMask);
        if (!hit) return;

        var joint = Owner.Add<SpringJoint>();
        joint.autoDistance = false;
        joint.autoConnectedAnchor = false;
        joint.distance = 0.005f;
        joint.frequency = 1.5f;
        var body = hit.Collider!.Owner.FindInAncestors<Body>();
        if (body is not null)
        {
            joint.connectedBody = body;
            var local = body.Transform.ToLocal(new Vector3(hit.Point, 0));
            joint.connectedAnchor = new Vector2(local.X, local.Y);
        }
        else
        {
            joint.connectedAnchor = hit.Point;
        }
        joint.anchor = new Vector2(1, 0);
        joint.Destroy(0.5f);
    }

    private Vector2 Muzzle
    {
        get
        {
            var p = handRootT!.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void OnFixedStep()
    {
        if (!grabJoint.IsMissing()) return;
        var r = rb!.rotation;
        var t = Time.Step * handRotateForce;
        rb.TurnTo(Turning.Towards(r, handAngle, t));
    }

    protected override void OnFrame()
    {
        Game.instance!.gameUI!.UpdateBonusIndicator(Readiness, bonusType);

        if (!grabJoint.IsMissing() && rb!.velocity.Length() <= 7f)
            player!.movement!.rb!.ApplyForce(handDir.X >= 0 ? new Vector2(10, 0) : new Vector2(-10, 0));

        var line = lineRenderer!;
        if (bonusType != GunBonusType.Hook)
        {
            line.Enabled = false;
            return;
        }
        line.Enabled = true;
        var n = Turning.Unit(handDir);
        var p = Muzzle;
        var s = new Vector2(p.X + 1.5f * n.X, p.Y + 1.5f * n.Y);
        var hit = PhysicsQueries.CastRay(s, handDir, AimRange, Layers.QueryMask);
        line.SetPosition(0, new Vector3(s, 0));
        line.SetPosition(1, hit ? new Vector3(hit.Point, 0) : new Vector3(s.X + AimRange * handDir.X, s.Y + AimRange * handDir.Y, 0));
    }

    public void OnOverlapBegin(Collider other)
    {
        if (!grabJoint.IsMissing()) return;
        if (Time.GameTime <= lastGrabTime + 1f) return;
        if (!other.Owner.Name.Contains("Chain", StringComparison.Ordinal)) return;
        grabJoint = Owner.Add<PinJoint>();
        grabJoint.connectedBody = other.Owner.Find<Body>();
        grabJoint.autoConnectedAnchor = true;
        grabJoint.anchor = new Vector2(1, 0);
    }
}
