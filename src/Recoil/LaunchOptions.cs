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

    /// <summary>A command on the player's own levels (export, import, prove, add-level, solver-worker), and its plain arguments.</summary>
    public string? Command { get; init; }
    public IReadOnlyList<string> CommandArgs { get; init; } = [];
    /// <summary>import's --as: the name the imported level takes.</summary>
    public string? AsName { get; init; }
    /// <summary>add-level's --name and --hint: the new level's name and hint (asked for when not given).</summary>
    public string? LevelName { get; init; }
    public string? Hint { get; init; }
    /// <summary>prove's --budget, in runs.</summary>
    public long? Budget { get; init; }
    /// <summary>prove's --workers.</summary>
    public int? Workers { get; init; }
    /// <summary>A user level to play instead of the shipped first scene.</summary>
    public string? UserLevel { get; init; }
    /// <summary>An editor's play-test: a win, a death or Escape ends the game, and the editor comes back.</summary>
    public bool PlayTest { get; init; }
    /// <summary>Set by the host when it plays user levels over a copy of the content: the shipped content, and the levels playable.</summary>
    internal string? ShippedContent { get; init; }

    /// <summary>The editor's view over a window run (recoil edit): drawn over everything, fed the input first.</summary>
    internal EditorView? Editor { get; init; }
    internal IReadOnlyCollection<string> PlayableUserLevels { get; init; } = [];
    public bool Help { get; init; }
    public bool Version { get; init; }
}
