/*
 * Checks how master volume, effects volume and mute combine into the gain that AudioSystem
 * applies. A RecordingAudioOutput shows what reaches the output, both as the volume of a play and
 * as SetGain calls, while the runtime's trace shows the volume the game asked for before the gain.
 */
using Recoil.Engine.Audio;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class AudioGainTests
{
    private static readonly AudioClip Shot = new() { Name = "shot", SampleRate = 44100, Channels = 1, Frames = 4410 };

    /// <summary>
    /// In the third row the output hears 0.5 * 1 * 0.6 * 0.5 = 0.15, while the trace keeps 0.6 *
    /// 0.5 = 0.3.
    /// </summary>
    [Theory]
    // master, effects, the source's volume and a one-shot's scale, then what the output is asked for
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.8f, 0.5f, 1f, 1f, 0.4f)]
    [InlineData(0.5f, 1f, 0.6f, 0.5f, 0.15f)]
    [InlineData(0f, 1f, 1f, 1f, 0f)]
    [InlineData(3f, -1f, 1f, 1f, 0f)]          // clamped to 0..1
    [InlineData(float.NaN, 0.25f, 1f, 1f, 0.25f)] // not a number reads as full
    public void The_output_gets_the_volume_asked_for_times_master_and_effects_while_the_trace_keeps_the_asked_volume(
        float master, float effects, float volume, float scale, float heard)
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun"))));
        var output = new RecordingAudioOutput();
        using var audio = AudioSystem.Attach(runtime, output);
        audio.MasterVolume = master;
        audio.EffectsVolume = effects;
        gun!.volume = volume;
        runtime.Frames(1);

        gun.PlayOverlapping(Shot, scale);

        Assert.Equal(heard, Assert.Single(output.Plays).Volume, 5);
        Assert.Equal(volume * scale, (float)Assert.Single(runtime.Trace[AudioSystem.TraceChannel])["volume"]!, 5);
    }

    /// <summary>
    /// The gain starts at 1, so unmuting an unmuted system sends nothing. Effects volume set while
    /// muted leaves the gain at 0 and is first heard on unmuting, as 0.5 * 0.2 = 0.1.
    /// </summary>
    [Fact]
    public void Only_a_change_of_the_gain_reaches_the_output_and_one_that_throws_silences_the_run()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => s.Add("Empty")));
        var output = new RecordingAudioOutput();
        using var audio = AudioSystem.Attach(runtime, output);

        // the pause menu sets the mute every frame
        for (var i = 0; i < 3; i++) audio.Muted = false;
        audio.MasterVolume = 0.5f;
        audio.MasterVolume = 0.5f;
        audio.Muted = true;
        audio.EffectsVolume = 0.2f;
        audio.Muted = false;
        Assert.Equal([0.5f, 0f, 0.1f], output.Gains);

        // Raising master to 1 changes the gain from 0.1 to 0.2, which forces the SetGain call that
        // throws. The system must then dispose the broken output and carry on with a SilentAudio.
        output.ThrowIn = "SetGain";
        audio.MasterVolume = 1f;
        Assert.IsType<SilentAudio>(audio.Output);
        Assert.Contains(runtime.Messages(Recoil.Engine.Diagnostics.LogLevel.Warning), m => m.Contains("failed in SetGain"));
        Assert.True(output.Disposed);
    }
}
