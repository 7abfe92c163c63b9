using Recoil.Engine.Diagnostics;
using Recoil.Engine.Loop;

namespace Recoil.Engine.Audio;

/// <summary>
/// The runtime's sound: owns one <see cref="IAudioOutput"/>, traces every playback to the
/// <see cref="TraceChannel"/> channel of <see cref="Runtime.Trace"/> (frame, clip, pitch, volume, source path)
/// and updates the output once per frame (<see cref="FrameStage.Late"/>). If the output throws, the
/// failure is logged once and the rest of the run is silent: sound never takes the game down.
/// <see cref="AudioSource"/> finds it through <see cref="Runtime.GetSystem{T}"/>; without one, sources play nothing.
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
        _runtime.Trace.Add(TraceChannel, TraceEntry.Of(
            ("frame", _runtime.Clock.FrameCount),
            ("clip", clip.Name),
            ("pitch", pitch),
            ("volume", volume),
            ("source", source?.OwnerOrNull?.Path)));
        try
        {
            _output.PlayAtGain(clip, pitch, volume, EffectsGain, source, oneShot || source is null);
        }
        catch (Exception ex)
        {
            FallSilent("Play", ex);
        }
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
