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

    /// <summary>
    /// A one-shot of no source at <paramref name="pitch"/>, panned (-1 left, 0 centre, 1 right), following the gain like
    /// <see cref="PlayAtGain"/>; when <paramref name="maxVoices"/> of this clip already sound, the oldest is cut. By
    /// default it is played unpanned.
    /// </summary>
    void PlayPanned(AudioClip clip, float pitch, float volume, float gain, float pan, int maxVoices) =>
        PlayAtGain(clip, pitch, volume, gain, null, oneShot: true);

    /// <summary>Starts <paramref name="clip"/> looping for <paramref name="key"/> (one loop a key, a new one replaces it).</summary>
    void StartLoop(object key, AudioClip clip, float volume, float gain, float pan) { }

    /// <summary>The loop of <paramref name="key"/> goes to <paramref name="volume"/> (times the gain) and <paramref name="pan"/>.</summary>
    void SetLoop(object key, float volume, float pan) { }

    /// <summary>Stops the loop of <paramref name="key"/>; nothing happens when it has none.</summary>
    void StopLoop(object key) { }

    /// <summary>Starts streaming <paramref name="clip"/> from its start, looping, at <paramref name="volume"/> (the gain already in it).</summary>
    void StartMusic(AudioClip clip, float volume) { }

    /// <summary>The streaming <paramref name="clip"/> goes to <paramref name="volume"/> (the gain already in it).</summary>
    void SetMusicVolume(AudioClip clip, float volume) { }

    /// <summary>Stops streaming <paramref name="clip"/> and lets its stream go.</summary>
    void StopMusic(AudioClip clip) { }

    /// <summary>Stops the source's own voice and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>True while the source's own voice or one of its one-shots is audible.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Once per frame: restarts loops and lets finished voices go.</summary>
    void Update();
}
