/*
 * Joins the run's figure, the level's par if it has one, and the best into one line, with
 * culture-independent number formatting.
 */
using System.Globalization;

/// <summary>The win screen's result lines, such as "TIME 12.34 s   par 15.00 s   best 11.20 s".</summary>
public static class ResultLines
{
    public static string Time(LevelResult r)
    {
        // A par of zero or less counts as none and drops the whole segment, its leading spaces
        // included.
        var par = r.Level.parTime > 0 ? $"   par {Seconds(LevelRecords.ToMilliseconds(r.Level.parTime))}" : string.Empty;
        return $"TIME {Seconds(r.TimeMs)}{par}   {Best(Seconds(r.BestTimeMs), r.NewBestTime)}";
    }

    public static string Shots(LevelResult r)
    {
        var par = r.Level.parShots > 0 ? $"   par {r.Level.parShots.ToString(CultureInfo.InvariantCulture)}" : string.Empty;
        return $"SHOTS {r.Shots.ToString(CultureInfo.InvariantCulture)}{par}   {Best(r.BestShots.ToString(CultureInfo.InvariantCulture), r.NewBestShots)}";
    }

    /// <summary>
    /// A new best replaces the figure the caller has already formatted.
    /// </summary>
    private static string Best(string best, bool isNew) => isNew ? "new best!" : "best " + best;

    /// <summary>
    /// Dividing by 1000.0 keeps the fraction: 12340 gives "12.34 s", where integer division would
    /// give 12.
    /// </summary>
    private static string Seconds(int ms) => (ms / 1000.0).ToString("F2", CultureInfo.InvariantCulture) + " s";
}
