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

    /// <summary>How many recent log lines and traced events per channel a run keeps when no dump is wanted.</summary>
    public const int RecentHistory = 200;

    /// <summary>Keep every log line and traced event in memory for the exit dump; without it only the recent past is kept.</summary>
    public bool RecordForDump { get; init; } = true;

    /// <summary>Draw editor-only markers (debug spheres, paths).</summary>
    public bool Gizmos { get; init; }
}
