/// <summary>
/// What the player's shots and hits look like, and nothing else: the aim guide while the joystick is held,
/// a muzzle flash, a camera shake scaled to the recoil and a trail behind each bullet, the hook's rope while it
/// pulls, a flash when damage lands and a burst where the player dies. It reads the player, the hand and the
/// joystick and never writes them; what it makes are effect objects (<see cref="Effects"/>) without bodies or
/// colliders. <see cref="FeelSettings"/> turns it off, or only its shake and flashes.
/// </summary>
public class PlayerFeel : Component
{
    // a frame fires one shot; room for a few in case scripted input fires more
    private const int MaxPending = 4;

    [Setting("The player the effects follow.")]
    public Player? player;
    [Setting("The hand whose shots the effects show.")]
    public EntityHand? hand;
    [Setting("The muzzle flash.")]
    public Sprite? flashSprite;
    [Setting("The ring of a shot.")]
    public Sprite? ringSprite;
    [Setting("The burst of a hit.")]
    public Sprite? hitSprite;

    /// <summary>World units of shake per unit of recoil force.</summary>
    [Setting("Screen shake per unit of recoil force.", Unit = Units.WorldUnits, Min = 0)]
    public float shakePerRecoil = 0.0003f;

    [Setting("The shake of a hook shot, which has no recoil of its own.", Unit = Units.WorldUnits, Min = 0)]
    public float hookShake = 0.05f;

    /// <summary>How far the guide of a straight shot reaches, in world units.</summary>
    [Setting("How far the guide of a straight shot reaches.", Unit = Units.WorldUnits, Min = 0)]
    public float guideLength = 7f;

    /// <summary>Seconds of a teleporting shot's flight its curved guide follows.</summary>
    [Setting("How much of a teleporting shot's flight its curved guide follows.", Unit = Units.Seconds, Min = 0)]
    public float portalGuideTime = 1.2f;

    [Setting("Colour of an ordinary shot's effects.")]
    public Color shotColor = new(1f, 0.84f, 0.29f, 1f);
    [Setting("Colour of a hook shot's effects.")]
    public Color hookColor = new(0.36f, 0.9f, 0.83f, 1f);
    [Setting("Colour of a strong shot's effects.")]
    public Color strongColor = new(1f, 0.47f, 0.27f, 1f);
    [Setting("Colour of a teleporting shot's effects.")]
    public Color portalColor = new(0.73f, 0.56f, 1f, 1f);
    /// <summary>
    /// Each kind of shot gets a guide of its own shape (dashes, a rope for the hook, heavy dashes for the strong
    /// shot, dots for the teleport) and the part still reloading is drawn thinner; off, they differ by colour alone.
    /// </summary>
    [Setting("Each kind of shot's guide has its own shape, and the part still reloading is thinner.")]
    public bool guideShapes;

    [Setting("Colour of the flash when the player is hit.")]
    public Color hitColor = new(1f, 0.25f, 0.2f, 0.85f);

    private readonly GunShot[] pending = new GunShot[MaxPending];
    private readonly Vector2[] path = new Vector2[AimGuide.MaxPoints];
    private int pendingCount;
    private AimGuide? guide;
    private HookRope? rope;
    private FxFade? hitFlash;
    // a shot's flash and trail are made once and used again by later shots
    private readonly ObjectShelf flashes = new();
    private readonly ObjectShelf trails = new();
    private float lastHp;
    private bool burst;

    protected override void OnStart()
    {
        if (!hand.IsMissing()) hand.Fired += OnFired;
        if (!player.IsMissing()) lastHp = player.entityHP;
    }

    protected override void OnDestroyed()
    {
        if (hand is not null) hand.Fired -= OnFired;
        if (!guide.IsMissing()) guide.Owner.Destroy();
        if (!rope.IsMissing()) rope.Owner.Destroy();
        flashes.Clear();
        trails.Clear();
    }

    // only noted here: the shot is still being fired
    private void OnFired(GunShot shot)
    {
        if (pendingCount < pending.Length) pending[pendingCount++] = shot;
    }

    protected override void OnAfterFrame()
    {
        var settings = FeelSettings.Current;
        if (!settings.Effects || player.IsMissing() || hand.IsMissing())
        {
            pendingCount = 0;
            return;
        }
        for (var i = 0; i < pendingCount; i++) Shot(pending[i], settings);
        pendingCount = 0;
        Aim();
        Rope();
        Health(settings);
    }

    private Color ColorOf(GunBonusType mode) => mode switch
    {
        GunBonusType.Hook => hookColor,
        GunBonusType.StrongShot => strongColor,
        GunBonusType.Portal => portalColor,
        _ => shotColor,
    };

    private void Shot(GunShot shot, FeelSettings settings)
    {
        var color = ColorOf(shot.Mode);
        if (settings.Flashes)
        {
            if (!hand!.handRootT.IsMissing())
            {
                var size = shot.Mode switch { GunBonusType.StrongShot => 1.6f, GunBonusType.Hook => 0.75f, GunBonusType.Portal => 1f, _ => 1.2f };
                var flash = flashes.Take(hand.handRootT);
                var fresh = flash is null;
                if (flash is null)
                {
                    flash = Effects.Create("Muzzle flash", hand.handRootT);
                    flashes.Add(flash);
                }
                flash.Transform.LocalPosition = new Vector3(0.02f, 0, 0);
                flash.Transform.LocalScale = new Vector3(size, size, 1);
                var view = fresh ? flash.Add<SpriteView>() : flash.Find<SpriteView>()!;
                view.sprite = flashSprite;
                view.color = Color.Lerp(color, Color.White, 0.15f);
                view.drawOrder = 13;
                var fade = fresh ? flash.Add<FxFade>() : flash.Find<FxFade>()!;
                fade.BeginAfresh(0.075f, 1.35f);
            }
            var shake = shot.Mode == GunBonusType.Hook ? hookShake : shot.Recoil * shakePerRecoil;
            Game.instance?.gameCam?.Shake(shake);
        }
        if (!shot.Bullet.IsMissing())
        {
            var width = shot.Mode switch { GunBonusType.StrongShot => 0.4f, GunBonusType.Portal => 0.3f, _ => 0.22f };
            var trail = trails.Take()?.Find<FxTrail>();
            if (trail is null)
            {
                var o = Effects.Create("Trail");
                trails.Add(o);
                trail = o.Add<FxTrail>();
            }
            trail.Begin(shot.Bullet.Transform, color, width, 11);
        }
    }

    private void Aim()
    {
        var joystick = Game.instance?.gameUI?.playerJoystick;
        var n = Turning.Unit(hand!.HandDir);
        if (joystick is not { IsAiming: true } || hand.IsHolding || n == Vector2.Zero || hand.handRootT.IsMissing())
        {
            guide?.Hide();
            return;
        }
        if (guide.IsMissing())
        {
            guide = Effects.Create("Aim guide").Add<AimGuide>();
            guide.markSprite = ringSprite;
            guide.Build();
        }

        var p = DrawPose.Position(hand.handRootT);
        var mode = hand.bonusType;
        var color = ColorOf(mode);
        var ready = hand.Readiness;
        var start = p + 0.3f * n;
        int count;
        bool hit;
        switch (mode)
        {
            case GunBonusType.Hook:
            {
                // the hook's own reach: from 2 units out, 15 long
                var origin = p + 2f * n;
                var ray = PhysicsQueries.CastRay(origin, n, 15f, Layers.QueryMask);
                hit = ray;
                count = Straight(start, hit ? ray.Point : origin + 15f * n);
                break;
            }
            case GunBonusType.Portal:
                count = Arc(p, n, start, out hit);
                break;
            default:
            {
                var ray = PhysicsQueries.CastRay(p, n, guideLength, Layers.QueryMask);
                hit = ray;
                count = Straight(start, hit ? ray.Point : p + guideLength * n);
                break;
            }
        }
        // a hook with nothing in reach stays pale: letting go would catch nothing
        var filled = mode == GunBonusType.Hook && !hit ? 0f : ready;
        guide.Show(path.AsSpan(0, count), color, filled, hit && ready >= 1f, guideShapes ? PatternOf(mode) : AimGuide.Pattern.Plain);
    }

    internal static AimGuide.Pattern PatternOf(GunBonusType mode) => mode switch
    {
        GunBonusType.Hook => new AimGuide.Pattern(1f, 0f, 0.8f, 0.4f),
        GunBonusType.StrongShot => new AimGuide.Pattern(1.6f, 1f, 1.9f, 0.8f),
        GunBonusType.Portal => new AimGuide.Pattern(0.35f, 1.2f, 1.7f, 0.7f),
        _ => new AimGuide.Pattern(1f, 1f, 1f, 0.45f),
    };

    private int Straight(Vector2 from, Vector2 to)
    {
        path[0] = from;
        path[1] = Vector2.Dot(to - from, to - from) > 0 ? to : from;
        return 2;
    }

    /// <summary>The teleporting shot's flight under its gravity, up to the first thing it would meet.</summary>
    private int Arc(Vector2 muzzle, Vector2 n, Vector2 start, out bool hit)
    {
        var template = hand!.enderBulletTemplate;
        var scale = template.IsMissing() ? 1f : template.Owner.Find<Body>()?.gravityScale ?? 1f;
        var gravity = PhysicsQueries.gravity * scale;
        var from = muzzle + 1.87f * n;
        var velocity = n * hand.bulletForce * 1.5f;
        path[0] = start;
        path[1] = from;
        var count = 2;
        hit = false;
        var steps = path.Length - 2;
        var dt = portalGuideTime / steps;
        var previous = from;
        for (var k = 1; k <= steps; k++)
        {
            var t = k * dt;
            var next = from + velocity * t + 0.5f * gravity * t * t;
            var segment = next - previous;
            var length = segment.Length();
            if (length > 0)
            {
                var ray = PhysicsQueries.CastRay(previous, segment / length, length, Layers.QueryMask);
                if (ray)
                {
                    path[count++] = ray.Point;
                    hit = true;
                    break;
                }
            }
            path[count++] = next;
            previous = next;
        }
        return count;
    }

    private void Rope()
    {
        if (rope.IsMissing())
        {
            if (hand!.Owner.Find<SpringJoint>() is null) return;
            rope = Effects.Create("Hook rope").Add<HookRope>();
            rope.headSprite = ringSprite;
            rope.Build();
        }
        rope.Draw(hand!, Time.Step);
    }

    private void Health(FeelSettings settings)
    {
        var hp = player!.entityHP;
        if (hp < lastHp && hp > 0 && settings.Flashes) HitFlash();
        lastHp = hp;
        if (hp > 0 || burst) return;
        burst = true;
        Burst();
    }

    private void HitFlash()
    {
        // damage every frame (a laser) keeps one flash lit rather than stacking new ones
        if (!hitFlash.IsMissing())
        {
            hitFlash.Begin(0.2f, 1.15f);
            return;
        }
        var flash = Effects.Create("Hit flash", player!.Transform);
        var view = flash.Add<SpriteView>();
        view.sprite = hitSprite;
        view.color = hitColor;
        view.drawOrder = 10;
        hitFlash = flash.Add<FxFade>();
        hitFlash.Begin(0.2f, 1.15f);
    }

    /// <summary>Pieces of the player thrown out where it was drawn, as it goes.</summary>
    private void Burst()
    {
        var at = DrawPose.Position(player!.Transform);
        var o = Effects.Create("Burst");
        o.Transform.Position = new Vector3(at, 0);
        Emitter(o, 0.2f, 6.5f, 0.8f, new Color(0.96f, 0.6f, 0.23f), new Color(1f, 0.78f, 0.44f), 0.8f);
        Emitter(o, 0.09f, 10f, 0.45f, Color.White, new Color(1f, 0.93f, 0.7f), 0.3f);
        Emitter(o, 0.26f, 3.5f, 0.9f, new Color(0.96f, 0.6f, 0.23f), new Color(0.31f, 0.35f, 0.45f), 0.8f);
        o.Add<FxBurst>().Begin(18);
    }

    private static void Emitter(SceneObject o, float size, float speed, float life, Color a, Color b, float gravity)
    {
        var e = o.Add<ParticleEmitter>();
        e.playOnStart = false;
        e.looping = false;
        e.Stop();
        // upwards and sideways: the floor the player stood on would hide the rest
        e.shape = ParticleShape.Cone;
        e.shapeAngle = 80f;
        e.shapeRadius = 0.3f;
        e.startSize = size;
        e.startSpeed = speed;
        e.startLifetime = life;
        e.randomStartColor = true;
        e.startColor = a;
        e.secondStartColor = b;
        e.gravityScale = gravity;
        e.maxParticles = 40;
        e.drawOrder = 14;
    }
}
