/// <summary>
/// The follow camera: trails the target with critically damped smoothing, sizes the background to
/// the view once, switches menu and level backgrounds, and converts screen positions for the canvas.
/// </summary>
public class GameCamera : Component
{
    public ParticleEmitter? salute;
    public SceneObject? menuBackGround;
    public SceneObject? levelBackGround;
    [Required]
    public Camera? cam;
    public Transform? target;
    [Required]
    public Transform? rootT;
    public Transform? backGroundT;
    public SpriteView? backGroundSpriteRend;
    public float smoothTime = 0.2f;

    private Vector2 smoothVelocity;

    internal Vector2 SmoothVelocity => smoothVelocity;

    protected override void OnCreate()
    {
        if (backGroundT.IsMissing() || backGroundSpriteRend.IsMissing() || cam.IsMissing()) return;
        var (min, max) = backGroundSpriteRend.Bounds;
        var h = max.Y - min.Y;
        var s = 2f * cam.halfHeight / h * 1.1f;
        backGroundT.LocalScale = new Vector3(s, s, s);
    }

    protected override void OnAfterFrame()
    {
        if (target.IsMissing()) return;
        var p = rootT!.Position;
        var goal = target.Position;
        var next = SmoothDamp(new Vector2(p.X, p.Y), new Vector2(goal.X, goal.Y), ref smoothVelocity, smoothTime, Time.Step);
        rootT.Position = new Vector3(next, -10f);
    }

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

    public void PlaySalute()
    {
        if (salute.IsMissing()) return;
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
