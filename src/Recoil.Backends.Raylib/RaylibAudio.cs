using Recoil.Engine.Audio;
using Recoil.Engine.Diagnostics;

namespace Recoil.Backends.Raylib;

/// <summary>
/// Sound through raylib. Needs no window. Opens the device once; with no device (or none on this
/// machine at all, in which case raylib is not even asked) it warns once and stays silent. Each clip's
/// file is loaded on its first play; a missing or undecodable file warns once and that clip stays silent.
/// Overlapping plays of a clip use aliases of its loaded sound (at most <see cref="MaxVoicesPerClip"/>,
/// then the oldest play is cut). Aliases are made only from sounds raylib reports valid, because
/// aliasing an invalid one crashes the process. A gain change (volumes, a mute) turns every voice still
/// playing to its own volume times the new gain. Event sounds of no source are panned and limited to the voices
/// their caller allows. Music is streamed, not decoded whole: a stream per track, refilled every update, at most
/// two at once while a track changes. Loops of a key (a laser's hum) are streams too, because a stream loops
/// without the gap a sound restarted at its end would leave; they follow the gain like any voice.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    public const int MaxVoicesPerClip = 8;

    private readonly Logger _logger;
    private readonly RaylibAudioCalls _calls;
    private readonly Dictionary<AudioClip, List<RaylibAudioVoice>> _clips = new();
    private readonly Dictionary<AudioSource, RaylibAudioVoice> _own = new();
    private readonly List<RaylibAudioVoice> _active = new();
    private readonly Dictionary<object, (int Stream, float Volume)> _loops = new();
    private readonly Dictionary<AudioClip, int> _music = new();
    private readonly HashSet<AudioClip> _badMusic = new();
    private bool _ready;
    private long _plays;
    private float _gain = 1f;

    public RaylibAudio(Logger logger) : this(logger, new RaylibAudioNative(), RaylibAudioProbe.WhyNoDevice()) { }

    /// <param name="noDevice">Why the machine has no device (the device is then not opened), or null to try it.</param>
    internal RaylibAudio(Logger logger, RaylibAudioCalls calls, string? noDevice)
    {
        _logger = logger;
        _calls = calls;
        if (noDevice is not null)
        {
            Warn($"{noDevice}; the game runs without sound");
            return;
        }
        try
        {
            _ready = calls.OpenDevice();
        }
        catch (Exception ex)
        {
            // a missing or broken native library is the same as no device to the game
            Warn($"the audio device could not be opened ({ex.GetType().Name}: {ex.Message}); the game runs without sound");
            return;
        }
        if (!_ready) Warn("the audio device could not be opened (raylib's InitAudioDevice failed); the game runs without sound");
    }

    /// <summary>False when the device could not be opened: every call is then a no-op.</summary>
    public bool IsDeviceReady => _ready;

    /// <summary>Plays at exactly <paramref name="volume"/>, the gain already in it: later gain changes leave this voice alone.</summary>
    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot) =>
        Start(clip, pitch, volume, followsGain: false, source, oneShot);

    /// <summary>Plays at <paramref name="volume"/> times <paramref name="gain"/>, and follows <see cref="SetGain"/> while it plays.</summary>
    public void PlayAtGain(AudioClip clip, float pitch, float volume, float gain, AudioSource? source, bool oneShot)
    {
        _gain = Safe(gain);
        Start(clip, pitch, volume, followsGain: true, source, oneShot);
    }

    public void SetGain(float gain)
    {
        _gain = Safe(gain);
        if (!_ready) return;
        foreach (var v in _active)
            if (v.FollowsGain) _calls.SetSoundVolume(v.Handle, v.Volume * _gain);
        foreach (var loop in _loops.Values) _calls.SetMusicVolume(loop.Stream, loop.Volume * _gain);
    }

    public void PlayPanned(AudioClip clip, float pitch, float volume, float gain, float pan, int maxVoices)
    {
        _gain = Safe(gain);
        var voice = Start(clip, pitch, volume, followsGain: true, null, oneShot: true, Math.Clamp(maxVoices, 1, MaxVoicesPerClip));
        if (voice is not null) _calls.SetSoundPan(voice.Handle, RaylibPan(pan));
    }

    public void StartLoop(object key, AudioClip clip, float volume, float gain, float pan)
    {
        if (!_ready) return;
        StopLoop(key);
        _gain = Safe(gain);
        if (OpenStream(clip, "sound") is not { } stream) return;
        var v = Safe(volume);
        _loops[key] = (stream, v);
        _calls.SetMusicVolume(stream, v * _gain);
        _calls.SetMusicPan(stream, RaylibPan(pan));
        _calls.PlayMusic(stream);
    }

    public void SetLoop(object key, float volume, float pan)
    {
        if (!_ready || !_loops.TryGetValue(key, out var loop)) return;
        var v = Safe(volume);
        _loops[key] = (loop.Stream, v);
        _calls.SetMusicVolume(loop.Stream, v * _gain);
        _calls.SetMusicPan(loop.Stream, RaylibPan(pan));
    }

    public void StopLoop(object key)
    {
        if (!_ready || !_loops.Remove(key, out var loop)) return;
        _calls.StopMusic(loop.Stream);
        _calls.UnloadMusic(loop.Stream);
    }

    /// <summary>A stream of the clip's file, or null after one warning for the clip (missing or not streamable).</summary>
    private int? OpenStream(AudioClip clip, string what)
    {
        if (_badMusic.Contains(clip)) return null;
        var shown = string.IsNullOrEmpty(clip.AssetPath) ? clip.Name : clip.AssetPath;
        if (string.IsNullOrEmpty(clip.FilePath) || !File.Exists(clip.FilePath))
        {
            _badMusic.Add(clip);
            Warn($"{what} '{shown}' stays silent: the file '{clip.FilePath}' does not exist");
            return null;
        }
        var stream = _calls.LoadMusic(clip.FilePath);
        if (_calls.IsMusicValid(stream)) return stream;
        _badMusic.Add(clip);
        Warn($"{what} '{shown}' stays silent: raylib could not open '{clip.FilePath}' for streaming");
        return null;
    }

    public void StartMusic(AudioClip clip, float volume)
    {
        if (!_ready) return;
        if (!_music.TryGetValue(clip, out var music))
        {
            if (OpenStream(clip, "music") is not { } opened) return;
            music = opened;
            _music[clip] = music;
        }
        _calls.SetMusicVolume(music, Safe(volume));
        _calls.PlayMusic(music);
    }

    public void SetMusicVolume(AudioClip clip, float volume)
    {
        if (_ready && _music.TryGetValue(clip, out var music)) _calls.SetMusicVolume(music, Safe(volume));
    }

    public void StopMusic(AudioClip clip)
    {
        if (!_ready || !_music.Remove(clip, out var music)) return;
        _calls.StopMusic(music);
        _calls.UnloadMusic(music);
    }

    // ours runs -1 (left) to 1 (right); raylib's puts 1 on the left
    private static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);

    private RaylibAudioVoice? Start(AudioClip clip, float pitch, float volume, bool followsGain, AudioSource? source, bool oneShot, int maxVoices = MaxVoicesPerClip)
    {
        if (!_ready) return null;
        var voices = VoicesOf(clip);
        if (voices.Count == 0) return null;
        oneShot |= source is null;
        if (!oneShot) StopOwn(source!);
        var voice = FreeVoice(voices, maxVoices);
        if (voice is null) return null;

        Release(voice);
        voice.Source = source;
        voice.OneShot = oneShot;
        voice.Loop = !oneShot && source!.loop;
        voice.Started = ++_plays;
        _calls.SetSoundPitch(voice.Handle, float.IsFinite(pitch) && pitch > 0 ? pitch : 1f);
        voice.Volume = Safe(volume);
        voice.FollowsGain = followsGain;
        _calls.SetSoundVolume(voice.Handle, followsGain ? voice.Volume * _gain : voice.Volume);
        _calls.PlaySound(voice.Handle);
        // a voice taken from another play starts in the middle
        _calls.SetSoundPan(voice.Handle, 0.5f);
        if (!oneShot) _own[source!] = voice;
        if (!_active.Contains(voice)) _active.Add(voice);
        return voice;
    }

    public void Stop(AudioSource source)
    {
        if (!_ready) return;
        StopOwn(source);
        foreach (var v in _active)
        {
            if (v.Source != source) continue;
            _calls.StopSound(v.Handle);
            Release(v);
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_ready) return false;
        foreach (var v in _active)
            if (v.Source == source && (v.Loop || _calls.IsSoundPlaying(v.Handle))) return true;
        return false;
    }

    public void Update()
    {
        if (!_ready) return;
        foreach (var music in _music.Values) _calls.UpdateMusic(music);
        foreach (var loop in _loops.Values) _calls.UpdateMusic(loop.Stream);
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            var playing = _calls.IsSoundPlaying(v.Handle);
            if (v.Loop)
            {
                if (!playing) _calls.PlaySound(v.Handle);
                continue;
            }
            if (playing) continue;
            Release(v);
            _active.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        foreach (var voices in _clips.Values)
        {
            if (voices.Count == 0) continue;
            // aliases share the first sound's samples, so they go first
            for (var i = voices.Count - 1; i >= 1; i--) _calls.UnloadSoundAlias(voices[i].Handle);
            _calls.UnloadSound(voices[0].Handle);
        }
        _clips.Clear();
        foreach (var music in _music.Values)
        {
            _calls.StopMusic(music);
            _calls.UnloadMusic(music);
        }
        _music.Clear();
        foreach (var loop in _loops.Values)
        {
            _calls.StopMusic(loop.Stream);
            _calls.UnloadMusic(loop.Stream);
        }
        _loops.Clear();
        _own.Clear();
        _active.Clear();
        _calls.CloseDevice();
    }

    /// <summary>The clip's voices, loading its sound on first use; empty when the clip cannot be played.</summary>
    private List<RaylibAudioVoice> VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        voices = new List<RaylibAudioVoice>();
        _clips[clip] = voices;
        var shown = string.IsNullOrEmpty(clip.AssetPath) ? clip.Name : clip.AssetPath;
        if (string.IsNullOrEmpty(clip.FilePath))
        {
            Warn($"sound '{shown}' has no file and stays silent");
        }
        else if (!File.Exists(clip.FilePath))
        {
            Warn($"sound '{shown}' stays silent: the file '{clip.FilePath}' does not exist");
        }
        else
        {
            var sound = _calls.LoadSound(clip.FilePath);
            if (_calls.IsSoundValid(sound)) voices.Add(new RaylibAudioVoice(sound));
            else Warn($"sound '{shown}' stays silent: raylib could not load '{clip.FilePath}'");
        }
        return voices;
    }

    /// <summary>
    /// A voice for a new play: a free one, else a new alias, while fewer than <paramref name="maxVoices"/> sound;
    /// otherwise the oldest sounding play (one-shots before loops) is cut and its voice taken.
    /// </summary>
    private RaylibAudioVoice? FreeVoice(List<RaylibAudioVoice> voices, int maxVoices)
    {
        var sounding = 0;
        foreach (var v in voices)
            if (v.Loop || _calls.IsSoundPlaying(v.Handle)) sounding++;
        if (sounding < maxVoices)
        {
            foreach (var v in voices)
                if (!v.Loop && !_calls.IsSoundPlaying(v.Handle)) return v;
            if (voices.Count < MaxVoicesPerClip)
            {
                // voices[0] is only ever a sound that passed the validity check
                var alias = _calls.LoadSoundAlias(voices[0].Handle);
                if (_calls.IsSoundValid(alias))
                {
                    var v = new RaylibAudioVoice(alias);
                    voices.Add(v);
                    return v;
                }
                // an invalid alias holds nothing to free; never hand it to raylib again
            }
        }
        RaylibAudioVoice? oldest = null;
        foreach (var v in voices)
        {
            if (!v.Loop && !_calls.IsSoundPlaying(v.Handle)) continue;
            if (oldest is null || (oldest.Loop && !v.Loop) || (oldest.Loop == v.Loop && v.Started < oldest.Started)) oldest = v;
        }
        if (oldest is null) return null;
        _calls.StopSound(oldest.Handle);
        return oldest;
    }

    /// <summary>Forgets the voice's current play: its source no longer owns it.</summary>
    private void Release(RaylibAudioVoice v)
    {
        if (v.Source is { } s && _own.TryGetValue(s, out var own) && own == v) _own.Remove(s);
        v.Source = null;
        v.Loop = false;
    }

    private void StopOwn(AudioSource source)
    {
        if (!_own.Remove(source, out var v) || v.Source != source || v.OneShot) return;
        _calls.StopSound(v.Handle);
        v.Source = null;
        v.Loop = false;
    }

    private static float Safe(float volume) => float.IsFinite(volume) ? Math.Max(volume, 0f) : 0f;

    private void Warn(string message) => _logger.Warning("audio: " + message);
}
