namespace Recoil.Engine.Loop;

/// <summary>The runtime's clocks. Kept in doubles so long sessions stay exact; read as floats.</summary>
public sealed class Clock
{
    internal const float DefaultFixedStep = 0.02f;
    internal const float DefaultMaxFrameStep = 0.1f;

    internal double GameTimeD;
    internal double FixedTimeD;
    internal double RealTimeD;

    /// <summary>Game time in seconds since start, scaled by <see cref="Scale"/>.</summary>
    public float GameTime => (float)GameTimeD;

    internal float FixedTime => (float)FixedTimeD;

    /// <summary>Real seconds since start, unaffected by the time scale (in headless runs: the sum of frame steps).</summary>
    public float RealTime => (float)RealTimeD;

    /// <summary>This frame's game step (scaled and capped).</summary>
    public float FrameStep { get; internal set; }

    /// <summary>This frame's real step (unscaled).</summary>
    public float UnscaledFrameStep { get; internal set; }

    internal float FixedStep { get; set; } = DefaultFixedStep;

    internal float MaxFrameStep { get; set; } = DefaultMaxFrameStep;

    internal float Scale { get; set; } = 1f;

    /// <summary>Frames completed so far; the first frame is frame 1 while it runs.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a fraction of a step (0 up to 1), once this
    /// frame's steps are done: drawing puts bodies that far between their last two step poses.
    /// </summary>
    public float StepFraction { get; internal set; }

    /// <summary>True while fixed-step callbacks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }
}
