namespace Recoil.Engine.Audio;

/// <summary>No device: plays nothing and reports nothing playing (headless runs, tests).</summary>
public sealed class SilentAudio : IAudioOutput
{
    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot) { }

    public void Stop(AudioSource source) { }

    public bool IsPlaying(AudioSource source) => false;

    public void Update() { }

    public void Dispose() { }
}
