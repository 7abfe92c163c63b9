namespace Recoil.Tools.Solver;

/// <summary>
/// What one headless run of a plan came to. Won means all three signs of a finished level: the win screen up,
/// "WinSound" played and the level's progress saved as completed. Distances are from the player's body to the
/// finish flag; <see cref="Closest"/> is the nearest it came.
/// </summary>
public sealed record RunOutcome
{
    public bool Won { get; init; }

    public int WinFrame { get; init; }

    public bool Died { get; init; }

    /// <summary>Fell far below the level; the run stops there, as nothing brings the player back.</summary>
    public bool Fell { get; init; }

    public int Frames { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Distance { get; init; }

    public float Closest { get; init; }

    /// <summary>The player's state on the frames the request asked for: [frame, x, y, vx, vy, distance].</summary>
    public float[][] Samples { get; init; } = [];

    /// <summary>Where the player was every <see cref="RunRequest.PathEvery"/> frames from the first, as x, y pairs; empty unless asked for.</summary>
    public float[] Path { get; init; } = [];

    /// <summary>The gun's reload in frames (rounded up), as the player spawned with it; 0 before the player appears.</summary>
    public int ReloadFrames { get; init; }

    /// <summary>Something the run could not do (no such scene, no player); the search stops on it.</summary>
    public string? Error { get; init; }
}
