/// <summary>
/// The level's best run raced as a ghost: a translucent body and hand drawn where the best run drew them, at the
/// same time after the end of the gun's start lock, still at its last pose once it has finished. Its objects are
/// named "[ghost] …" and carry sprites only: no body, no collider, nothing the simulation meets.
/// </summary>
public class GhostRun : Component
{
    public const string NamePrefix = "[ghost] ";

    /// <summary>How opaque the ghost is drawn.</summary>
    [Setting("How opaque the ghost is drawn.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float alpha = 0.35f;

    private LevelMap? map;
    private IReadOnlyList<GhostPose> poses = [];
    private Transform? bodyT;
    private Transform? handT;
    private int at;

    public static bool IsGhost(SceneObject o) => o.Name.StartsWith(NamePrefix, StringComparison.Ordinal);

    /// <summary>Puts a ghost of <paramref name="run"/> into <paramref name="level"/>, drawn with the player's own sprites.</summary>
    public static GhostRun Show(LevelMap level, BestRun run)
    {
        var root = SceneObject.Create(NamePrefix + "Run");
        var ghost = root.Add<GhostRun>();
        ghost.map = level;
        ghost.poses = run.Poses;
        var player = level.player;
        ghost.bodyT = Part(root, "Player", player?.Find<SpriteView>(), ghost.alpha);
        ghost.handT = Part(root, "Hand", player?.hand?.Find<SpriteView>(), ghost.alpha);
        ghost.Place();
        return ghost;
    }

    private static Transform Part(SceneObject root, string name, SpriteView? like, float alpha)
    {
        var o = SceneObject.Create(NamePrefix + name, root.Transform);
        var view = o.Add<SpriteView>();
        view.sprite = like?.sprite;
        view.size = like?.LocalSize ?? new Vector2(0.8f, 0.8f);
        view.color = (like?.color ?? Color.White).WithAlpha(alpha);
        // under the player, which it must never hide
        view.drawOrder = (like?.drawOrder ?? 10) - 3;
        o.Active = false;
        return o.Transform;
    }

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (map.IsMissing() || poses.Count == 0 || bodyT is null || handT is null) return;
        var t = map.PlayTime;
        var shown = t > 0;
        bodyT.Owner.Active = shown;
        handT.Owner.Active = shown;
        if (!shown) return;
        // play time grows within a play; a card's closing starts it again (the start lock anew), and the ghost with it
        if (t < poses[at].Time) at = 0;
        while (at + 1 < poses.Count && poses[at + 1].Time <= t) at++;
        var a = poses[at];
        var b = at + 1 < poses.Count ? poses[at + 1] : a;
        var k = b.Time > a.Time ? Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f) : 0f;
        bodyT.Position = new Vector3(Vector2.Lerp(a.Body, b.Body, k), 0);
        bodyT.Rotation = LerpAngle(a.BodyAngle, b.BodyAngle, k);
        handT.Position = new Vector3(Vector2.Lerp(a.Hand, b.Hand, k), 0);
        handT.Rotation = LerpAngle(a.HandAngle, b.HandAngle, k);
    }

    private static float LerpAngle(float from, float to, float k)
    {
        var d = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + d * k;
    }
}
