/// <summary>
/// How the game's sound is mixed: the menu's music, the music's level and ducking, and how the event sounds
/// (landings, bumps, pickups, doors, the laser's hum) respond. Read from the resource "Audio"; without it the
/// defaults here are used.
/// </summary>
public class SO_Audio : DataAsset
{
    /// <summary>The menu's theme; each level names its own in its level asset.</summary>
    [Setting("The menu's theme.")]
    public AudioClip? menuMusic;
    /// <summary>The music's level against the effects, 0..1, before the player's volumes.</summary>
    [Setting("The music's level against the effects.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float musicLevel = 0.55f;
    /// <summary>Seconds a change of theme takes.</summary>
    [Setting("How long a change of theme takes.", Unit = Units.Seconds, Min = 0)]
    public float crossfadeSeconds = 1.5f;
    /// <summary>The music's level while the game is paused, 0..1 of its own.</summary>
    [Setting("The music's level while paused.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float pauseDuck = 0.35f;
    /// <summary>The music's level under the win jingle.</summary>
    [Setting("The music's level under the win jingle.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float jingleDuck = 0.2f;
    /// <summary>How far either side of its pitch an event sound may play, so repeats do not sound the same.</summary>
    [Setting("How far either side of its pitch an event sound plays.", Unit = Units.Fraction, Min = 0, Max = 0.5)]
    public float pitchSpread = 0.06f;
    /// <summary>Impact speed (units per second, along the contact's normal) from which a landing or a bump is heard.</summary>
    [Setting("The impact speed from which a landing or a bump is heard.", Unit = Units.UnitsPerSecond, Min = 0)]
    public float impactMinSpeed = 3f;
    /// <summary>Impact speed at which a landing or a bump is heard at full volume.</summary>
    [Setting("The impact speed at which a landing or a bump is heard at full volume.", Unit = Units.UnitsPerSecond, Above = 0)]
    public float impactFullSpeed = 14f;
    /// <summary>Distance from the beam within which a laser's hum is heard; it grows louder towards the beam.</summary>
    [Setting("How near the beam a laser's hum is heard.", Unit = Units.WorldUnits, Above = 0)]
    public float laserHearing = 7f;
    /// <summary>The hum's volume right at the beam.</summary>
    [Setting("The hum's volume right at the beam.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float laserVolume = 0.5f;
    /// <summary>Seconds a caption stays on screen.</summary>
    [Setting("How long a caption stays on screen.", Unit = Units.Seconds, Above = 0)]
    public float captionSeconds = 1.6f;
}
