using Recoil.Engine.Audio;

namespace Recoil.Engine.Tests.Audio;

/// <summary>Remembers what it was asked to do; can be told to throw from one call.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string Clip, float Pitch, float Volume, AudioSource? Source, bool OneShot)> Plays { get; } = new();

    public List<AudioSource> Stops { get; } = new();

    /// <summary>Every gain the output was told of, in order.</summary>
    public List<float> Gains { get; } = new();

    public int Updates { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>"Play", "Stop", "IsPlaying", "SetGain" or "Update": that call throws.</summary>
    public string? ThrowIn { get; set; }

    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot)
    {
        Fail("Play");
        Plays.Add((clip.Name, pitch, volume, source, oneShot));
    }

    public void SetGain(float gain)
    {
        Fail("SetGain");
        Gains.Add(gain);
    }

    public void Stop(AudioSource source)
    {
        Fail("Stop");
        Stops.Add(source);
    }

    public bool IsPlaying(AudioSource source)
    {
        Fail("IsPlaying");
        return Plays.Any(p => p.Source == source);
    }

    public void Update()
    {
        Fail("Update");
        Updates++;
    }

    public void Dispose() => Disposed = true;

    private void Fail(string call)
    {
        if (ThrowIn == call) throw new InvalidOperationException($"broken {call}");
    }
}
