/*
 * Checks how RaylibAudio loads clips, hands out voices, streams music and loops, and shuts down,
 * by reading back the calls it made on a FakeRaylibAudioCalls. A typical test attaches an
 * AudioSystem over a RaylibAudio and the fake, plays through the two sources or the audio system,
 * and runs frames so that the output can update. It then compares the fake's sounds, streams and
 * call log with what was asked. Sound handles count from 1 in load order, so the tests can address
 * voices by number. The runtime, its log and trace, and the clip cache are shared within one test;
 * xUnit builds a new instance for each case.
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
    /// <summary>
    /// Holds the WAV files that Clip writes; it is deleted after the runtime has been disposed.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime;
    private readonly AudioSource _gun;
    private readonly AudioSource _other;

    public RaylibAudioTests()
    {
        // The scene callback assigns both locals while Start runs, which is why they can be taken
        // as non-null right afterwards.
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

    /// <summary>
    /// The three cases fail at different points: a reason handed to the constructor, an open that
    /// returns failure, and an open that throws. All must end in the same silent state with one
    /// warning between them.
    /// </summary>
    [Theory]
    [InlineData("the machine has no device")]
    [InlineData("the device does not open")]
    [InlineData("the native library is missing")]
    public void Without_a_device_it_warns_once_and_never_touches_a_sound(string why)
    {
        // Only the middle case reports a failed open and only the last one throws. The first
        // leaves the fake willing to open, so an empty call log proves that the device was not
        // even tried.
        var calls = new FakeRaylibAudioCalls
        {
            DeviceOpens = why != "the device does not open",
            OpenThrows = why == "the native library is missing" ? new DllNotFoundException("raylib") : null,
        };
        var output = new RaylibAudio(_runtime.Logger, calls, why == "the machine has no device" ? "no sound card" : null);
        using var audio = AudioSystem.Attach(_runtime, output);
        _gun.clip = Clip("shot");
        // music, event sounds and loops are as silent, and as safe
        audio.PlayMusic(Clip("theme"));
        var hum = new object();
        audio.StartLoop(hum, Clip("hum"), 1f, 0f, null);

        // Twenty rounds of every kind of play show that the warning is not repeated per sound or
        // per frame.
        for (var i = 0; i < 20; i++)
        {
            _gun.Play();
            _gun.PlayOverlapping(Clip("hit"));
            audio.PlayPanned(Clip("land"), 1f, null, -0.5f, 0.06f, 3);
            audio.SetLoop(hum, 0.5f, 0.5f);
            Assert.False(_gun.isPlaying);
            _runtime.RunFrame();
        }
        // the game still knows what it plays: the dump reports the music as a run with a device would
        Assert.Equal(("theme", true), (audio.Music.Track, audio.Music.Playing));
        audio.StopLoop(hum);
        // Disposed here, ahead of the using, so that the call log checked below includes whatever
        // the shutdown does.
        audio.Dispose();

        Assert.Contains("without sound", Assert.Single(_runtime.Messages(LogLevel.Warning)));
        Assert.False(output.IsDeviceReady);
        // One open attempt at most and nothing after it: a device that did not open gets no load,
        // no play and no close.
        Assert.Equal(why == "the machine has no device" ? [] : ["open"], calls.Calls);
        // Plays are traced even with no device. Sixty-one fits three plays in each of 20 rounds,
        // which is 60, plus one entry from the set-up before the rounds.
        Assert.Equal(61, _runtime.Trace[AudioSystem.TraceChannel].Count);
    }

    /// <summary>
    /// The failure is remembered per clip: a second bad clip still gets its own warning, but
    /// repeats of the first stay quiet, whichever source plays it and whether by Play or
    /// PlayOverlapping.
    /// </summary>
    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("undecodable", "could not load")]
    [InlineData("no file", "has no file")]
    public void A_clip_that_cannot_load_warns_once_per_clip_and_is_never_aliased(string problem, string reason)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var clips = new[] { Clip("a", problem), Clip("b", problem) };
        // The file on disk is a proper WAV; the fake refuses it because its path is listed here.
        if (problem == "undecodable") foreach (var c in clips) calls.Undecodable.Add(c.FilePath);

        // Four rounds of three plays make 12 attempts for each clip, all of which may produce only
        // one warning.
        for (var i = 0; i < 4; i++)
        {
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
        // Clip a is played first in each round, so its warning has to come first.
        Assert.Contains("'a'", warnings[0]);
        Assert.Contains("'b'", warnings[1]);
        Assert.Empty(calls.Misuse);
        Assert.DoesNotContain(calls.Calls, c => c.StartsWith("alias") || c.StartsWith("play"));
        // The fake records a sound for each load it is asked for, even a refused one. Two
        // therefore means one attempt per clip, and zero means that a missing or unnamed file is
        // caught before any load.
        Assert.Equal(problem == "undecodable" ? 2 : 0, calls.Sounds.Count);
    }

    /// <summary>
    /// The loaded sound is itself the first voice, so n plays at once need n - 1 aliases: 1 shot
    /// needs none and 3 shots need two.
    /// </summary>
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
        Assert.Single(calls.Sounds, s => s.AliasOf == 0);
        Assert.Equal(shots - 1, calls.Aliases);
        // Aliases must point at the loaded sound, handle 1, and not at another alias.
        Assert.All(calls.Sounds.Where(s => s.AliasOf != 0), s => Assert.Equal(1, s.AliasOf));
        Assert.True(_gun.isPlaying);
        Assert.Empty(calls.Misuse);
        Assert.Empty(_runtime.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// At the limit a new play takes over the voice that started first, so the newest sound is
    /// always heard and the number of voices stays bounded.
    /// </summary>
    [Fact]
    public void Past_the_voice_limit_the_oldest_one_shot_is_cut()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var shot = Clip("shot");
        for (var i = 0; i < RaylibAudio.MaxVoicesPerClip; i++) _gun.PlayOverlapping(shot);

        _gun.PlayOverlapping(shot, 0.5f);

        Assert.Equal(RaylibAudio.MaxVoicesPerClip, calls.Sounds.Count);
        Assert.Equal(RaylibAudio.MaxVoicesPerClip, calls.PlayingHandles.Count());
        // Handle 1 was the first to start, so it is the one stopped and played again. The 0.5
        // volume proves that the second play is the new shot and not a leftover of the old one.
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

        // Ends the sounds on the fake's side; the frame that follows gives the audio system a
        // chance to see it.
        calls.FinishAll();
        _runtime.RunFrame();
        Assert.False(_gun.isPlaying);
        _gun.PlayOverlapping(shot);
        _gun.PlayOverlapping(shot);

        Assert.Equal(2, calls.Sounds.Count);
        // Four plays spread over two sounds, two each: no third voice was made, and neither voice
        // was favoured while the other was idle.
        Assert.All(calls.Sounds, s => Assert.Equal(2, s.Plays));
    }

    /// <summary>
    /// A source has one voice for Play, which restarts, while each PlayOverlapping takes a voice of
    /// its own. Mixing the two up would let Play cut a one-shot of the same clip.
    /// </summary>
    [Fact]
    public void Play_restarts_the_source_s_own_voice_and_leaves_its_one_shots_alone()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = Clip("engine");
        _gun.PlayOverlapping(_gun.clip);
        var oneShot = Assert.Single(calls.PlayingHandles);

        _gun.Play();
        // With the one-shot still sounding, the other playing handle must be the voice that Play
        // took.
        var own = Assert.Single(calls.PlayingHandles, h => h != oneShot);
        _gun.Play();
        _gun.Play();

        Assert.Equal(2, calls.Sounds.Count);
        Assert.True(calls[oneShot].Playing);
        Assert.Equal(3, calls[own].Plays);
        // The first Play finds nothing to stop; the second and third each stop the voice before
        // starting it again, which gives three plays and two stops.
        Assert.Equal(2, calls.Calls.Count(c => c == $"stop {own}"));
        Assert.DoesNotContain($"stop {oneShot}", calls.Calls);
    }

    /// <summary>
    /// Voices belong to a source as well as to a clip, so stopping one source must not silence
    /// another that plays the same clip.
    /// </summary>
    [Fact]
    public void Two_sources_playing_one_clip_each_get_a_voice()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = _other.clip = Clip("engine");

        _gun.Play();
        _other.Play();
        _gun.Stop();

        Assert.Equal(2, calls.Sounds.Count);
        Assert.False(_gun.isPlaying);
        Assert.True(_other.isPlaying);
    }

    /// <summary>
    /// Looping is done by playing the voice again when a frame finds it ended, so it depends on
    /// frames being run and has to end with Stop.
    /// </summary>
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
            calls.Finish(voice);
            _runtime.RunFrame();
            Assert.True(calls[voice].Playing);
        }
        // A one-shot from a looping source must take a second voice and not the one that loops.
        _gun.PlayOverlapping(_gun.clip);
        Assert.Equal(2, calls.Sounds.Count);
        _gun.Stop();
        calls.FinishAll();
        // Frames after the stop would restart the voice if it were still marked as looping.
        _runtime.Frames(2);

        // One play to start and three restarts make 4; a fifth would mean that the loop outlived
        // Stop.
        Assert.Equal(4, calls[voice].Plays);
        Assert.False(_gun.isPlaying);
    }

    /// <summary>
    /// Stop covers the source's own voice and its one-shots together, and destroying the owner does
    /// the same for a source that was never stopped.
    /// </summary>
    [Fact]
    public void Stop_and_destruction_stop_the_source_s_own_voice_and_one_shots_only()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.clip = _other.clip = Clip("shot");
        _gun.Play();
        _gun.PlayOverlapping(_gun.clip);
        _other.PlayOverlapping(_other.clip);

        _gun.Stop();
        Assert.False(_gun.isPlaying);
        Assert.True(_other.isPlaying);
        _other.Owner.Destroy();
        // The check for silence comes only after a frame has run, so destruction has until then to
        // stop the voices.
        _runtime.RunFrame();

        Assert.Empty(calls.PlayingHandles);
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// A pitch that is zero, negative or not finite becomes 1. A volume that is negative or not
    /// finite becomes 0, while one above 1, such as 2, passes through unchanged.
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
        // The trace keeps the pitch the game asked for, bad values included; only the call to
        // raylib gets the corrected one.
        var traced = Assert.Single(_runtime.Trace[AudioSystem.TraceChannel]);
        Assert.Equal(pitch, traced["pitch"]);
    }

    /// <summary>
    /// The sent volume is the play's own volume times the master and effects gains, or 0 when
    /// muted. Voices must keep their own volume apart from the gains, or it could not be restored
    /// after a mute.
    /// </summary>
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
        // Handles follow load order: hum was played first and shot second.
        var (hum, shot) = (1, 2);

        audio.MasterVolume = 0.5f;
        // 0.8 x 0.5 = 0.4 for the hum and 0.5 x 0.5 = 0.25 for the shot. The effects gain below
        // halves both once more, to 0.2 and 0.125.
        Assert.Equal((0.4f, 0.25f), (calls[hum].Volume, calls[shot].Volume));
        audio.EffectsVolume = 0.5f;
        Assert.Equal((0.2f, 0.125f), (calls[hum].Volume, calls[shot].Volume));

        audio.Muted = true;
        Assert.Equal((0f, 0f), (calls[hum].Volume, calls[shot].Volume));
        calls.Finish(shot);
        _runtime.RunFrame();
        // started while muted: silent now, heard at its own volume once the mute is lifted
        _other.PlayOverlapping(Clip("click"));
        // Click is a clip not loaded before, so it gets the newest handle, which equals the number
        // of sounds.
        var click = calls.Sounds.Count;
        Assert.Equal(0f, calls[click].Volume);

        audio.Muted = false;
        Assert.Equal(0.2f, calls[hum].Volume, 5);
        // Click was played at full volume, so with both gains at 0.5 it comes back at 1 x 0.5 x
        // 0.5 = 0.25.
        Assert.Equal(0.25f, calls[click].Volume, 5);
        // a voice that finished is nobody's to turn up
        Assert.Equal(0f, calls[shot].Volume);
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// The rows follow (1 - pan) / 2 after clamping: 0.5 gives 0.25, and 7 counts as 1 and gives 0.
    /// NaN is treated as the centre.
    /// </summary>
    [Theory]
    // our pan (-1 left, 1 right) reaches raylib's, which puts 1 on the left
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void Event_sounds_reach_raylib_panned_and_near_their_pitch_while_the_trace_keeps_pitch_1(float pan, float sent)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));

        audio.PlayPanned(Clip("land"), 0.7f, _gun.Owner, pan, pitchSpread: 0.06f, maxVoices: 4);

        var sound = calls[1];
        Assert.Equal(sent, sound.Pan, 5);
        // A spread of 0.06 allows 6% either way around pitch 1. The trace records the plain 1, so
        // the variation does not show up in it.
        Assert.InRange(sound.Pitch, 0.94f, 1.06f);
        Assert.Equal(0.7f, sound.Volume, 5);
        var traced = Assert.Single(_runtime.Trace[AudioSystem.TraceChannel]);
        Assert.Equal((1f, 0.7f, "Gun"), ((float)traced["pitch"]!, (float)traced["volume"]!, (string?)traced["source"]));
        // a later plain play on the same voice is centred again
        calls.FinishAll();
        _gun.PlayOverlapping(Clip("land"));
        // The finished voice is reused by the plain play, so the pan left over from the event
        // sound has to be reset or it would leak into the next one.
        Assert.Equal(0.5f, sound.Pan);
    }

    /// <summary>
    /// The variation must be repeatable: two fresh runs have to give the same list of pitches,
    /// while the repeats inside one run still differ.
    /// </summary>
    [Fact]
    public void Repeats_of_an_event_sound_vary_in_pitch_the_same_way_in_every_run()
    {
        List<float> Pitches()
        {
            var calls = new FakeRaylibAudioCalls();
            // Each run gets a runtime, audio system and fake of its own, so no state carries over
            // from the run before; only the logger and the cached clips are shared.
            using var audio = AudioSystem.Attach(TestRuntime.Start(new CodeContent().Scene("S", _ => { })), new RaylibAudio(_runtime.Logger, calls, null));
            var pitches = new List<float>();
            for (var i = 0; i < 6; i++)
            {
                audio.PlayPanned(Clip("bump"), 1f, null, 0f, 0.06f, 8);
                // Everything is finished after each play, so one voice serves all six and the last
                // sound is the one just played.
                pitches.Add(calls.Sounds[^1].Pitch);
                calls.FinishAll();
            }
            Runtime.Current!.Dispose();
            return pitches;
        }

        var first = Pitches();
        Assert.Equal(first, Pitches());
        // At least five different values out of six: one chance repeat is tolerated, a constant
        // pitch is not.
        Assert.True(first.Distinct().Count() >= 5, string.Join(", ", first));
    }

    /// <summary>
    /// The limit passed with the play counts for that sound. With limit 3, five plays leave three
    /// voices sounding, three sounds loaded and the first voice stopped.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_event_sound_past_its_voice_limit_cuts_its_oldest_play_however_many_voices_are_free(int limit)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var land = Clip("land");
        for (var i = 0; i < limit + 2; i++) audio.PlayPanned(land, 1f, null, 0f, 0f, limit);

        Assert.Equal(limit, calls.PlayingHandles.Count());
        Assert.Equal(limit, calls.Sounds.Count);
        Assert.Contains("stop 1", calls.Calls);
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// A loop is found by its key object and not by its clip, so two keys on one clip give two
    /// independent streams, and neither draws on the one-shot voices of that clip.
    /// </summary>
    [Fact]
    public void A_keyed_loop_is_a_stream_of_its_own_that_follows_its_volume_pan_and_the_gain_and_stops()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var (left, right) = (new object(), new object());
        audio.StartLoop(left, Clip("hum"), 0.5f, 0f, _gun.Owner);
        audio.StartLoop(right, Clip("hum"), 0.2f, 0f, _other.Owner);
        for (var i = 0; i < 5; i++) _runtime.RunFrame();
        var (a, b) = (calls.Streams[0], calls.Streams[1]);
        Assert.True(a.Playing && b.Playing, "each key streams its own loop");
        Assert.True(a.Updates >= 5, "refilled every update, so it never runs dry");

        audio.SetLoop(left, 0.25f, -1f);
        // Pan -1, fully left, arrives as 1 on raylib's scale.
        Assert.Equal((0.25f, 1f), (a.Volume, a.Pan));
        audio.MasterVolume = 0.5f;
        // The master gain reaches both streams: 0.25 x 0.5 = 0.125 and 0.2 x 0.5 = 0.1.
        Assert.Equal((0.125f, 0.1f), (a.Volume, b.Volume));
        // a burst of one-shots of the same clip leaves the loops alone
        for (var i = 0; i < RaylibAudio.MaxVoicesPerClip + 2; i++) _other.PlayOverlapping(Clip("hum"));
        Assert.True(a.Playing && b.Playing);

        audio.StopLoop(left);
        Assert.True(a.Unloaded && !a.Playing);
        Assert.True(b.Playing);
        // The loop that was not stopped has to be unloaded by the shutdown.
        audio.Dispose();
        Assert.True(b.Unloaded);
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// A stream goes silent unless it is refilled, so each one must be updated every frame, and
    /// during a crossfade that means both.
    /// </summary>
    [Fact]
    public void Music_is_streamed_refilled_every_update_crossfaded_and_let_go_when_faded_out()
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        audio.MusicCrossfadeSeconds = 0.5f;
        var menu = Clip("theme_menu");
        var level = Clip("theme_level");

        audio.PlayMusic(menu);
        // Long enough for the fade-in to finish, so the volume can be checked at 1 and the refills
        // counted against the 40 frames.
        for (var i = 0; i < 40; i++) _runtime.RunFrame();
        var first = calls.Streams[0];
        Assert.True(first.Playing);
        Assert.Equal(1f, first.Volume, 4);
        Assert.True(first.Updates >= 39, $"{first.Updates} refills");

        audio.PlayMusic(level);
        // Two frames land inside the half-second fade, with the old track on its way down and the
        // new one on its way up.
        _runtime.RunFrame();
        _runtime.RunFrame();
        var second = calls.Streams[1];
        Assert.True(second.Playing && first.Playing, "both sound while the track changes");
        Assert.InRange(first.Volume, 0.5f, 0.99f);
        Assert.InRange(second.Volume, 0.01f, 0.5f);
        for (var i = 0; i < 40; i++) _runtime.RunFrame();
        Assert.True(first.Unloaded, "the old stream is let go once silent");
        Assert.Equal(1f, second.Volume, 4);
        Assert.Equal(("theme_level", true), (audio.Music.Track, audio.Music.Playing));

        // a track already playing carries on: no second stream for it
        audio.PlayMusic(level);
        _runtime.RunFrame();
        Assert.Equal(2, calls.Streams.Count);
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// A track that cannot be streamed stays the current one for the game, so what it reports does
    /// not depend on whether the sound could be loaded.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("undecodable")]
    public void Music_that_cannot_be_streamed_warns_once_and_the_music_still_reports_its_track(string problem)
    {
        var calls = new FakeRaylibAudioCalls();
        using var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        var clip = Clip("theme_broken", problem == "missing" ? "missing" : "");
        if (problem == "undecodable") calls.Undecodable.Add(clip.FilePath);

        audio.PlayMusic(clip);
        for (var i = 0; i < 5; i++) _runtime.RunFrame();
        // Null ends the music, and the long run of frames lets it go completely. Asking for the
        // same clip again is then a new start, which must not warn a second time.
        audio.PlayMusic(null);
        for (var i = 0; i < 200; i++) _runtime.RunFrame();
        audio.PlayMusic(clip);
        for (var i = 0; i < 5; i++) _runtime.RunFrame();

        var warned = Assert.Single(_runtime.Messages(LogLevel.Warning));
        Assert.Contains("theme_broken", warned);
        Assert.Equal("theme_broken", audio.Music.Track);
        Assert.DoesNotContain(calls.Calls, c => c.StartsWith("playMusic", StringComparison.Ordinal));
        Assert.Empty(calls.Misuse);
    }

    /// <summary>
    /// An alias shares the data of its loaded sound, so the sound has to outlive it, and the device
    /// has to outlive both.
    /// </summary>
    [Fact]
    public void Dispose_unloads_aliases_before_their_sound_then_closes_the_device()
    {
        var calls = new FakeRaylibAudioCalls();
        var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        _gun.PlayOverlapping(Clip("a"));
        _gun.PlayOverlapping(Clip("a"));
        _gun.PlayOverlapping(Clip("b"));

        audio.Dispose();
        // Playing after the shutdown must do nothing: the log still ends with its single close, so
        // no call came later.
        _gun.PlayOverlapping(Clip("a"));
        _runtime.RunFrame();

        Assert.Empty(calls.Misuse);
        Assert.All(calls.Sounds, s => Assert.True(s.Unloaded));
        Assert.Equal("close", calls.Calls[^1]);
        Assert.Single(calls.Calls, "close");
    }

    /// <summary>
    /// Clips by name, so that repeated calls return the same instance; the per-clip voices and
    /// warnings in these tests rely on that.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _clips = new();

    /// <summary>One clip per name, backed by a tiny WAV file (or by no file, for the problem cases).</summary>
    private AudioClip Clip(string name, string problem = "")
    {
        // A known name wins and the problem argument is then ignored, so a problem has to be given
        // on the first call for that name.
        if (_clips.TryGetValue(name, out var known)) return known;
        var path = _folder.Combine(name + ".wav");
        // The undecodable case gets a real file too, so it passes the check for existence and
        // fails only at the load.
        if (problem != "missing" && problem != "no file") File.WriteAllBytes(path, WavBytes.Make());
        var clip = new AudioClip { Name = name, FilePath = problem == "no file" ? "" : path, SampleRate = 8000, Channels = 1, Frames = 10 };
        _clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// Closing may hang inside the native call, so Dispose waits for CloseTimeout only, then warns
    /// and returns while the close stays on its own thread.
    /// </summary>
    [Fact]
    public void A_device_that_never_finishes_closing_is_left_behind_and_the_run_still_ends()
    {
        using var frozen = new ManualResetEventSlim();
        var calls = new FakeRaylibAudioCalls { CloseBlocksUntil = frozen };
        var audio = AudioSystem.Attach(_runtime, new RaylibAudio(_runtime.Logger, calls, null));
        audio.CloseTimeout = TimeSpan.FromMilliseconds(100);
        _gun.PlayOverlapping(Clip("a"));
        _runtime.RunFrame();

        audio.Dispose();

        // back here while the device is still stuck in its close
        Assert.True(calls.CloseEntered.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(calls.CloseReturned.IsSet, "disposing waited for the frozen device");
        var warning = Assert.Single(_runtime.Messages(LogLevel.Warning));
        Assert.Contains("RaylibAudio", warning);
        Assert.Contains("did not finish closing", warning);
        _gun.PlayOverlapping(Clip("a"));
        _runtime.RunFrame();
        // The closing thread may still be writing to the list, hence the lock. The one play is
        // from before the shutdown; the play after it added none.
        lock (calls.Calls) Assert.Equal(1, calls.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));

        // should the server come back, the close ends on its own thread
        frozen.Set();
        // Waits for the closing thread to finish before the event it waits on is disposed at the
        // end of the test.
        Assert.True(calls.CloseReturned.Wait(TimeSpan.FromSeconds(10)));
    }
}
