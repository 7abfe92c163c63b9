/// <summary>A throw-away player of one named sound; the sound manager spawns it and it removes itself after the clip.</summary>
public class SoundPlayer : Component
{
    [Required]
    [Setting("The audio source that plays the sound.")]
    public AudioSource? audioS;
}
