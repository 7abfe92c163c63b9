using Recoil.Engine.Loop;
using Recoil.Engine.Storage;

namespace Recoil.Engine;

/// <summary>Settings a runtime is made with.</summary>
public sealed class RuntimeOptions
{
    public float FixedStep { get; init; } = Clock.DefaultFixedStep;

    public float MaxFrameStep { get; init; } = Clock.DefaultMaxFrameStep;

    public int MaxFixedStepsPerFrame { get; init; } = 5;

    public PreferencesStore? Preferences { get; init; }

    /// <summary>Draw editor-only markers (debug spheres, paths).</summary>
    public bool Gizmos { get; init; }
}
