/// <summary>
/// The gun hand: turns towards the aim every physics step, fires on request when the cooldown has
/// passed (an ordinary shot with recoil, or the loaded mode), grabs chains it touches and swings on them,
/// shows an aiming line while the hook is loaded, and reports its cooldown to the screens every frame.
/// A refused release and the hook shot play a clip only where the content gives one; every shot is told to
/// <see cref="Fired"/> for the effects that draw it.
/// </summary>
public class EntityHand : Component, ITriggerListener
{
    private const float AimRange = 15f;
    private const float NotReadyVolume = 0.5f;

    [Required]
    [Setting("The hand's body.")]
    public Body? rb;
    [Required]
    [Setting("The transform the hand turns.")]
    public Transform? handRootT;
    // each shot's copy is given its speed through its body
    [Required, Needs(typeof(Body))]
    [Setting("The template an ordinary shot spawns.")]
    public SceneObject? bulletTemplate;
    [Required, Needs(typeof(Body))]
    [Setting("The template a strong shot spawns.")]
    public SceneObject? strongBulletTemplate;
    [Required, Needs(typeof(Body))]
    [Setting("The template a teleporting shot spawns.")]
    public EnderBullet? enderBulletTemplate;
    [Required]
    [Setting("The aiming line.")]
    public Polyline? lineRenderer;
    [Setting("Played when a bullet leaves the gun.")]
    public AudioClip? shotSound;
    [Setting("Played when the player is teleported.")]
    public AudioClip? teleportSound;
    /// <summary>Played, softly, for a release the gun is not ready for (reloading, or the level's start lock).</summary>
    [Setting("Played, softly, for a release the gun is not ready for.")]
    public AudioClip? notReadySound;

    [Setting("Played when a hook shot leaves the gun.")]
    public AudioClip? hookSound;
    [Setting("The push an ordinary shot gives the player, against the aim.", Unit = Units.Force)]
    public float recoilForce = 1000f;
    [Setting("The speed of an ordinary bullet.", Unit = Units.UnitsPerSecond)]
    public float bulletForce = 7f;
    [Setting("The cooldown between shots, in game time.", Unit = Units.Seconds, Min = 0)]
    public float shootDelay = 5f;
    [Setting("How fast the hand turns towards the aim.", Unit = Units.PerSecond, Min = 0)]
    public float handRotateForce = 50f;

    private PinJoint? grabJoint;
    private float lastGrabTime;
    private Vector2 handDir;
    private float handAngle;
    private float lastUsedTime;
    private Player? player;

    [Setting("The kind of shot loaded at the start.")]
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

    // a bullet lasts this long at most: so many of a kind may be out at once
    private const float BulletLife = 3f;

    // every kind's copies are made as the hand is, so no shot makes one
    protected override void OnCreate()
    {
        audioSource = Find<AudioSource>();
        var count = Math.Min((int)MathF.Ceiling(BulletLife / MathF.Max(shootDelay, 0.1f)) + 1, 8);
        if (bulletTemplate is { } ordinary) ShelfFor(GunBonusType.None, ordinary).Prepare(count);
        if (strongBulletTemplate is { } strong) ShelfFor(GunBonusType.StrongShot, strong).Prepare(count);
        if (enderBulletTemplate?.Owner is { } ender) ShelfFor(GunBonusType.Portal, ender).Prepare(count);
    }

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

    /// <summary>What tells one kind of shot from another; the rest of a shot is the same for all four.</summary>
    private sealed record ShotKind(
        GunBonusType Mode, Func<EntityHand, SceneObject?> Template, float SpawnDistance, float SpeedFactor, float RecoilFactor,
        Func<EntityHand, AudioClip?> Sound, float Scale = 1f);

    private static readonly ShotKind OrdinaryShot = new(GunBonusType.None, static h => h.bulletTemplate, 1.25f, 1f, 1f, static h => h.shotSound);
    private static readonly ShotKind StrongShot = new(GunBonusType.StrongShot, static h => h.strongBulletTemplate, 1.25f, 1.5f, 1.5f, static h => h.shotSound, Scale: 2f);
    private static readonly ShotKind TeleportShot = new(GunBonusType.Portal, static h => h.enderBulletTemplate?.Owner, 1.87f, 1.5f, 0f, static h => h.teleportSound);
    // the hook throws nothing: its ray starts where its bullet would
    private static readonly ShotKind HookShot = new(GunBonusType.Hook, static _ => null, 2f, 0f, 0f, static h => h.hookSound);

    public void UseNone() => Shoot(OrdinaryShot);

    public void UseStrong() => Shoot(StrongShot);

    public void UseEnder() => Shoot(TeleportShot);

    public void UseHook() => Shoot(HookShot);

    private void Shoot(ShotKind kind)
    {
        lastUsedTime = Time.GameTime;
        var n = Turning.Unit(handDir);
        var p = Muzzle;
        var at = new Vector2(p.X + kind.SpawnDistance * n.X, p.Y + kind.SpawnDistance * n.Y);
        if (kind.Template(this) is not { } template)
        {
            PlayAudio(kind.Sound(this));
            Fired?.Invoke(new GunShot(kind.Mode, p, n, 0f, null));
            Hook(at);
            return;
        }
        var copy = ShelfFor(kind.Mode, template).Spawn(new Vector3(at, 0), 0f);
        if (kind.Mode == GunBonusType.Portal) copy.Find<EnderBullet>()!.Init(player!);
        PlayAudio(kind.Sound(this));
        if (kind.Scale != 1f) copy.Transform.LocalScale *= kind.Scale;
        copy.Find<Body>()!.velocity = n * bulletForce * kind.SpeedFactor;
        // a shot without recoil adds no force at all, so a body at rest is not woken by one
        if (kind.RecoilFactor != 0f) player!.movement!.rb!.ApplyForce(-n * recoilForce * kind.RecoilFactor);
        copy.Destroy(BulletLife);
        Fired?.Invoke(new GunShot(kind.Mode, p, n, recoilForce * kind.RecoilFactor, copy));
    }

    // each kind's bullets are made once and used again, shot after shot
    private readonly SpawnShelf?[] shelves = new SpawnShelf?[4];

    private SpawnShelf ShelfFor(GunBonusType mode, SceneObject template)
    {
        ref var shelf = ref shelves[(int)mode];
        if (shelf?.Template != template)
        {
            shelf?.Clear();
            shelf = new SpawnShelf(template);
        }
        return shelf;
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < shelves.Length; i++)
        {
            shelves[i]?.Clear();
            shelves[i] = null;
        }
    }

    private void Hook(Vector2 origin)
    {
        var hit = PhysicsQueries.CastRay(origin, handDir, AimRange, Layers.QueryMask);
        if (!hit) return;

        var joint = Owner.Add<SpringJoint>();
        joint.autoDistance = false;
        joint.autoOtherAnchor = false;
        joint.distance = 0.005f;
        joint.frequency = 1.5f;
        var body = hit.Collider!.Owner.FindInAncestors<Body>();
        if (body is not null)
        {
            joint.otherBody = body;
            var local = body.Transform.ToLocal(new Vector3(hit.Point, 0));
            joint.otherAnchor = new Vector2(local.X, local.Y);
        }
        else
        {
            joint.otherAnchor = hit.Point;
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
        grabJoint.otherBody = other.Owner.Find<Body>();
        grabJoint.autoOtherAnchor = true;
        grabJoint.anchor = new Vector2(1, 0);
    }
}
