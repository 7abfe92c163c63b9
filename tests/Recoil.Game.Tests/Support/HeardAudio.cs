using Recoil.Engine.Audio;

namespace Recoil.Game.Tests.Support;

/// <summary>An audio output that keeps what reached it: clip names and the volume the device was asked for.</summary>
internal sealed class HeardAudio : IAudioOutput
{
    public List<(string Clip, float Volume)> Plays { get; } = new();

    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot) => Plays.Add((clip.Name, volume));

    public void Stop(AudioSource source) { }

    public bool IsPlaying(AudioSource source) => false;

    public void Update() { }

    public void Dispose() { }
}
