/*
 * Checks when a routine's steps run against the frame loop and what happens to it when its owner
 * changes. World starts a runtime whose one scene holds a single Owner component. After gives a
 * routine that waits once and then calls back, so a test can note the frame of that callback.
 * Tests start the routine, advance whole frames with runtime.Frames, then read the captured
 * variables and the count of live routines.
 */
using Recoil.Engine.Loop;
using Recoil.Engine.Scenes;
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Loop;

[Collection(EngineCollection.Name)]
public class RoutineTests
{
    private sealed class Owner : Component;

    /// <summary>
    /// The scene callback fills the captured owner, so the scene has to be built before Start
    /// returns; the null-forgiving return relies on that.
    /// </summary>
    private static (Runtime Runtime, Owner Owner) World()
    {
        Owner? owner = null;
        var runtime = TestRuntime.Start(new CodeContent().Scene("S", s => owner = s.Add<Owner>(s.Add("owner"))));
        return (runtime, owner!);
    }

    private static IEnumerator<Wait?> After(Wait? wait, Action done)
    {
        yield return wait;
        done();
    }

    [Theory]
    // wait kind, seconds, time scale: the frame (counted after the call) on which the step after the wait runs
    [InlineData("game", 0f, 1f, 1)]
    [InlineData("game", -1f, 1f, 1)]
    [InlineData("game", 0.2f, 1f, 12)]   // 12 frames of 1/60 reach 0.2 s
    [InlineData("game", 0.2f, 0.5f, 24)] // game time runs at half speed
    [InlineData("real", 0.2f, 0.5f, 12)] // real time ignores the scale
    [InlineData("next", 0f, 1f, 1)]
    public void A_wait_resumes_on_the_first_frame_after_it_has_passed(string kind, float seconds, float scale, int expectedFrame)
    {
        var (runtime, owner) = World();
        using var _ = runtime;
        runtime.Clock.Scale = scale;
        var wait = kind switch { "game" => Wait.GameSeconds(seconds), "real" => Wait.RealSeconds(seconds), _ => Wait.NextFrame };
        var ranOn = -1;
        var start = runtime.Clock.FrameCount;
        owner.StartRoutine(After(wait, () => ranOn = runtime.Clock.FrameCount - start));
        // Still -1 even for waits of 0 or -1 seconds: a wait that has already passed holds the
        // routine until the next frame.
        Assert.Equal(-1, ranOn);
        // 40 frames leave room for the slowest row, which needs 24.
        runtime.Frames(40);
        Assert.Equal(expectedFrame, ranOn);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void A_routine_ends_without_running_when_its_owner_goes(string how)
    {
        var (runtime, owner) = World();
        using var _ = runtime;
        var ran = false;
        owner.StartRoutine(After(Wait.GameSeconds(0.2f), () => ran = true));
        // The wait needs 12 frames, so after 3 the routine is still pending.
        runtime.Frames(3);
        switch (how)
        {
            case "destroy": owner.Owner.Destroy(); break;
            default: owner.Owner.Active = false; break;
        }
        runtime.Frames(30);
        if (how != "destroy")
        {
            // Reactivating shows that the routine was dropped, not merely paused. A destroyed
            // owner has no such way back.
            owner.Owner.Active = true;
            runtime.Frames(30);
        }
        Assert.False(ran);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void A_disabled_owner_keeps_its_routines_going()
    {
        var (runtime, owner) = World();
        using var _ = runtime;
        var ranOn = -1;
        var start = runtime.Clock.FrameCount;
        owner.StartRoutine(After(Wait.GameSeconds(0.2f), () => ranOn = runtime.Clock.FrameCount - start));
        runtime.Frames(3);
        owner.Enabled = false;
        runtime.Frames(30);
        Assert.Equal(12, ranOn);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void The_first_step_runs_inside_the_call()
    {
        var (runtime, owner) = World();
        using var _ = runtime;
        var steps = new List<int>();
        // An iterator's body doesn't run until its first MoveNext, so calling Count() alone
        // records nothing; the first entry comes from StartRoutine.
        IEnumerator<Wait?> Count()
        {
            steps.Add(runtime.Clock.FrameCount);
            yield return null;
            steps.Add(runtime.Clock.FrameCount);
        }
        var before = runtime.Clock.FrameCount;
        owner.StartRoutine(Count());
        Assert.Equal(new[] { before }, steps);
        runtime.Frames(3);
        Assert.Equal(new[] { before, before + 1 }, steps);
    }
}
