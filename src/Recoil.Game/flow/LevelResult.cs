/// <summary>A won run of a level: its time and shots, and the bests kept before it (null where there were none).</summary>
public sealed record LevelResult(SO_LevelInfo Level, int TimeMs, int Shots, int? PreviousBestTimeMs, int? PreviousBestShots)
{
    /// <summary>An assist was on during the run: it sets no best.</summary>
    public bool Assisted { get; init; }

    public bool NewBestTime => !Assisted && (PreviousBestTimeMs is not { } best || TimeMs < best);

    public bool NewBestShots => !Assisted && (PreviousBestShots is not { } best || Shots < best);

    public int BestTimeMs => Assisted ? PreviousBestTimeMs ?? TimeMs : PreviousBestTimeMs is { } best ? Math.Min(best, TimeMs) : TimeMs;

    public int BestShots => Assisted ? PreviousBestShots ?? Shots : PreviousBestShots is { } best ? Math.Min(best, Shots) : Shots;
}
