/// <summary>Plays short sounds by name.</summary>
public class SoundManager : Component
{
    public static SoundManager? inst;

    static SoundManager() => EngineStatics.RegisterReset(static () => inst = null);

    public void Init() => inst = this;

    public void Play(string soundName, SoundOptions? soundOptions = null) { }
}
