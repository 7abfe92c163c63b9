using Recoil.Engine.Loop;
using Recoil.Engine.Storage;

namespace Recoil.Engine;

/// <summary>Settings a runtime is made with.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seconds of game time per physics step; 0.02 (50 steps a second) by default.</summary>
    public float FixedStep { get; init; } = Clock.DefaultFixedStep;

    /// <summary>
    /// The longest game step a frame may take, in seconds (0.1 by default): after a stall the game slows down
    /// rather than jumping ahead.
    /// </summary>
    public float MaxFrameStep { get; init; } = Clock.DefaultMaxFrameStep;

    /// <summary>The most fixed steps one frame runs (5 by default); the time owed beyond them is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>The preferences game code reads and writes; null runs without stored preferences.</summary>
    public PreferencesStore? Preferences { get; init; }

    /// <summary>How many recent log lines and traced events per channel a run keeps when no dump is wanted.</summary>
    public const int RecentHistory = 200;

    /// <summary>Keep every log line and traced event in memory for the exit dump; without it only the recent past is kept.</summary>
    public bool RecordForDump { get; init; } = true;

    /// <summary>Draw editor-only markers (debug spheres, paths).</summary>
    public bool Gizmos { get; init; }
}
