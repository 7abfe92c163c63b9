using Recoil.Engine.Audio;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// An audio output that keeps what reached it: clip names and the volume the device was asked for, the panned
/// event sounds with their pitch and pan, and every call about the music's streams.
/// </summary>
internal sealed class HeardAudio : IAudioOutput
{
    public List<(string Clip, float Volume)> Plays { get; } = new();

    public List<(string Clip, float Pitch, float Pan)> Panned { get; } = new();

    /// <summary>"start", "volume" and "stop" calls for the music, in order, with the volume sent.</summary>
    public List<(string Call, string Clip, float Volume)> Music { get; } = new();

    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot) => Plays.Add((clip.Name, volume));

    public void PlayPanned(AudioClip clip, float pitch, float volume, float gain, float pan, int maxVoices)
    {
        Plays.Add((clip.Name, volume * gain));
        Panned.Add((clip.Name, pitch, pan));
    }

    /// <summary>Each keyed loop's clip and its latest volume and pan.</summary>
    public Dictionary<object, (string Clip, float Volume, float Pan)> Loops { get; } = new();

    public void StartLoop(object key, AudioClip clip, float volume, float gain, float pan) => Loops[key] = (clip.Name, volume, pan);

    public void SetLoop(object key, float volume, float pan)
    {
        if (Loops.TryGetValue(key, out var loop)) Loops[key] = (loop.Clip, volume, pan);
    }

    public void StopLoop(object key) => Loops.Remove(key);

    public void StartMusic(AudioClip clip, float volume) => Music.Add(("start", clip.Name, volume));

    public void SetMusicVolume(AudioClip clip, float volume) => Music.Add(("volume", clip.Name, volume));

    public void StopMusic(AudioClip clip) => Music.Add(("stop", clip.Name, 0f));

    /// <summary>The last volume sent for <paramref name="clip"/>'s stream.</summary>
    public float MusicVolume(string clip) => Music.Last(m => m.Clip == clip && m.Call != "stop").Volume;

    public void Stop(AudioSource source) { }

    public bool IsPlaying(AudioSource source) => false;

    public void Update() { }

    public void Dispose() { }
}
