namespace Recoil.Engine.Loop;

/// <summary>Where a system runs in <see cref="Runtime.RunFrame"/>.</summary>
public enum FrameStage
{
    /// <summary>In every fixed step, after the per-step callbacks (physics).</summary>
    FixedStep,

    /// <summary>After the fixed steps and the interface layout, before the per-frame callbacks (pointer events).</summary>
    InterfaceEvents,

    /// <summary>After the routines resume, before the after-frame callbacks (tweens).</summary>
    Late,
}
