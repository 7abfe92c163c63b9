namespace Recoil.Engine.Audio;

/// <summary>
/// Where sound goes: a device, or nowhere. Implementations never throw for a missing device or a bad
/// file; they stay silent and warn once. <see cref="AudioSystem"/> is the only caller.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>
    /// Starts <paramref name="clip"/>. A source's own voice (<paramref name="oneShot"/> false) replaces the
    /// source's previous one and loops when the source says so; one-shots overlap everything.
    /// </summary>
    void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot);

    /// <summary>
    /// <see cref="Play"/> with the clip's own <paramref name="volume"/> and the system's <paramref name="gain"/> (the
    /// player's volumes, 0 while muted) kept apart, so a later <see cref="SetGain"/> knows what to scale, even for a
    /// voice started while muted. By default the two are multiplied and played.
    /// </summary>
    void PlayAtGain(AudioClip clip, float pitch, float volume, float gain, AudioSource? source, bool oneShot) =>
        Play(clip, pitch, volume * gain, source, oneShot);

    /// <summary>
    /// The system's gain changed: voices still playing go to their own volume times <paramref name="gain"/> at once.
    /// By default nothing already playing changes.
    /// </summary>
    void SetGain(float gain) { }

    /// <summary>Stops the source's own voice and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>True while the source's own voice or one of its one-shots is audible.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Once per frame: restarts loops and lets finished voices go.</summary>
    void Update();
}
