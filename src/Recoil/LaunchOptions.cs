namespace Recoil;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Windowed { get; init; }
    public string? InputFile { get; init; }
    public string? DumpFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? ContentDir { get; init; }
    public string? DataDir { get; init; }
    public string? FrameTimesFile { get; init; }
    public string? RecordFile { get; init; }
    public string? ReplayFile { get; init; }
    public bool Gizmos { get; init; }
    public bool Watch { get; init; }
    public bool Validate { get; init; }
    public bool Schema { get; init; }
    /// <summary>"replay export SCENE FILE": the level whose kept best run is written to <see cref="ReplayPath"/>.</summary>
    public string? ExportReplayScene { get; init; }

    /// <summary>"replay import FILE": an exported run to keep among the imported ones.</summary>
    public bool ImportReplay { get; init; }

    /// <summary>The file of "replay export" or "replay import".</summary>
    public string? ReplayPath { get; init; }

    public bool Help { get; init; }
    public bool Version { get; init; }
}
