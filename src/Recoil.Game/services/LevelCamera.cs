/// <summary>
/// A level's own camera settings: the rectangle the view stays inside (the level's extent, so no sky shows
/// below its floor) and how far the view leads a moving player. The game camera uses them from the level's
/// first frame for as long as the level is loaded.
/// </summary>
public class LevelCamera : Component
{
    /// <summary>The rectangle the view stays inside, in world units; off unless max exceeds min on both axes.</summary>
    public Vector2 boundsMin;
    public Vector2 boundsMax;

    /// <summary>Seconds of the player's velocity the view runs ahead by; 0 is off.</summary>
    public float lookAheadTime;

    /// <summary>The longest lead, in world units.</summary>
    public float maxLookAhead = 4f;

    protected override void OnStart() => Game.instance?.gameCam?.Use(this);
}
