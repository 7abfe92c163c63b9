/// <summary>
/// How the game's sound is mixed: the menu's music, the music's level and ducking, and how the event sounds
/// (landings, bumps, pickups, doors, the laser's hum) respond. Read from the resource "Audio"; without it the
/// defaults here are used.
/// </summary>
public class SO_Audio : DataAsset
{
    /// <summary>The menu's theme; each level names its own in its level asset.</summary>
    public AudioClip? menuMusic;
    /// <summary>The music's level against the effects, 0..1, before the player's volumes.</summary>
    public float musicLevel = 0.55f;
    /// <summary>Seconds a change of theme takes.</summary>
    public float crossfadeSeconds = 1.5f;
    /// <summary>The music's level while the game is paused, 0..1 of its own.</summary>
    public float pauseDuck = 0.35f;
    /// <summary>The music's level under the win jingle.</summary>
    public float jingleDuck = 0.2f;
    /// <summary>How far either side of its pitch an event sound may play, so repeats do not sound the same.</summary>
    public float pitchSpread = 0.06f;
    /// <summary>Impact speed (units per second, along the contact's normal) from which a landing or a bump is heard.</summary>
    public float impactMinSpeed = 3f;
    /// <summary>Impact speed at which a landing or a bump is heard at full volume.</summary>
    public float impactFullSpeed = 14f;
    /// <summary>Distance from the beam within which a laser's hum is heard; it grows louder towards the beam.</summary>
    public float laserHearing = 7f;
    /// <summary>The hum's volume right at the beam.</summary>
    public float laserVolume = 0.5f;
    /// <summary>Seconds a caption stays on screen.</summary>
    public float captionSeconds = 1.6f;
}
