namespace Recoil.Engine.Loop;

/// <summary>
/// Read-only view of the current runtime's clocks. Inside a fixed step, <see cref="GameTime"/> and
/// <see cref="Step"/> report the fixed clock, so per-step code sees the time of its own step.
/// </summary>
public static class Time
{
    private static Clock C => Runtime.Require().Clock;

    public static float GameTime => C.InFixedStep ? C.FixedTime : C.GameTime;

    /// <summary>The step length of the current frame, or of the current physics step.</summary>
    public static float Step => C.InFixedStep ? C.FixedStep : C.FrameStep;

    public static float FixedTime => C.FixedTime;

    public static float FixedStep => C.FixedStep;

    public static float RealTime => C.RealTime;

    public static float RealStep => C.UnscaledFrameStep;

    public static int FrameCount => C.FrameCount;

    public static float Scale
    {
        get => C.Scale;
        set => C.Scale = value < 0 ? 0 : value;
    }
}
