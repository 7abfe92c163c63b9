/*
 * Steps a headless runtime frame by frame and compares tweened positions, scales and alpha with
 * values worked out from the easing curve. Each test gets its runtime, a door and a fade group
 * from StartWithDoor, creates tweens, then advances with Frames or RunFrame. A lone tween runs
 * from its creation, while a sequence is filled with Append and then started with Play. Since
 * progress depends on the frame count and not on the wall clock, exact frames can be asserted for
 * completion.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;
using Recoil.Engine.Tweening;

namespace Recoil.Engine.Tests.Tweening;

/// <summary>Frames are 1/60 s; a tween made before frame 1 has run n/60 s after frame n. The easing is 1 - (1 - t)².</summary>
[Collection(EngineCollection.Name)]
public class TweenTests
{
    [Theory]
    // x from 0 to 10 over 1 s: t 0.25 eases to 0.4375, 0.5 to 0.75, 0.75 to 0.9375
    [InlineData("move", 1f, 15, 4.375f)]
    [InlineData("move", 1f, 30, 7.5f)]
    [InlineData("move", 1f, 45, 9.375f)]
    [InlineData("move", 1f, 60, 10f)]
    [InlineData("move", 1f, 90, 10f)]
    // y scale from 1 to 3 over 0.5 s
    [InlineData("scaleY", 0.5f, 6, 1.72f)]
    [InlineData("scaleY", 0.5f, 15, 2.5f)]
    [InlineData("scaleY", 0.5f, 30, 3f)]
    // alpha from 1 to 0 over 2 s
    [InlineData("fade", 2f, 60, 0.25f)]
    [InlineData("fade", 2f, 120, 0f)]
    // zero or negative durations jump on the first advance
    [InlineData("move", 0f, 1, 10f)]
    [InlineData("move", -1f, 1, 10f)]
    [InlineData("fade", 0f, 1, 0f)]
    public void A_tween_follows_the_ease_out_curve_frame_by_frame(string kind, float duration, int frames, float expected)
    {
        using var runtime = StartWithDoor(out var door, out var group);
        var tween = kind switch
        {
            "move" => Tween.Move(door, new Vector3(10, 0, 0), duration),
            "scaleY" => Tween.ScaleY(door, 3f, duration),
            _ => Tween.Fade(group, 0f, duration),
        };

        runtime.Frames(frames);

        var value = kind switch
        {
            "move" => door.Position.X,
            "scaleY" => door.LocalScale.Y,
            _ => group.alpha,
        };
        Assert.Equal(expected, value, 4);
        // Completion is due on the frame that reaches the duration: 0.5 s is 30 frames, so frame
        // 15 is incomplete and frame 30 complete. Zero and negative durations are complete after
        // the first.
        Assert.Equal(frames >= duration * 60, tween.IsComplete);
    }

    [Fact]
    public void A_sequence_starts_each_tween_where_the_previous_one_ended()
    {
        using var runtime = StartWithDoor(out var door, out _);
        var sequence = Tween.Sequence()
            .Append(Tween.Move(door, new Vector3(10, 0, 0), 0.5f))
            .Append(Tween.Move(door, new Vector3(10, 10, 0), 0.5f))
            .Play();
        Assert.Equal(1f, sequence.Duration);

        // 30 frames are exactly the first 0.5 s, so x has arrived and y must not have moved yet.
        runtime.Frames(30);
        Assert.Equal(10f, door.Position.X, 4);
        Assert.Equal(0f, door.Position.Y, 4);

        // halfway through the second: x stays at the first's end, y eased to 0.75
        runtime.Frames(15);
        Assert.Equal(10f, door.Position.X, 4);
        Assert.Equal(7.5f, door.Position.Y, 4);

        // This brings the total to 59 frames, one short of the full second; the single frame after
        // it must finish the sequence.
        runtime.Frames(14);
        Assert.False(sequence.IsComplete);
        runtime.RunFrame();
        Assert.True(sequence.IsComplete);
        // Compared without tolerance: a finished tween has to sit exactly on its target, with no
        // rounding left over.
        Assert.Equal(new Vector3(10, 10, 0), door.Position);
    }

    [Theory]
    // the time left when one ends mid-frame goes to the next, so the whole takes the sum: 0.33 s ends in frame 20, not 21
    [InlineData("0.11 0.11 0.11", 20)]
    [InlineData("0.25 0.3 0.45", 60)]
    [InlineData("0 0.5", 30)]
    [InlineData("0.5 0 0 0.5", 60)]
    [InlineData("0 0", 1)]
    public void A_sequence_takes_exactly_the_sum_of_its_durations(string durations, int lastFrame)
    {
        // In the first case 0.33 s is 19.8 frames, so frame 20 ends it; rounding each 0.11 s up to
        // 7 whole frames would give 21. Zero-length steps add no frame of their own, except that
        // an all-zero sequence still needs one advance.
        using var runtime = StartWithDoor(out var door, out _);
        var sequence = Tween.Sequence();
        var x = 0f;
        // Each tween gets its own target, one unit further on, so the final x equals the number of
        // tweens and shows that the last one ran.
        foreach (var d in durations.Split(' ').Select(float.Parse))
            sequence.Append(Tween.Move(door, new Vector3(++x, 0, 0), d));
        sequence.Play();

        var frames = 0;
        // The cap of 200 frames makes a sequence that never completes fail the assertion below
        // instead of looping forever.
        while (!sequence.IsComplete && frames < 200)
        {
            runtime.RunFrame();
            frames++;
        }

        Assert.Equal(lastFrame, frames);
        Assert.Equal(x, door.Position.X);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly_and_its_sequence_with_it()
    {
        using var runtime = StartWithDoor(out var door, out _);
        var other = SceneObject.Create("Other").Transform;
        var move = Tween.Move(door, new Vector3(10, 0, 0), 1f);
        // The first step targets the door and the second another object, so the test can tell
        // whether losing one target also stops steps that do not use it.
        var sequence = Tween.Sequence()
            .Append(Tween.ScaleY(door, 2f, 0.5f))
            .Append(Tween.Move(other, new Vector3(5, 5, 0), 0.5f))
            .Play();
        runtime.Frames(10);

        door.Owner.Destroy();
        // Reaches frame 50, well past frame 30 where the second step would have begun, so an
        // unmoved "Other" proves that it never started.
        runtime.Frames(40);

        Assert.True(move.IsKilled);
        Assert.True(sequence.IsKilled);
        Assert.Equal(Vector3.Zero, other.Position);
        // Killed tweens must also leave the system's list, not merely stop moving.
        Assert.Equal(0, runtime.GetSystem<TweenSystem>()!.Count);
        Assert.Empty(runtime.Messages(LogLevel.Error));
    }

    [Fact]
    public void Time_scale_zero_holds_a_tween_and_it_resumes_where_it_was()
    {
        using var runtime = StartWithDoor(out var door, out _);
        var tween = Tween.Move(door, new Vector3(10, 0, 0), 1f);
        runtime.Frames(30);

        Time.Scale = 0;
        // If held frames counted, 130 of them would have finished this one-second tween at 10.
        runtime.Frames(100);
        Assert.Equal(7.5f, door.Position.X, 4);
        Assert.False(tween.IsComplete);

        Time.Scale = 1;
        // 30 frames before the pause and 15 after make 45, or t = 0.75, which eases to 9.375.
        runtime.Frames(15);
        Assert.Equal(9.375f, door.Position.X, 4);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_was_and_appending_a_started_one_is_refused()
    {
        using var runtime = StartWithDoor(out var door, out _);
        var tween = Tween.Move(door, new Vector3(10, 0, 0), 1f);
        runtime.Frames(30);

        tween.Kill();
        // Left alive, the tween would reach 10 in these 30 frames; staying at 7.5 shows that Kill
        // neither finishes nor rewinds it.
        runtime.Frames(30);

        Assert.Equal(7.5f, door.Position.X, 4);
        Assert.False(tween.IsPlaying);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(tween));
    }

    [Fact]
    public void Advancing_tweens_allocates_nothing()
    {
        using var runtime = StartWithDoor(out var door, out var group);
        var tweens = new[]
        {
            Tween.Move(door, new Vector3(10, 0, 0), 100f),
            Tween.ScaleY(door, 3f, 100f),
            Tween.Fade(group, 0f, 100f),
            Tween.Sequence().Append(Tween.Move(door, Vector3.One, 50f)).Append(Tween.ScaleY(door, 1f, 50f)).Play(),
        };
        // Runs a few frames before measuring, so that one-time allocations of the first frames are
        // not counted.
        runtime.Frames(5);

        // The counter covers the current thread only, and it is read again before the assertions
        // so that their own allocations stay out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 305 frames are about 5 s of the 100 s durations. Without this check, zero bytes could
        // just mean that nothing was being advanced.
        Assert.All(tweens, t => Assert.True(t.IsPlaying));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Returns a running runtime that the caller must dispose. The tests count on the door starting
    /// at the origin with scale 1 and on the group starting with alpha 1.
    /// </summary>
    private static Runtime StartWithDoor(out Transform door, out FadeGroup group)
    {
        var runtime = TestRuntime.Start(new CodeContent().Scene("Doors", s =>
        {
            s.Add("Door");
            SceneBuilder.AddTo<FadeGroup>(s.Add("Panel"));
        }));
        // Roots are taken by index, so the order of the Add calls above matters: the door first,
        // then the panel.
        door = runtime.CurrentScene.Roots[0].Transform;
        group = runtime.CurrentScene.Roots[1].Find<FadeGroup>()!;
        return runtime;
    }
}
