using Recoil.Engine.Interface;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Loop;

/// <summary>
/// A slower game speed stretches the real time of each step and keeps the step: frames timed by a real clock
/// give less game time, and the physics steps stay 0.02 s long. Frames whose length is game time already (a
/// headless frame, a recorded step) are not touched.
/// </summary>
[Collection(EngineCollection.Name)]
public class GameSpeedTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        public float longest;

        protected internal override void OnFixedStep()
        {
            steps++;
            longest = MathF.Max(longest, Recoil.Engine.Loop.Time.Step);
        }
    }

    /// <summary>A window's clock without a window: every frame lasts a sixtieth of a second of real time.</summary>
    private sealed class TimedScreen : IPlatform
    {
        public bool IsHeadless => false;
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public bool QuitRequested => false;
        public float BeginFrame(InputState input, int frame) => 1f / 60f;
        public void SetFrameRateCap(int framesPerSecond) { }
        public void Render(WorldDrawList world, ScreenDrawList screen) { }
        public void RequestQuit() { }
        public void Dispose() { }
    }

    private static (Runtime Runtime, StepCounter Counter) Start(IPlatform platform, float speed)
    {
        StepCounter? counter = null;
        var content = new CodeContent().Scene("Only", s => counter = s.Add<StepCounter>(s.Add("Counter")));
        var runtime = new Runtime(platform, content, new Logger()) { GameSpeed = speed };
        runtime.Start(null);
        return (runtime, counter!);
    }

    [Theory]
    // speed, steps in 60 frames (one real second) of a window's clock
    [InlineData(1f, 50)]
    [InlineData(0.8f, 40)]
    [InlineData(0.6f, 30)]
    [InlineData(0.5f, 25)]
    public void Frames_timed_by_a_real_clock_take_less_game_time_in_steps_of_the_same_length(float speed, int steps)
    {
        var (runtime, counter) = Start(new TimedScreen(), speed);
        using var _ = runtime;
        runtime.Frames(60);
        Assert.Equal(steps, counter.steps);
        Assert.Equal(0.02f, counter.longest);
        Assert.Equal(speed, runtime.Clock.GameTime, 3);
    }

    [Fact]
    public void Headless_frames_and_recorded_steps_are_game_time_at_any_speed()
    {
        var (headless, counted) = Start(new HeadlessPlatform(), 0.5f);
        using (headless)
        {
            headless.Frames(60);
            Assert.Equal(50, counted.steps);
        }

        var (window, counter) = Start(new TimedScreen(), 0.5f);
        using var _ = window;
        window.InputScript = new InputScript(Enumerable.Range(1, 60).Select(f => new InputScriptEvent { Frame = f, Step = 1f / 30f }));
        window.Frames(60);
        Assert.Equal(100, counter.steps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_speed_that_is_no_slowing_down_runs_at_full_speed(float speed)
    {
        var (runtime, counter) = Start(new TimedScreen(), speed);
        using var _ = runtime;
        Assert.Equal(1f, runtime.GameSpeed);
        runtime.Frames(60);
        Assert.Equal(50, counter.steps);
    }

    [Fact]
    public void A_restored_step_debt_moves_where_the_frames_meet_the_steps()
    {
        var (runtime, counter) = Start(new HeadlessPlatform(), 1f);
        using var _ = runtime;
        // a sixtieth owed: the first frame reaches a whole step (0.0167 + 0.0167 >= 0.02)
        runtime.SetFixedStepDebt(1 / 60.0);
        runtime.Frames(1);
        Assert.Equal(1, counter.steps);
        Assert.InRange(runtime.FixedStepDebt, 0.0133, 0.0134);
        Assert.Equal(runtime.FixedStepDebt, runtime.FixedTimeLag, 9);
    }

    [Theory]
    // debt, lag asked, lag kept (never less than the debt: fixed time cannot run ahead of game time)
    [InlineData(0.01, 0.5, 0.5)]
    [InlineData(0.01, 0.005, 0.01)]
    [InlineData(0.01, double.NaN, 0.01)]
    [InlineData(0.05, 0.05, 0.05)] // a debt past one step is one step; the lag stays as asked
    public void Fixed_time_is_put_behind_game_time_by_the_lag(double debt, double lag, double kept)
    {
        var (runtime, _) = Start(new HeadlessPlatform(), 1f);
        using var _ = runtime;
        runtime.Frames(7);
        runtime.SetFixedStepDebt(debt, lag);
        Assert.Equal(kept, runtime.FixedTimeLag, 9);
        Assert.Equal(Math.Min(debt, 0.02), runtime.FixedStepDebt, 6);
    }
}
