using Recoil.Engine.Scenes;

namespace Recoil.Engine.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> restarts the source's own voice; <see cref="PlayOverlapping"/>
/// overlaps it and earlier one-shots. Sound stops when the source is disabled, deactivated or destroyed.
/// Inactive sources, a null clip or a runtime without an <see cref="AudioSystem"/> play nothing, silently
/// (a clip that failed to load was already reported by its loader).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    public float pitch = 1f;

    public float volume = 1f;

    /// <summary>Read when <see cref="Play"/> starts the voice.</summary>
    public bool loop;

    /// <summary>Play as soon as the source is live, and again whenever it is re-activated.</summary>
    public bool playOnStart;

    public bool isPlaying => IsInPlay && AudioSystem.Current is { } audio && audio.IsPlaying(this);

    public void Play()
    {
        if (clip is null || !IsInPlay) return;
        AudioSystem.Current?.Play(clip, pitch, volume, this, oneShot: false);
    }

    public void PlayOverlapping(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !IsInPlay) return;
        AudioSystem.Current?.Play(clip, pitch, volume * volumeScale, this, oneShot: true);
    }

    public void Stop() => AudioSystem.Current?.Stop(this);

    protected internal override void OnCreate()
    {
        if (playOnStart) Play();
    }

    protected internal override void OnActiveChanged(bool active) => Resume(active);

    protected override void OnEnabledChanged() => Resume(Enabled);

    protected internal override void OnDestroyed() => Stop();

    private void Resume(bool on)
    {
        // scene building sets flags before the source is live; only live sources make sound
        if (!IsCreated) return;
        if (!on) Stop();
        else if (playOnStart) Play();
    }
}
