/// <summary>A won run of a level: its time and shots, and the bests kept before it (null where there were none).</summary>
public sealed record LevelResult(SO_LevelInfo Level, int TimeMs, int Shots, int? PreviousBestTimeMs, int? PreviousBestShots)
{
    public bool NewBestTime => PreviousBestTimeMs is not { } best || TimeMs < best;

    public bool NewBestShots => PreviousBestShots is not { } best || Shots < best;

    public int BestTimeMs => PreviousBestTimeMs is { } best ? Math.Min(best, TimeMs) : TimeMs;

    public int BestShots => PreviousBestShots is { } best ? Math.Min(best, Shots) : Shots;
}
