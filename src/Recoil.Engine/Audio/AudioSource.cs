using Recoil.Engine.Content;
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
    /// <summary>The clip <see cref="Play"/> starts; null plays nothing.</summary>
    [Setting("The clip it plays; none plays nothing.")]
    public AudioClip? clip;

    /// <summary>
    /// Playback speed factor, which also shifts the pitch: 1 plays as recorded, 2 an octave up. Non-positive or
    /// non-finite values play at 1.
    /// </summary>
    [Setting("Playback speed, which shifts the pitch too: 1 as recorded, 2 an octave up.", Unit = Units.Multiplier, Above = 0)]
    public float pitch = 1f;

    /// <summary>
    /// Linear gain, 0 (silent) to 1 (as recorded); also scales <see cref="PlayOverlapping"/>. Negative values are
    /// silent.
    /// </summary>
    [Setting("Loudness, 0 silent to 1 as recorded.", Unit = Units.Fraction, Min = 0, Max = 1)]
    public float volume = 1f;

    /// <summary>Read when <see cref="Play"/> starts the voice.</summary>
    [Setting("Start the clip again each time it ends.")]
    public bool loop;

    /// <summary>Play as soon as the source is live, and again whenever it is re-activated.</summary>
    [Setting("Play as soon as the source is live, and again whenever it is re-activated.")]
    public bool playOnStart;

    internal bool isPlaying => IsInPlay && AudioSystem.Current is { } audio && audio.IsPlaying(this);

    /// <summary>
    /// Starts <see cref="clip"/> as this source's own voice, replacing the one playing; does nothing while the
    /// source is not in play.
    /// </summary>
    public void Play()
    {
        if (clip is null || !IsInPlay) return;
        AudioSystem.Current?.Play(clip, pitch, volume, this, oneShot: false);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source is playing, at <see cref="volume"/> times
    /// <paramref name="volumeScale"/>; does nothing while the source is not in play.
    /// </summary>
    public void PlayOverlapping(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !IsInPlay) return;
        AudioSystem.Current?.Play(clip, pitch, volume * volumeScale, this, oneShot: true);
    }

    internal void Stop() => AudioSystem.Current?.Stop(this);

    /// <summary>Starts the clip when <see cref="playOnStart"/> is set.</summary>
    protected internal override void OnCreate()
    {
        if (playOnStart) Play();
    }

    /// <summary>
    /// Stops the sound when the object goes inactive; restarts it on re-activation when <see cref="playOnStart"/>
    /// is set.
    /// </summary>
    protected internal override void OnActiveChanged(bool active) => Resume(active);

    /// <summary>
    /// Stops the sound when disabled; restarts it on re-enabling when <see cref="playOnStart"/> is set.
    /// </summary>
    protected override void OnEnabledChanged() => Resume(Enabled);

    /// <summary>Stops the source's voice and its one-shots.</summary>
    protected internal override void OnDestroyed() => Stop();

    private void Resume(bool on)
    {
        // scene building sets flags before the source is live; only live sources make sound
        if (!IsCreated) return;
        if (!on) Stop();
        else if (playOnStart) Play();
    }
}
