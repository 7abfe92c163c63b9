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

    /// <summary>Stops the source's own voice and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>True while the source's own voice or one of its one-shots is audible.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Once per frame: restarts loops and lets finished voices go.</summary>
    void Update();
}
