namespace Recoil.Engine.Loop;

/// <summary>
/// Read-only view of the current runtime's clocks. Inside a fixed step, <see cref="GameTime"/> and
/// <see cref="Step"/> report the fixed clock, so per-step code sees the time of its own step.
/// </summary>
public static class Time
{
    private static Clock C => Runtime.Require().Clock;

    /// <summary>
    /// Seconds of game time since the start (scaled by <see cref="Scale"/>); inside a fixed step, the time of
    /// that step.
    /// </summary>
    public static float GameTime => C.InFixedStep ? C.FixedTime : C.GameTime;

    /// <summary>The step length of the current frame, or of the current physics step.</summary>
    public static float Step => C.InFixedStep ? C.FixedStep : C.FrameStep;

    /// <summary>Seconds of game time the fixed steps have covered: the sum of the steps taken so far.</summary>
    public static float FixedTime => C.FixedTime;

    internal static float FixedStep => C.FixedStep;

    /// <summary>
    /// Real seconds since the start, unaffected by <see cref="Scale"/> (in headless runs, the sum of frame
    /// steps).
    /// </summary>
    public static float RealTime => C.RealTime;

    internal static float RealStep => C.UnscaledFrameStep;

    internal static int FrameCount => C.FrameCount;

    /// <summary>
    /// How fast game time runs: 1 is real time, 0 pauses game time, fixed steps and tweens (real time goes on).
    /// Negative values are stored as 0.
    /// </summary>
    public static float Scale
    {
        get => C.Scale;
        set => C.Scale = value < 0 ? 0 : value;
    }
}
