using Recoil.Engine.Diagnostics;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Audio;

/// <summary>
/// The runtime's sound: owns one <see cref="IAudioOutput"/>, traces every playback to the
/// <see cref="TraceChannel"/> channel of <see cref="Runtime.Trace"/> (frame, clip, pitch, volume, source path)
/// and updates the output once per frame (<see cref="FrameStage.Late"/>). If the output throws, the
/// failure is logged once and the rest of the run is silent: sound never takes the game down.
/// <see cref="AudioSource"/> finds it through <see cref="Runtime.GetSystem{T}"/>; without one, sources play nothing.
/// It also keeps the music (one track at a time, crossfaded, ducked; see <see cref="PlayMusic"/>) and plays event
/// sounds of no source with a small random pitch and a pan (<see cref="PlayPanned"/>). That randomness is the audio
/// system's own, from a fixed seed, and reaches only the output: the trace and the simulation never see it.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>The <see cref="Runtime.Trace"/> channel that records every playback.</summary>
    public const string TraceChannel = "sounds";

    private readonly Runtime _runtime;
    private IAudioOutput _output;
    private bool _disposed;
    private float _master = 1f;
    private float _effects = 1f;
    private bool _muted;
    private float _musicVolume = 1f;
    private readonly MusicMixer _music = new();
    private ulong _pitchNoise = 0x5EED_0F_A0D10UL;
    private readonly Dictionary<string, float> _spreads = new(StringComparer.Ordinal);

    private AudioSystem(Runtime runtime, IAudioOutput output)
    {
        _runtime = runtime;
        _output = output;
    }

    /// <summary>
    /// How long closing the output may take before it is left to finish on its own thread: a sound server
    /// that died or froze can block a device's close forever, and the game must still exit.
    /// </summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The output in use: the one attached, or a silent one after it failed or was disposed.</summary>
    public IAudioOutput Output => _output;

    /// <summary>Adds the audio system to <paramref name="runtime"/>; dispose it when the run ends to close the device.</summary>
    public static AudioSystem Attach(Runtime runtime, IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(output);
        if (runtime.GetSystem<AudioSystem>() is not null)
            throw new InvalidOperationException("this runtime already has an audio system");
        var system = new AudioSystem(runtime, output);
        runtime.Trace.Declare(TraceChannel);
        // a run without a dump keeps its recent plays in records made now, so no sound makes one
        runtime.Trace.Reserve(TraceChannel, static () => TraceEntry.Of(("frame", 0), ("clip", ""), ("pitch", 0f), ("volume", 0f), ("source", null)));
        runtime.AddSystem(system, FrameStage.Late);
        return system;
    }

    /// <summary>The player's overall volume, 0..1; anything else is clamped, and what is not a number reads as 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            var before = EffectsGain;
            _master = Gain(value);
            GainChanged(before);
        }
    }

    /// <summary>The volume of sound effects, 0..1 (every clip a source plays is an effect), on top of <see cref="MasterVolume"/>.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            var before = EffectsGain;
            _effects = Gain(value);
            GainChanged(before);
        }
    }

    /// <summary>Silences everything, whatever the volumes (the window lost the focus), voices already playing included.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            var before = EffectsGain;
            _muted = value;
            GainChanged(before);
        }
    }

    /// <summary>What a clip asked to play at full volume reaches the output at.</summary>
    public float EffectsGain => _muted ? 0f : _master * _effects;

    /// <summary>The volume of the music, 0..1, on top of <see cref="MasterVolume"/>.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Gain(value);
    }

    /// <summary>What the music at full volume reaches the output at, before its fades, duck and level.</summary>
    public float MusicGain => _muted ? 0f : _master * _musicVolume;

    /// <summary>Where the music's duck level eases to, 0..1: lower under a jingle or while paused, 1 otherwise.</summary>
    public float MusicDuck
    {
        get => _music.DuckTarget;
        set => _music.DuckTarget = value;
    }

    /// <summary>The music's level against the effects, 0..1 (a mix choice of the game's, not the player's volume).</summary>
    public float MusicLevel
    {
        get => _music.Level;
        set => _music.Level = value;
    }

    /// <summary>Seconds a change of track takes.</summary>
    public float MusicCrossfadeSeconds
    {
        get => _music.CrossfadeSeconds;
        set => _music.CrossfadeSeconds = value;
    }

    /// <summary>The track, whether it plays and the volume it is heard at now.</summary>
    public MusicReport Music => _music.Report(MusicGain);

    /// <summary>
    /// Asks for <paramref name="clip"/> as the music, streamed and looping: the track already playing carries on
    /// where it is, another one crossfades, null fades the music out. Takes effect at the next frame's update.
    /// </summary>
    public void PlayMusic(AudioClip? clip) => _music.Play(clip);

    private static float Gain(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);

    /// <summary>The audio system of the current runtime, or null when there is none.</summary>
    public static AudioSystem? Current => Runtime.Current?.GetSystem<AudioSystem>();

    /// <summary>
    /// Plays <paramref name="clip"/>; a null <paramref name="source"/> is a one-shot of no object. The trace keeps the
    /// volume asked for; the output gets it with <see cref="EffectsGain"/> beside it, and voices still playing follow
    /// later gain changes where the output can change them (<see cref="IAudioOutput.SetGain"/>).
    /// </summary>
    public void Play(AudioClip clip, float pitch, float volume, AudioSource? source, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Trace(clip, pitch, volume, source?.OwnerOrNull);
        if (_spreads.TryGetValue(clip.Name, out var spread)) pitch *= 1f + spread * (2f * NextNoise() - 1f);
        try
        {
            _output.PlayAtGain(clip, pitch, volume, EffectsGain, source, oneShot || source is null);
        }
        catch (Exception ex)
        {
            FallSilent("Play", ex);
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once for an event at <paramref name="at"/> (traced like <see cref="Play"/>, at pitch 1),
    /// panned by <paramref name="pan"/> (-1 left to 1 right) and at a pitch up to <paramref name="pitchSpread"/> either
    /// side of 1, so repeats do not sound the same; at most <paramref name="maxVoices"/> of the clip sound at once.
    /// </summary>
    public void PlayPanned(AudioClip clip, float volume, SceneObject? at, float pan, float pitchSpread, int maxVoices)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Trace(clip, 1f, volume, at);
        var pitch = 1f + Math.Clamp(pitchSpread, 0f, 0.5f) * (2f * NextNoise() - 1f);
        try
        {
            _output.PlayPanned(clip, pitch, volume, EffectsGain, Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f), Math.Max(1, maxVoices));
        }
        catch (Exception ex)
        {
            FallSilent("PlayPanned", ex);
        }
    }

    /// <summary>
    /// Plays of the clip named <paramref name="clipName"/> through <see cref="Play"/> reach the output up to
    /// <paramref name="spread"/> either side of their pitch (the trace keeps the pitch asked for); 0 ends it.
    /// </summary>
    public void SetPitchSpread(string clipName, float spread)
    {
        if (spread > 0) _spreads[clipName] = Math.Min(spread, 0.5f);
        else _spreads.Remove(clipName);
    }

    /// <summary>Starts a looping sound for <paramref name="key"/> (traced once, as it starts); <see cref="SetLoop"/> moves it.</summary>
    public void StartLoop(object key, AudioClip clip, float volume, float pan, SceneObject? at)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(clip);
        Trace(clip, 1f, volume, at);
        Guard("StartLoop", () => _output.StartLoop(key, clip, volume, EffectsGain, pan));
    }

    /// <summary>The loop's volume (before the player's volumes) and pan, each frame as its listener moves.</summary>
    public void SetLoop(object key, float volume, float pan) => Guard("SetLoop", () => _output.SetLoop(key, volume, pan));

    /// <summary>Stops the loop of <paramref name="key"/>.</summary>
    public void StopLoop(object key) => Guard("StopLoop", () => _output.StopLoop(key));

    private void Guard(string call, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            FallSilent(call, ex);
        }
    }

    private void Trace(AudioClip clip, float pitch, float volume, SceneObject? at) =>
        _runtime.Trace.Add(TraceChannel, ("frame", _runtime.Clock.FrameCount), ("clip", clip.Name), ("pitch", pitch), ("volume", volume),
            ("source", at is null ? null : PathOf(at)));

    // the same few objects play again and again: their paths are made once and checked, not built, each time
    private readonly (SceneObject? Object, string Path)[] _paths = new (SceneObject?, string)[8];
    private int _nextPath;

    private string PathOf(SceneObject o)
    {
        foreach (var (known, path) in _paths)
            if (ReferenceEquals(known, o) && IsPathOf(o, path)) return path;
        var made = o.Path;
        _paths[_nextPath] = (o, made);
        _nextPath = (_nextPath + 1) % _paths.Length;
        return made;
    }

    // whether the names from o up to its root, joined by "/", spell path
    private static bool IsPathOf(SceneObject o, string path)
    {
        var end = path.Length;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var name = t.Owner.Name;
            var start = end - name.Length;
            if (start < 0 || string.CompareOrdinal(path, start, name, 0, name.Length) != 0) return false;
            if (t.Parent is null) return start == 0;
            if (start == 0 || path[start - 1] != '/') return false;
            end = start - 1;
        }
        return false;
    }

    // SplitMix64: the same sequence on every machine and run
    private float NextNoise()
    {
        var z = _pitchNoise += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return ((z ^ (z >> 31)) >> 40) / (float)(1 << 24);
    }

    // the game sets the mute every frame, so only a real change reaches the output
    private void GainChanged(float before)
    {
        if (EffectsGain == before) return;
        try
        {
            _output.SetGain(EffectsGain);
        }
        catch (Exception ex)
        {
            FallSilent("SetGain", ex);
        }
    }

    /// <summary>Stops the source's own voice and its one-shots.</summary>
    public void Stop(AudioSource source)
    {
        try
        {
            _output.Stop(source);
        }
        catch (Exception ex)
        {
            FallSilent("Stop", ex);
        }
    }

    /// <summary>
    /// True while the source's own voice or one of its one-shots is audible; always false once the output has
    /// failed.
    /// </summary>
    public bool IsPlaying(AudioSource source)
    {
        try
        {
            return _output.IsPlaying(source);
        }
        catch (Exception ex)
        {
            FallSilent("IsPlaying", ex);
            return false;
        }
    }

    void IFrameSystem.Run(Runtime runtime)
    {
        try
        {
            _music.Step(runtime.Clock.UnscaledFrameStep, MusicGain, _output);
            _output.Update();
        }
        catch (Exception ex)
        {
            FallSilent("Update", ex);
        }
    }

    /// <summary>
    /// Closes the output (its failure is logged, not thrown); playback after this is silent. Calling it again
    /// does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var old = _output;
        _output = new SilentAudio();
        if (Close(old) is { } ex)
            _runtime.Logger.Warning($"audio: closing {old.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
    }

    private void FallSilent(string call, Exception ex)
    {
        var old = _output;
        _output = new SilentAudio();
        _runtime.Logger.Warning($"audio: {old.GetType().Name} failed in {call} ({ex.GetType().Name}: {ex.Message}); the rest of the run is silent");
        // already reported as failed; a failing close adds nothing
        Close(old);
    }

    /// <summary>
    /// Closes <paramref name="old"/> on a thread of its own, waiting at most <see cref="CloseTimeout"/>;
    /// returns what the close threw. Nothing calls the old output again, so it may finish whenever it can.
    /// </summary>
    private Exception? Close(IAudioOutput old)
    {
        Exception? failure = null;
        var closer = new Thread(() =>
        {
            try
            {
                old.Dispose();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        })
        {
            // a close that never returns must not keep the process alive
            IsBackground = true,
            Name = "audio close",
        };
        closer.Start();
        if (closer.Join(CloseTimeout)) return failure;
        _runtime.Logger.Warning($"audio: {old.GetType().Name} did not finish closing within {CloseTimeout.TotalMilliseconds:0} ms (the sound server may have stopped answering); going on without waiting for it");
        return null;
    }
}
