namespace Recoil.Engine.Loop;

/// <summary>
/// Read-only view of the current runtime's clocks. Inside a fixed step, <see cref="GameTime"/> and
/// <see cref="DeltaTime"/> report the fixed clock, so per-step code sees the time of its own step.
/// </summary>
public static class Time
{
    private static Clock C => Runtime.Require().Clock;

    public static float GameTime => C.InFixedStep ? C.FixedTime : C.GameTime;

    /// <summary>The step length of the current frame, or of the current physics step.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedStep : C.FrameStep;

    public static float FixedTime => C.FixedTime;

    public static float FixedDeltaTime => C.FixedStep;

    public static float RealTime => C.RealTime;

    public static float UnscaledDeltaTime => C.UnscaledFrameStep;

    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0 ? 0 : value;
    }
}
