/// <summary>
/// The follow camera: trails the target with critically damped smoothing, sizes the background to
/// the view once, switches menu and level backgrounds, and converts screen positions for the canvas.
/// <para>
/// Two additions to the follow, both off unless set: bounds, a rectangle the view stays inside (so no sky
/// shows below a level's floor), and look-ahead, which leads the goal by the target's velocity (so a fast
/// fall keeps the player in view). A level sets its own through a <see cref="LevelCamera"/>; these fields
/// apply where a scene sets none. A shake moves only the drawn picture, never the rig.
/// </para>
/// </summary>
public class GameCamera : Component
{
    [Setting("The particles fired when a level is won.")]
    public ParticleEmitter? salute;
    [Setting("The background shown in the menu.")]
    public SceneObject? menuBackGround;
    [Setting("The background shown in a level.")]
    public SceneObject? levelBackGround;
    [Required]
    [Setting("The camera it moves.")]
    public Camera? cam;
    [Setting("What the camera follows.")]
    public Transform? target;
    [Required]
    [Setting("The transform the camera moves.")]
    public Transform? rootT;
    [Setting("The background's transform, kept behind the view.")]
    public Transform? backGroundT;
    [Setting("The background's picture.")]
    public SpriteView? backGroundSpriteRend;
    [Setting("About how long the camera takes to catch up with its target.", Unit = Units.Seconds, Min = 0)]
    public float smoothTime = 0.2f;

    /// <summary>The rectangle the view stays inside, in world units; off unless max exceeds min on both axes.</summary>
    [Setting("The lower-left corner of the rectangle the view stays inside; off unless the upper corner lies above and right of it.", Unit = Units.WorldUnits)]
    public Vector2 boundsMin;
    [Setting("The upper-right corner of the rectangle the view stays inside.", Unit = Units.WorldUnits)]
    public Vector2 boundsMax;

    /// <summary>Seconds of the target's velocity the goal runs ahead by; 0 is off.</summary>
    [Setting("How much of the target's velocity the view runs ahead by; 0 is off.", Unit = Units.Seconds, Min = 0)]
    public float lookAheadTime;

    /// <summary>The longest lead, in world units.</summary>
    [Setting("The longest lead.", Unit = Units.WorldUnits, Min = 0)]
    public float maxLookAhead = 4f;

    /// <summary>Seconds a shake takes to die away.</summary>
    [Setting("How long a shake takes to die away.", Unit = Units.Seconds, Above = 0)]
    public float shakeTime = 0.22f;

    /// <summary>
    /// A target newly set (a level's start, a restart) has the view start on it, at rest, instead of gliding
    /// there from wherever the camera was.
    /// </summary>
    [Setting("A new target has the view start on it instead of gliding there.")]
    public bool startOnNewTarget;

    /// <summary>The background is scaled every frame to cover the whole view, whatever the window's shape.</summary>
    [Setting("The background is kept large enough to cover the whole view at any window shape.")]
    public bool backgroundCoversView;

    private Vector2 smoothVelocity;
    private Transform? followed;
    private Vector2 backgroundSize;
    private LevelCamera? level;
    private Transform? velocityOf;
    private Body? targetBody;
    private float shakeStrength;
    private float shakeAge;

    internal Vector2 SmoothVelocity => smoothVelocity;

    protected override void OnCreate()
    {
        if (backGroundT.IsMissing() || backGroundSpriteRend.IsMissing() || cam.IsMissing()) return;
        var (min, max) = backGroundSpriteRend.Bounds;
        var h = max.Y - min.Y;
        var s = 2f * cam.halfHeight / h * 1.1f;
        // the picture's size at a scale of 1, for covering the view later
        var before = backGroundT.LocalScale.X;
        if (before != 0) backgroundSize = new Vector2(max.X - min.X, h) / before;
        backGroundT.LocalScale = new Vector3(s, s, s);
    }

    // the same margin as at creation, taken on whichever side of the view the picture is shorter
    private void CoverView()
    {
        if (!backgroundCoversView || backGroundT.IsMissing() || cam.IsMissing()) return;
        if (!(backgroundSize.X > 0) || !(backgroundSize.Y > 0)) return;
        var s = 1.1f * MathF.Max(2f * cam.halfHeight / backgroundSize.Y, 2f * cam.HalfWidth / backgroundSize.X);
        if (float.IsFinite(s) && s > 0) backGroundT.LocalScale = new Vector3(s, s, s);
    }

    protected override void OnAfterFrame()
    {
        UpdateShake(Time.Step);
        CoverView();
        if (target.IsMissing()) return;
        var p = rootT!.Position;
        var t = target.Position;
        var bounded = TryGetBounds(out var min, out var max);
        var goal = new Vector2(t.X, t.Y) + LookAhead();
        if (bounded) goal = ClampView(goal, min, max);
        Vector2 next;
        if (startOnNewTarget && !ReferenceEquals(followed, target))
        {
            next = goal;
            smoothVelocity = Vector2.Zero;
        }
        else next = SmoothDamp(new Vector2(p.X, p.Y), goal, ref smoothVelocity, smoothTime, Time.Step);
        followed = target;
        if (bounded)
        {
            // a view pushed against an edge stops there instead of pressing on with the spring's speed
            var inside = ClampView(next, min, max);
            if (inside.X != next.X) smoothVelocity.X = 0;
            if (inside.Y != next.Y) smoothVelocity.Y = 0;
            next = inside;
        }
        rootT.Position = new Vector3(next, -10f);
    }

    /// <summary>The level's camera settings take over from this camera's own while that level is loaded.</summary>
    /// <summary>Where the view would rest on the target as it is now (kept inside the level's bounds), ignoring the lead.</summary>
    internal Vector2 RestingGoal()
    {
        var t = target!.Position;
        var goal = new Vector2(t.X, t.Y);
        return TryGetBounds(out var min, out var max) ? ClampView(goal, min, max) : goal;
    }

    internal void Use(LevelCamera levelCamera) => level = levelCamera;

    /// <summary>Starts a shake of the drawn view of about <paramref name="strength"/> world units, dying away over <see cref="shakeTime"/>.</summary>
    public void Shake(float strength)
    {
        if (!(strength > 0) || !float.IsFinite(strength)) return;
        var left = ShakeLeft();
        if (strength < shakeStrength * left) return;
        shakeStrength = strength;
        shakeAge = 0;
    }

    /// <summary>How much of the current shake is left, 1 at its start and 0 once it has died away.</summary>
    private float ShakeLeft()
    {
        if (shakeStrength <= 0 || !(shakeTime > 0)) return 0;
        var left = 1f - shakeAge / shakeTime;
        return left > 0 ? left * left : 0;
    }

    private void UpdateShake(float dt)
    {
        if (cam.IsMissing()) return;
        shakeAge += dt;
        var amount = shakeStrength * ShakeLeft();
        if (amount <= 0)
        {
            shakeStrength = 0;
            cam.DrawOffset = Vector2.Zero;
            return;
        }
        // two unrelated frequencies per axis: a jitter that never settles into a visible circle
        var a = shakeAge * MathF.Tau;
        var x = 0.6f * MathF.Sin(a * 37f) + 0.4f * MathF.Sin(a * 23f + 1.3f);
        var y = 0.6f * MathF.Sin(a * 31f + 0.7f) + 0.4f * MathF.Sin(a * 19f + 2.1f);
        cam.DrawOffset = new Vector2(x, y) * amount;
    }

    private Vector2 LookAhead()
    {
        var time = level.IsMissing() ? lookAheadTime : level.lookAheadTime;
        var most = level.IsMissing() ? maxLookAhead : level.maxLookAhead;
        if (!(time > 0) || !(most > 0)) return Vector2.Zero;
        if (velocityOf != target)
        {
            velocityOf = target;
            targetBody = target!.Owner.Find<Body>();
        }
        if (targetBody.IsMissing()) return Vector2.Zero;
        var lead = targetBody.velocity * time;
        var length = lead.Length();
        return length > most ? lead * (most / length) : lead;
    }

    private bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        (min, max) = level.IsMissing() ? (boundsMin, boundsMax) : (level.boundsMin, level.boundsMax);
        return max.X > min.X && max.Y > min.Y && !cam.IsMissing();
    }

    /// <summary>The nearest view centre whose view lies inside the bounds; on an axis where the view is larger, the bounds' middle.</summary>
    internal Vector2 ClampView(Vector2 centre, Vector2 min, Vector2 max)
    {
        var half = new Vector2(cam!.HalfWidth, cam.halfHeight);
        return new Vector2(ClampAxis(centre.X, min.X, max.X, half.X), ClampAxis(centre.Y, min.Y, max.Y, half.Y));
    }

    private static float ClampAxis(float v, float min, float max, float half)
        => max - min <= 2 * half ? 0.5f * (min + max) : Math.Clamp(v, min + half, max - half);

    /// <summary>One step of a critically damped spring, in closed form; never overshoots the goal.</summary>
    internal static Vector2 SmoothDamp(Vector2 current, Vector2 goal, ref Vector2 velocity, float smoothTime, float dt)
    {
        var T = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / T;
        var x = omega * dt;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        var output = goal + (change + temp) * e;
        if (Vector2.Dot(goal - current, output - goal) > 0)
        {
            output = goal;
            velocity = Vector2.Zero;
        }
        return output;
    }

    public void SetBackGroundType(BackGroundType bgType)
    {
        switch (bgType)
        {
            case BackGroundType.Menu:
                menuBackGround?.Active = true;
                levelBackGround?.Active = false;
                break;
            case BackGroundType.Level:
                menuBackGround?.Active = false;
                levelBackGround?.Active = true;
                break;
        }
    }

    /// <summary>The confetti over a won level; left out when the player asked for reduced motion.</summary>
    public void PlaySalute()
    {
        if (salute.IsMissing() || GameSettings.Current.reducedMotion) return;
        salute.Owner.Active = true;
        salute.Play();
    }

    public void StopSalute()
    {
        if (salute.IsMissing()) return;
        salute.Owner.Active = false;
    }

    public Vector2 GetWorldPos2D(Vector2 screenPos)
    {
        var w = cam!.ScreenToWorld(new Vector3(screenPos, 0));
        return new Vector2(w.X, w.Y);
    }
}
