namespace Recoil.Engine.Audio;

/// <summary>No device: plays nothing and reports nothing playing (headless runs, tests).</summary>
public sealed class SilentAudio : IAudioOutput
{
    /// <summary>Plays nothing.</summary>
    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot) { }

    /// <summary>Nothing to stop.</summary>
    public void Stop(AudioSource source) { }

    /// <summary>Always false.</summary>
    public bool IsPlaying(AudioSource source) => false;

    /// <summary>Nothing to update.</summary>
    public void Update() { }

    /// <summary>Nothing to close.</summary>
    public void Dispose() { }
}
