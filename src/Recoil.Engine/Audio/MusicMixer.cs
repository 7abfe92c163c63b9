namespace Recoil.Engine.Audio;

/// <summary>What the music is doing: the track heard (null for none), whether it plays, and the volume it reaches the output at.</summary>
public readonly record struct MusicReport(string? Track, bool Playing, float Volume);

/// <summary>
/// The music's state, kept whatever the output (a headless run reports it too): the track asked for fades in
/// while the one before fades out, and all of it sits under a duck level that eases towards where the game
/// puts it. The output is only told: start, a volume each frame, stop.
/// </summary>
internal sealed class MusicMixer
{
    private sealed class Stream(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public float Fade;
        public bool Leaving;
        public bool Started;
        public float Sent = -1f;
    }

    private readonly List<Stream> _streams = new();
    private Stream? _current;
    private float _duck = 1f;

    /// <summary>Seconds a change of track takes: the old one fades out as the new one fades in.</summary>
    public float CrossfadeSeconds { get; set; } = 1.5f;

    /// <summary>Where the duck level is going, 0..1 (1: not ducked).</summary>
    public float DuckTarget { get; set; } = 1f;

    /// <summary>The designer's level for music against the effects, 0..1.</summary>
    public float Level { get; set; } = 1f;

    public AudioClip? Track => _current?.Clip;

    /// <summary>Asks for <paramref name="clip"/>: the same track carries on where it is; another crossfades; null fades out.</summary>
    public void Play(AudioClip? clip)
    {
        if (_current?.Clip == clip) return;
        if (_current is not null) _current.Leaving = true;
        _current = null;
        if (clip is null) return;
        // a track that is still fading out comes back from where it is
        foreach (var s in _streams)
        {
            if (s.Clip != clip) continue;
            s.Leaving = false;
            _current = s;
            return;
        }
        _current = new Stream(clip);
        _streams.Add(_current);
    }

    /// <summary>One frame of <paramref name="seconds"/> of real time, with the player's music gain (0 while muted).</summary>
    public void Step(float seconds, float gain, IAudioOutput output)
    {
        if (!(seconds >= 0)) seconds = 0;
        var target = Math.Clamp(float.IsNaN(DuckTarget) ? 1f : DuckTarget, 0f, 1f);
        // ducking is quick, coming back is gentle
        var rate = target < _duck ? 1f / 0.15f : 1f / 0.6f;
        _duck = MoveTowards(_duck, target, rate * seconds);
        var fadeStep = CrossfadeSeconds > 0 ? seconds / CrossfadeSeconds : 1f;
        for (var i = _streams.Count - 1; i >= 0; i--)
        {
            var s = _streams[i];
            s.Fade = MoveTowards(s.Fade, s.Leaving ? 0f : 1f, fadeStep);
            if (s.Leaving && s.Fade <= 0f)
            {
                if (s.Started) output.StopMusic(s.Clip);
                _streams.RemoveAt(i);
                continue;
            }
            var volume = VolumeOf(s, gain);
            if (!s.Started)
            {
                s.Started = true;
                s.Sent = volume;
                output.StartMusic(s.Clip, volume);
            }
            else if (volume != s.Sent)
            {
                s.Sent = volume;
                output.SetMusicVolume(s.Clip, volume);
            }
        }
    }

    public MusicReport Report(float gain) =>
        _current is null ? new MusicReport(null, false, 0f) : new MusicReport(_current.Clip.Name, true, VolumeOf(_current, gain));

    private float VolumeOf(Stream s, float gain) => s.Fade * _duck * gain * Math.Clamp(Level, 0f, 1f);

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
