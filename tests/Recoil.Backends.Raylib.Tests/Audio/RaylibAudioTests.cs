/*
 * Drives AudioSource components through an AudioSystem into RaylibAudio, with FakeRaylibAudioCalls
 * recording what would reach raylib. The constructor starts a one-scene runtime with two sources,
 * and each test attaches its own output, plays clips made by the Clip helper and then inspects the
 * fake's sounds, call list and misuse list. Sound handles count from 1 in load order, with aliases
 * numbered in the same sequence, which is why tests can name handles 1 and 2 directly. Nothing
 * ends by itself in the fake: a test calls Finish or FinishAll, then usually runs a frame so the
 * audio system can react.
 */
using Recoil.Engine;
using Recoil.Engine.Tests;
using Recoil.Engine.Audio;
using Recoil.Backends.Raylib;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Tests.Audio;

namespace Recoil.Backends.Raylib.Tests.Audio;

/// <summary>RaylibAudio's bookkeeping over a stand-in for raylib: no device is opened by these tests.</summary>
[Collection(EngineCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime;
    private readonly AudioSource _gun;
    private readonly AudioSource _other;

    public RaylibAudioTests()
    {
        // Locals are needed because a lambda cannot assign readonly fields. The scene must be
        // built before Start returns, or both would still be null below.
        AudioSource? gun = null, other = null;
        _runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            gun = s.Add<AudioSource>(s.Add("Gun"));
            other = s.Add<AudioSource>(s.Add("Other"));
        }));
        _gun = gun!;
        _other = other!;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("the machine has no device")]
    [InlineData("the device does not open")]
    [InlineData("the native library is missing")]
    public void Without_a_device_it_warns_once_and_never_touches_a_sound(string why)
    {
        // Each row switches on one cause only: a reason handed to the constructor, a device that
        // refuses to open, or an exception from the open call.
        var calls = new FakeRaylibAudioCalls
        {
            DeviceOpens = why != "the device does not open",
            OpenThrows = why == "the native library is missing" ? new DllNotFoundException("raylib") : null,
        };
        var output = new RaylibAudio(_runtime.Logger, calls, why == "the machine has no device" ? "no sound card" : null);
        using var audio = AudioSystem.Attach(_runtime, output);
        _gun.clip = Clip("shot");

        for (var i = 0; i < 20; i++)
        {
            _gun.Play();
            _gun.PlayOverlapping(Clip("hit"));
            Assert.False(_gun.isPlaying);
            _runtime.RunFrame();
        }
        // Disposed before the assertions so the call list also covers closing; the using
        // declaration disposes again at the end, so a second Dispose has to be harmless.
        audio.Dispose();

        Assert.Contains("without sound", Assert.Single(_runtime.Messages(LogLevel.Warning)));
        Assert.False(output.IsDeviceReady);
        // A known reason stops even the open call. In the other rows open is the sole call, so a
        // device that never opened is not closed either.
        Assert.Equal(why == "the machine has no device" ? [] : ["open"], calls.Calls);
        // 20 rounds of one Play and one PlayOverlapping give 40 entries: plays are traced even
        // when no sound can be heard.
        Assert.Equal(40, _runtime.Trace[AudioSystem.TraceChannel].Count);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("undecodable", "could not load")]
    [InlineData("no file", "has no file")]
    public void A_clip_that_cannot_load_warns_once_per_clip_and_is_never_aliased(string problem, string reason)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var clips = new[] { Clip("a", problem), Clip("b", problem) };
        // Must come before the first play, because the fake decides whether a sound is valid at
        // the moment it is loaded.
        if (problem == "undecodable") foreach (var c in clips) calls.Undecodable.Add(c.FilePath);

        for (var i = 0; i < 4; i++)
        {
            // Each clip is tried three times a frame for four frames, from two sources, so 12
            // failures must still yield a single warning per clip.
            foreach (var c in clips)
            {
                _gun.PlayOverlapping(c);
                _gun.PlayOverlapping(c);
                _other.clip = c;
                _other.Play();
            }
            _runtime.RunFrame();
        }

        var warnings = _runtime.Messages(LogLevel.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.All(warnings, w => Assert.Contains(reason, w));
        Assert.Contains("'a'", warnings[0]);
        Assert.Contains("'b'", warnings[1]);
        Assert.Empty(calls.Misuse);
        Assert.DoesNotContain(calls.Calls, c => c.StartsWith("alias") || c.StartsWith("play"));
        // Undecodable files reach raylib once each and the failure is remembered. A missing file
        // or empty path is rejected before any load call.
        Assert.Equal(problem == "undecodable" ? 2 : 0, calls.Sounds.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(RaylibAudio.MaxVoicesPerClip)]
    public void Overlapping_one_shots_play_at_once_on_aliases_of_the_loaded_sound(int shots)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var shot = Clip("shot");

        for (var i = 0; i < shots; i++) _gun.PlayOverlapping(shot);

        Assert.Equal(shots, calls.PlayingHandles.Count());
        // The first shot plays on the loaded sound itself and later ones on aliases of it: 3 shots
        // give sound 1 plus aliases 2 and 3.
        Assert.Single(calls.Sounds, s => s.AliasOf == 0);
        Assert.Equal(shots - 1, calls.Aliases);
        Assert.All(calls.Sounds.Where(s => s.AliasOf != 0), s => Assert.Equal(1, s.AliasOf));
        Assert.True(_gun.isPlaying);
        Assert.Empty(calls.Misuse);
        Assert.Empty(_runtime.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_one_shot_is_cut()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var shot = Clip("shot");
        for (var i = 0; i < RaylibAudio.MaxVoicesPerClip; i++) _gun.PlayOverlapping(shot);

        // One shot more than the limit; its different volume makes the reused voice recognisable.
        _gun.PlayOverlapping(shot, 0.5f);

        // The limit includes the loaded sound, so no further alias appears. Handle 1 started first
        // and is therefore the one stopped and played again.
        Assert.Equal(RaylibAudio.MaxVoicesPerClip, calls.Sounds.Count);
        Assert.Equal(RaylibAudio.MaxVoicesPerClip, calls.PlayingHandles.Count());
        Assert.Equal(2, calls[1].Plays);
        Assert.Equal(0.5f, calls[1].Volume);
        Assert.Contains("stop 1", calls.Calls);
    }

    [Fact]
    public void Finished_voices_are_reused_instead_of_new_aliases()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var shot = Clip("shot");
        _gun.PlayOverlapping(shot);
        _gun.PlayOverlapping(shot);

        calls.FinishAll();
        // Gives the audio system a frame to notice that both voices have ended.
        _runtime.RunFrame();
        Assert.False(_gun.isPlaying);
        _gun.PlayOverlapping(shot);
        _gun.PlayOverlapping(shot);

        Assert.Equal(2, calls.Sounds.Count);
        // Two plays on each of the two handles: the second pair of shots took over both finished
        // voices.
        Assert.All(calls.Sounds, s => Assert.Equal(2, s.Plays));
    }

    [Fact]
    public void Play_restarts_the_source_s_own_voice_and_leaves_its_one_shots_alone()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = Clip("engine");
        // This one-shot occupies the loaded sound, so the source's own voice has to be a different
        // handle.
        _gun.PlayOverlapping(_gun.clip);
        var oneShot = Assert.Single(calls.PlayingHandles);

        _gun.Play();
        var own = Assert.Single(calls.PlayingHandles, h => h != oneShot);
        _gun.Play();
        _gun.Play();

        Assert.Equal(2, calls.Sounds.Count);
        Assert.True(calls[oneShot].Playing);
        Assert.Equal(3, calls[own].Plays);
        // Three Play calls cause two stops, since the first had no earlier playback of its own to
        // cut.
        Assert.Equal(2, calls.Calls.Count(c => c == $"stop {own}"));
        Assert.DoesNotContain($"stop {oneShot}", calls.Calls);
    }

    [Fact]
    public void Two_sources_playing_one_clip_each_get_a_voice()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = _other.clip = Clip("engine");

        _gun.Play();
        _other.Play();
        // Both sources share the clip, so stopping one must act on its own voice and not on the
        // clip's sound as a whole.
        _gun.Stop();

        Assert.Equal(2, calls.Sounds.Count);
        Assert.False(_gun.isPlaying);
        Assert.True(_other.isPlaying);
    }

    [Fact]
    public void A_looping_voice_is_restarted_each_frame_it_ends_until_stopped()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = Clip("music");
        _gun.loop = true;
        _gun.Play();
        var voice = Assert.Single(calls.PlayingHandles);

        for (var i = 0; i < 3; i++)
        {
            // Ending the voice by hand stands for the sound running out; the next frame has to
            // start it again on the same handle.
            calls.Finish(voice);
            _runtime.RunFrame();
            Assert.True(calls[voice].Playing);
        }
        // The loop still holds its voice, so the one-shot needs a second one.
        _gun.PlayOverlapping(_gun.clip);
        Assert.Equal(2, calls.Sounds.Count);
        _gun.Stop();
        // With everything silent, a loop that survived Stop would restart within the next two
        // frames and raise the play count.
        calls.FinishAll();
        _runtime.Frames(2);

        // One play from Play and three restarts, with none after Stop.
        Assert.Equal(4, calls[voice].Plays);
        Assert.False(_gun.isPlaying);
    }

    [Fact]
    public void Stop_and_destruction_stop_the_source_s_own_voice_and_one_shots_only()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = _other.clip = Clip("shot");
        _gun.Play();
        _gun.PlayOverlapping(_gun.clip);
        // The other source's one-shot has to survive the first source's Stop and end only when its
        // owner is destroyed.
        _other.PlayOverlapping(_other.clip);

        _gun.Stop();
        Assert.False(_gun.isPlaying);
        Assert.True(_other.isPlaying);
        _other.Owner.Destroy();
        _runtime.RunFrame();

        Assert.Empty(calls.PlayingHandles);
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// Pitch falls back to 1 when it is zero, negative, NaN or infinite. Volume falls back to 0
    /// when negative, NaN or infinite, but 2 passes through, so there is no cap at 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.25f, 1.5f, 0.25f)]
    [InlineData(0f, 2f, 1f, 2f)]
    [InlineData(-1f, -0.5f, 1f, 0f)]
    [InlineData(float.NaN, float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 1f, 0f)]
    public void Pitch_and_volume_reach_raylib_only_as_safe_values(float pitch, float volume, float sentPitch, float sentVolume)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = Clip("shot");
        _gun.pitch = pitch;
        _gun.volume = volume;

        _gun.Play();

        var sound = Assert.Single(calls.Sounds);
        Assert.Equal(sentPitch, sound.Pitch);
        Assert.Equal(sentVolume, sound.Volume);
        var traced = Assert.Single(_runtime.Trace[AudioSystem.TraceChannel]);
        // The trace keeps the pitch as the source asked for it, not the corrected value sent to
        // raylib.
        Assert.Equal(pitch, traced["pitch"]);
    }

    [Fact]
    public void Volume_changes_and_a_mute_reach_voices_already_playing()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = Clip("hum");
        _gun.loop = true;
        _gun.volume = 0.8f;
        _gun.Play();
        _other.PlayOverlapping(Clip("shot"), 0.5f);
        // Handles follow load order: the hum was played first, the shot second.
        var (hum, shot) = (1, 2);

        audio.MasterVolume = 0.5f;
        // Volumes multiply: 0.8 x 0.5 = 0.4 for the hum and 0.5 x 0.5 = 0.25 for the shot. Halving
        // a float is exact here, so no tolerance is needed.
        Assert.Equal((0.4f, 0.25f), (calls[hum].Volume, calls[shot].Volume));
        audio.EffectsVolume = 0.5f;
        // The effects volume multiplies on top and reaches the looping voice too: 0.4 becomes 0.2
        // and 0.25 becomes 0.125.
        Assert.Equal((0.2f, 0.125f), (calls[hum].Volume, calls[shot].Volume));

        audio.Muted = true;
        Assert.Equal((0f, 0f), (calls[hum].Volume, calls[shot].Volume));
        calls.Finish(shot);
        _runtime.RunFrame();
        // started while muted: silent now, heard at its own volume once the mute is lifted
        _other.PlayOverlapping(Clip("click"));
        // A new clip means a newly loaded sound, so its handle equals the current count.
        var click = calls.Sounds.Count;
        Assert.Equal(0f, calls[click].Volume);

        audio.Muted = false;
        // The mute did not lose the other factors: 0.8 x 0.5 x 0.5 = 0.2 for the hum, and 1 x 0.5
        // x 0.5 = 0.25 for the click.
        Assert.Equal(0.2f, calls[hum].Volume, 5);
        Assert.Equal(0.25f, calls[click].Volume, 5);
        // a voice that finished is nobody's to turn up
        Assert.Equal(0f, calls[shot].Volume);
        Assert.Empty(calls.Misuse);
    }

    [Fact]
    public void Dispose_unloads_aliases_before_their_sound_then_closes_the_device()
    {
        var calls = new FakeRaylibAudioCalls();
        var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        // Loads sound 1 for clip a, alias 2 for its second shot, and sound 3 for clip b.
        _gun.PlayOverlapping(Clip("a"));
        _gun.PlayOverlapping(Clip("a"));
        _gun.PlayOverlapping(Clip("b"));

        audio.Dispose();
        // Playing after disposal must not reach raylib; any such call would follow close in the
        // list and fail the check on the last entry.
        _gun.PlayOverlapping(Clip("a"));
        _runtime.RunFrame();

        // The fake records misuse when a sound is unloaded while one of its aliases is still
        // loaded, so this assertion is what checks the order.
        Assert.Empty(calls.Misuse);
        Assert.All(calls.Sounds, s => Assert.True(s.Unloaded));
        Assert.Equal("close", calls.Calls[^1]);
        Assert.Single(calls.Calls, "close");
    }

    /// <summary>
    /// Reusing the instance matters because voices and warnings are counted per clip: two calls to
    /// Clip("a") must mean the same clip.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _clips = new();

    /// <summary>One clip per name, backed by a tiny WAV file (or by no file, for the problem cases).</summary>
    private AudioClip Clip(string name, string problem = "")
    {
        // A known name returns the earlier clip whatever problem is passed, so the problem has to
        // be given on the first call.
        if (_clips.TryGetValue(name, out var known)) return known;
        var path = _folder.Combine(name + ".wav");
        // An undecodable clip still gets a real WAV file; its failure comes from the fake's
        // Undecodable set.
        if (problem != "missing" && problem != "no file") File.WriteAllBytes(path, WavBytes.Make());
        var clip = new AudioClip { Name = name, FilePath = problem == "no file" ? "" : path, SampleRate = 8000, Channels = 1, Frames = 10 };
        _clips[name] = clip;
        return clip;
    }

    [Fact]
    public void A_device_that_never_finishes_closing_is_left_behind_and_the_run_still_ends()
    {
        using var frozen = new ManualResetEventSlim();
        var calls = new FakeRaylibAudioCalls { CloseBlocksUntil = frozen };
        var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        // Far below the 5 seconds after which the fake's close gives up by itself, so a Dispose
        // that waited for the close would be caught.
        audio.CloseTimeout = TimeSpan.FromMilliseconds(100);
        _gun.PlayOverlapping(Clip("a"));
        _runtime.RunFrame();

        audio.Dispose();

        // back here while the device is still stuck in its close
        Assert.True(calls.CloseEntered.Wait(TimeSpan.FromSeconds(10)));
        // Still unset because nothing has signalled the event yet: Dispose returned on its timeout
        // while the close was blocked on another thread.
        Assert.False(calls.CloseReturned.IsSet, "disposing waited for the frozen device");
        var warning = Assert.Single(_runtime.Messages(LogLevel.Warning));
        Assert.Contains("RaylibAudio", warning);
        Assert.Contains("did not finish closing", warning);
        _gun.PlayOverlapping(Clip("a"));
        _runtime.RunFrame();
        // The closing thread adds to the same list under this lock. The count stays at the one
        // play made before Dispose, so the later one was dropped.
        lock (calls.Calls) Assert.Equal(1, calls.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));

        // should the server come back, the close ends on its own thread
        frozen.Set();
        // Also keeps the event alive until the closing thread is done with it, since frozen is
        // disposed when the test returns.
        Assert.True(calls.CloseReturned.Wait(TimeSpan.FromSeconds(10)));
    }
}
