/// <summary>
/// Plays short sounds by name: every clip under the resource folder "Sounds" (subfolders included) whose asset name matches
/// gets its own player object that survives scene loads and goes 0.1 s after the clip ends.
/// </summary>
public class SoundManager : Component
{
    public static SoundManager? inst;

    static SoundManager() => EngineStatics.RegisterReset(static () => inst = null);

    [Required]
    [Setting("The template that plays one sound.")]
    public SoundPlayer? sPlayerTemplate;

    [NotContent]
    public AudioClip[] sounds = [];

    public void Init()
    {
        sounds = Runtime.Require().Content.LoadAllResources<AudioClip>("Sounds", includeSubfolders: true).ToArray();
        inst = this;
    }

    public void Play(string soundName, SoundOptions? soundOptions = null)
    {
        soundOptions ??= new SoundOptions();
        foreach (var clip in sounds)
        {
            if (!string.Equals(clip.Name, soundName, StringComparison.Ordinal)) continue;
            var template = sPlayerTemplate!;
            var player = Objects.Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
            player.Owner.KeepAcrossLoads();
            var source = player.audioS!;
            source.clip = clip;
            source.pitch = soundOptions.pitch;
            source.volume = soundOptions.volume;
            source.Play();
            player.Owner.Destroy(clip.Length + 0.1f);
        }
    }
}
