/// <summary>
/// Pitch and volume for one SoundManager.Play call, which substitutes these defaults when given
/// null.
/// </summary>
public class SoundOptions
{
    public float pitch = 1f;
    public float volume = 1f;
}
