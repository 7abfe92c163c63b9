/*
 * Checks what happens between an AudioSource and the audio output: which plays get through, what
 * the runtime's trace records of them, and how failures are handled. A test builds a small scene
 * in code, keeps the source it created, and usually attaches an AudioSystem with a
 * RecordingAudioOutput, which lists the plays, stops and updates it receives. Plays then go from
 * the source through the system to both the trace channel and the output, and the test compares
 * the two. The silent output stands in where only the trace or the allocations matter.
 */
using Recoil.Engine.Audio;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Audio;

[Collection(EngineCollection.Name)]
public sealed class AudioSourceTests
{
    /// <summary>
    /// The two clips differ in name, which is how the trace tells them apart. At 44100 frames a
    /// second they last 0.1 and 0.05 seconds.
    /// </summary>
    private static readonly AudioClip Shot = new() { Name = "shot", SampleRate = 44100, Channels = 1, Frames = 4410 };
    private static readonly AudioClip Hit = new() { Name = "hit", SampleRate = 44100, Channels = 1, Frames = 2205 };

    /// <summary>
    /// Play uses the source's own clip and volume, while PlayOverlapping uses the clip it is given
    /// and multiplies the volume by the scale: 0.5 * 0.5 gives 0.25, and 0.4 * 2 gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 1f)]
    [InlineData(false, 1.5f, 0.25f, 1f)]
    [InlineData(true, 0.8f, 0.5f, 1f)]
    [InlineData(true, 1.2f, 0.5f, 0.5f)]
    [InlineData(true, 1f, 0.4f, 2f)]
    public void Every_play_is_traced_with_frame_clip_pitch_volume_and_source_path(bool oneShot, float pitch, float volume, float volumeScale)
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
            gun = s.Add<AudioSource>(s.Add("Gun", s.Add("Player")))));
        var output = new RecordingAudioOutput();
        using var audio = AudioSystem.Attach(runtime, output);
        gun!.pitch = pitch;
        gun.volume = volume;
        // The source holds Shot even in the one-shot cases, which play Hit, so a mix-up of the two
        // clips would show in the trace.
        gun.clip = Shot;
        // Moves the frame count on from its starting value, so a frame field that was never filled
        // in cannot pass.
        runtime.Frames(3);

        if (oneShot) gun.PlayOverlapping(Hit, volumeScale);
        else gun.Play();

        var expectedClip = oneShot ? "hit" : "shot";
        var expectedVolume = oneShot ? volume * volumeScale : volume;
        var entry = Assert.Single(runtime.Trace[AudioSystem.TraceChannel]);
        // The order of the fields is part of the check, not just their names.
        Assert.Equal(["frame", "clip", "pitch", "volume", "source"], entry.Fields.Select(f => f.Key));
        Assert.Equal(runtime.Clock.FrameCount, entry["frame"]);
        Assert.Equal(expectedClip, entry["clip"]);
        Assert.Equal(pitch, entry["pitch"]);
        Assert.Equal(expectedVolume, entry["volume"]);
        Assert.Equal("Player/Gun", entry["source"]);
        Assert.Equal((expectedClip, pitch, expectedVolume, gun, oneShot), Assert.Single(output.Plays));
    }

    /// <summary>
    /// Each step changes the path in a different way: a parent's name, the object's own name,
    /// another parent, then no parent. A path remembered from an earlier play would go stale at one
    /// of them.
    /// </summary>
    [Fact]
    public void A_source_renamed_or_moved_between_plays_is_traced_by_its_new_path()
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s =>
        {
            s.Add("Holster");
            gun = s.Add<AudioSource>(s.Add("Gun", s.Add("Player")));
        }));
        using var audio = AudioSystem.Attach(runtime, new RecordingAudioOutput());
        runtime.Frames(1);
        var live = gun!.Owner;

        // Two plays with nothing changed between them must give the same path.
        gun.PlayOverlapping(Shot);
        gun.PlayOverlapping(Shot);
        live.Transform.Parent!.Owner.Name = "Hero";
        gun.PlayOverlapping(Shot);
        // The new name is the beginning of the old one, so a comparison of leading characters
        // alone would miss the change.
        live.Name = "Gu";
        gun.PlayOverlapping(Shot);
        live.Transform.SetParent(runtime.CurrentScene.Roots.First(r => r.Name == "Holster").Transform, keepWorld: false);
        gun.PlayOverlapping(Shot);
        // Without a parent the object is a root, and its path is just its name.
        live.Transform.SetParent(null, keepWorld: false);
        gun.PlayOverlapping(Shot);

        Assert.Equal(["Player/Gun", "Player/Gun", "Hero/Gun", "Hero/Gu", "Holster/Gu", "Gu"], runtime.Trace[AudioSystem.TraceChannel].Select(e => e["source"]));
    }

    /// <summary>
    /// Runs the same plays with and without recording for a dump. Only the run without it must
    /// allocate nothing; the run with it must keep every play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_dump_plays_allocate_nothing_from_the_first_and_the_trace_still_reads_them(bool recordForDump)
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun", s.Add("Player")))),
            new RuntimeOptions { RecordForDump = recordForDump });
        using var audio = AudioSystem.Attach(runtime, new SilentAudio());
        runtime.Frames(1);
        gun!.PlayOverlapping(Hit);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Three times the recent history, so the plays go well past what that history holds. Clips
        // alternate, and the checks below expect the last two to be Shot and then Hit.
        for (var i = 0; i < 3 * RuntimeOptions.RecentHistory; i++) gun.PlayOverlapping(i % 2 == 0 ? Shot : Hit, 0.5f);
        // Taken before the trace is read, since reading entries may allocate and would spoil the
        // count.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var sounds = runtime.Trace[AudioSystem.TraceChannel];
        Assert.Equal("shot", sounds[^2]["clip"]);
        Assert.Equal("hit", sounds[^1]["clip"]);
        Assert.All(sounds.Skip(sounds.Count - 10), e => Assert.Equal("Player/Gun", e["source"]));
        // The extra one is the Hit played before the measurement began.
        if (recordForDump) Assert.Equal(1 + 3 * RuntimeOptions.RecentHistory, sounds.Count);
        else Assert.Equal(0, bytes);
    }

    /// <summary>
    /// All three plays fall in the same frame, so neither the trace nor the output may merge or
    /// replace them. The source has no clip of its own, which one-shots do not need.
    /// </summary>
    [Fact]
    public void Overlapping_one_shots_are_each_traced_and_played()
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun"))));
        var output = new RecordingAudioOutput();
        using var audio = AudioSystem.Attach(runtime, output);
        runtime.Frames(1);

        gun!.PlayOverlapping(Shot);
        gun.PlayOverlapping(Shot, 0.5f);
        gun.PlayOverlapping(Hit);

        Assert.Equal(["shot", "shot", "hit"], runtime.Trace[AudioSystem.TraceChannel].Select(e => e["clip"]));
        Assert.All(runtime.Trace[AudioSystem.TraceChannel], e => Assert.Equal(1, e["frame"]));
        Assert.Equal([1f, 0.5f, 1f], output.Plays.Select(p => p.Volume));
        Assert.All(output.Plays, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void A_play_of_no_object_is_a_traced_one_shot_without_source()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var output = new RecordingAudioOutput();
        using var audio = AudioSystem.Attach(runtime, output);

        // Asks for an ordinary play, but with no source to own it the output must still receive a
        // one-shot.
        audio.Play(Shot, 1f, 1f, null, oneShot: false);

        Assert.Null(Assert.Single(runtime.Trace[AudioSystem.TraceChannel])["source"]);
        Assert.True(Assert.Single(output.Plays).OneShot);
    }

    /// <summary>
    /// Follows one source through its life and counts plays and stops after each change, so the
    /// order of the steps matters: each count builds on the one before.
    /// </summary>
    [Fact]
    public void Play_on_awake_plays_when_live_and_again_when_reactivated_and_stops_when_deactivated_or_destroyed()
    {
        AudioSource? music = null;
        var output = new RecordingAudioOutput();
        using var runtime = new Runtime(new Backends.Headless.HeadlessPlatform(), new CodeContent().Scene("S", s =>
        {
            music = s.Add<AudioSource>(s.Add("Music"));
            music.clip = Shot;
            music.playOnStart = true;
        }), new Logger());
        // Attached before Start, because a source with playOnStart plays during Start, at frame 0,
        // and would otherwise have no output to reach.
        using var audio = AudioSystem.Attach(runtime, output);
        runtime.Start(null);
        Assert.Single(output.Plays);
        Assert.Equal(0, runtime.Trace[AudioSystem.TraceChannel][0]["frame"]);

        music!.Owner.Active = false;
        Assert.Equal([music], output.Stops);
        music.Owner.Active = true;
        Assert.Equal(2, output.Plays.Count);

        music.Enabled = false;
        Assert.Equal(2, output.Stops.Count);
        // The source is already disabled, yet its destruction sends one more stop once the frame
        // has run, and no new play.
        music.Owner.Destroy();
        runtime.RunFrame();
        Assert.Equal(3, output.Stops.Count);
        Assert.Equal(2, output.Plays.Count);
    }

    /// <summary>
    /// Each case takes away one thing that a play needs. The play must then be dropped without
    /// reaching the output or the trace, and without a warning.
    /// </summary>
    [Theory]
    [InlineData("no clip")]
    [InlineData("inactive object")]
    [InlineData("disabled source")]
    [InlineData("no audio system")]
    public void Sources_that_cannot_play_stay_silent_and_quiet(string why)
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun"))));
        var output = new RecordingAudioOutput();
        if (why != "no audio system") AudioSystem.Attach(runtime, output);
        gun!.clip = why == "no clip" ? null : Shot;
        if (why == "inactive object") gun.Owner.Active = false;
        if (why == "disabled source") gun.Enabled = false;

        gun.Play();
        // Skipped when the clip is null, so the "no clip" case tests Play alone.
        if (gun.clip is { } c) gun.PlayOverlapping(c);
        runtime.Frames(2);

        Assert.Empty(output.Plays);
        Assert.Empty(runtime.Trace[AudioSystem.TraceChannel]);
        Assert.False(gun.isPlaying);
        Assert.Empty(runtime.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Loading a missing file does not throw. The clip can still be assigned and played, and five
    /// plays over five frames leave a single warning that carries the short name, the second
    /// argument of Load.
    /// </summary>
    [Fact]
    public void A_clip_whose_file_is_missing_warns_once_and_plays_nothing()
    {
        using var folder = new TempFolder();
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun"))));
        var output = new RecordingAudioOutput();
        using var audio = AudioSystem.Attach(runtime, output);

        gun!.clip = AudioClipLoader.Load(folder.Combine("shot.wav"), "Sounds/shot.wav");
        for (var i = 0; i < 5; i++)
        {
            gun.Play();
            runtime.RunFrame();
        }

        Assert.Contains("Sounds/shot.wav", Assert.Single(runtime.Messages(LogLevel.Warning)));
        Assert.Empty(output.Plays);
    }

    /// <summary>
    /// Each case makes one output call throw. The system must then warn once, naming the output
    /// type and the call, dispose that output and carry on with SilentAudio.
    /// </summary>
    [Theory]
    [InlineData("Play")]
    [InlineData("Stop")]
    [InlineData("IsPlaying")]
    [InlineData("Update")]
    public void An_output_that_throws_is_reported_once_and_the_run_goes_on_silently(string call)
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun"))));
        var output = new RecordingAudioOutput { ThrowIn = call };
        using var audio = AudioSystem.Attach(runtime, output);
        gun!.clip = Shot;

        // One round reaches all four calls: Play, IsPlaying, Stop, and Update through RunFrame.
        // The later rounds show that the warning is not repeated.
        for (var i = 0; i < 3; i++)
        {
            gun.Play();
            _ = gun.isPlaying;
            gun.Stop();
            runtime.RunFrame();
        }

        var warning = Assert.Single(runtime.Messages(LogLevel.Warning));
        Assert.Contains(nameof(RecordingAudioOutput), warning);
        Assert.Contains(call, warning);
        Assert.Empty(runtime.Messages(LogLevel.Error));
        Assert.IsType<SilentAudio>(audio.Output);
        Assert.True(output.Disposed);
        // Plays are traced even when the output fails or has been replaced, so all three rounds
        // appear.
        Assert.Equal(3, runtime.Trace[AudioSystem.TraceChannel].Count);
    }

    [Fact]
    public void The_system_updates_its_output_every_frame_and_closes_it_on_dispose()
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));
        var output = new RecordingAudioOutput();
        // Not in a using statement, because the test disposes it halfway to see that the next two
        // frames add no updates to the first four.
        var audio = AudioSystem.Attach(runtime, output);

        runtime.Frames(4);
        audio.Dispose();
        runtime.Frames(2);

        Assert.Equal(4, output.Updates);
        Assert.True(output.Disposed);
        Assert.Same(audio, runtime.GetSystem<AudioSystem>());
        // A disposed system stays registered with its runtime, so a second one is refused even
        // now.
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Attach(runtime, new SilentAudio()));
    }

    [Fact]
    public void Silent_output_reports_nothing_playing()
    {
        AudioSource? gun = null;
        using var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => gun = s.Add<AudioSource>(s.Add("Gun"))));
        using var audio = AudioSystem.Attach(runtime, new SilentAudio());
        gun!.clip = Shot;
        // A looping clip would never end by itself, so a false isPlaying below comes from the
        // silent output and not from a clip that ran out.
        gun.loop = true;

        gun.Play();
        runtime.Frames(2);

        Assert.False(gun.isPlaying);
        Assert.Single(runtime.Trace[AudioSystem.TraceChannel]);
    }
}
