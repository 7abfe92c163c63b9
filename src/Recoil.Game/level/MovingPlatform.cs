/// <summary>Travels back and forth along a path (given relative to where it was placed) and carries the player it touches.</summary>
public class MovingPlatform : Component, IContactListener, IGizmoSource
{
    private float fullPathLength;
    /// <summary>
    /// Distance travelled from the path's first point, in world units; it may run slightly past
    /// either end before the direction turns.
    /// </summary>
    private float progress;
    private int moveDir = 1;

    [Setting("How fast the platform moves along its path.", Unit = Units.UnitsPerSecond, Min = 0)]
    public float platformSpeed = 2f;
    [Setting("The points the platform travels between, in world space.", Unit = Units.WorldUnits)]
    public Vector2[] path = [];
    [Setting("How long the platform rests at its path's first point, from the level's start and each time it comes back.", Unit = Units.Seconds, Min = 0)]
    public float restAtStart;

    private float restLeft;

    protected override void OnCreate()
    {
        var p = Transform.Position;
        // The offsets are rewritten in place as world points: on a platform placed at (5, 1), the
        // offset (2, 0) becomes (7, 1). Run twice, this would shift the path again.
        for (var i = 0; i < path.Length; i++) path[i] += new Vector2(p.X, p.Y);
        restLeft = restAtStart;
    }

    protected override void OnFrame()
    {
        fullPathLength = 0;
        for (var i = 0; i + 1 < path.Length; i++) fullPathLength += Vector2.Distance(path[i], path[i + 1]);

        if (restLeft > 0f)
        {
            restLeft -= Time.Step;
            return;
        }
        progress += platformSpeed * Time.Step * moveDir;
        // Read before the direction flips below; afterwards neither test would still hold and the
        // clank would be lost.
        var turning = (moveDir == 1 && progress > fullPathLength) || (moveDir == -1 && progress < 0);
        if (moveDir == 1 && progress > fullPathLength) moveDir = -1;
        if (moveDir == -1 && progress < 0)
        {
            moveDir = 1;
            restLeft = restAtStart;
        }
        // the clank of the platform turning back at an end of its path
        if (turning && fullPathLength > 0) GameAudio.Play("platform_stop", Owner, new Vector2(Transform.Position.X, Transform.Position.Y));

        var start = 0f;
        // Finds the segment progress falls in: with lengths 3 and 4 and progress 5, the first is
        // passed, start becomes 3 and t is 0.5. Once progress reaches the full length no segment
        // matches, and the platform keeps its last position until it has turned back.
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var len = Vector2.Distance(path[i], path[i + 1]);
            if (progress < start + len)
            {
                // The clamp holds the platform at the first point when progress has dipped below
                // zero.
                var t = Math.Clamp((progress - start) / len, 0f, 1f);
                var at = path[i] + t * (path[i + 1] - path[i]);
                Transform.Position = new Vector3(at, 0);
                return;
            }
            start += len;
        }
    }

    public void OnContactBegin(Contact collision)
    {
        var player = collision.OtherObject.Find<Player>();
        // As a child the player moves with the platform; keepWorld leaves it where it stands when
        // attached.
        if (player is not null) player.movement!.Transform.SetParent(Transform, keepWorld: true);
    }

    public void OnContactEnd(Contact collision)
    {
        var player = collision.OtherObject.Find<Player>();
        if (player is not null) player.movement!.Transform.SetParent(null, keepWorld: true);
    }

    // markers are drawn only while the game runs, when the path is already in world coordinates
    public void DrawGizmos(GizmoDrawer gizmos)
    {
        foreach (var point in path) gizmos.DrawSphere(new Vector3(point, 0), 0.2f, new Color(0.2f, 0.8f, 1f, 1f));
    }
}
