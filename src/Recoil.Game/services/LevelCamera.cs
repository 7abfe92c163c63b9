/// <summary>
/// A level's own camera settings: the rectangle the view stays inside (the level's extent, so no sky shows
/// below its floor) and how far the view leads a moving player. The game camera uses them from the level's
/// first frame for as long as the level is loaded.
/// </summary>
public class LevelCamera : Component
{
    /// <summary>The rectangle the view stays inside, in world units; off unless max exceeds min on both axes.</summary>
    [Setting("The lower-left corner of the rectangle the view stays inside; off unless the upper corner lies above and right of it.", Unit = Units.WorldUnits)]
    public Vector2 boundsMin;
    [Setting("The upper-right corner of the rectangle the view stays inside.", Unit = Units.WorldUnits)]
    public Vector2 boundsMax;

    /// <summary>Seconds of the player's velocity the view runs ahead by; 0 is off.</summary>
    [Setting("How much of the player's velocity the view runs ahead by; 0 is off.", Unit = Units.Seconds, Min = 0)]
    public float lookAheadTime;

    /// <summary>The longest lead, in world units.</summary>
    [Setting("The longest lead.", Unit = Units.WorldUnits, Min = 0)]
    public float maxLookAhead = 4f;

    protected override void OnStart() => Game.instance?.gameCam?.Use(this);
}
