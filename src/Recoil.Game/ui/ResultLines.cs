using System.Globalization;

/// <summary>The win screen's result lines, such as "TIME 12.34 s   par 15.00 s   best 11.20 s".</summary>
public static class ResultLines
{
    public static string Time(LevelResult r)
    {
        if (r.Assisted) return $"TIME {Seconds(r.TimeMs)}   assist on: no best kept";
        var par = r.Level.parTime > 0 ? $"   par {Seconds(LevelRecords.ToMilliseconds(r.Level.parTime))}" : string.Empty;
        return $"TIME {Seconds(r.TimeMs)}{par}   {Best(Seconds(r.BestTimeMs), r.NewBestTime)}";
    }

    public static string Shots(LevelResult r)
    {
        var par = r.Level.parShots > 0 ? $"   par {r.Level.parShots.ToString(CultureInfo.InvariantCulture)}" : string.Empty;
        if (r.Assisted) return $"SHOTS {r.Shots.ToString(CultureInfo.InvariantCulture)}{par}";
        return $"SHOTS {r.Shots.ToString(CultureInfo.InvariantCulture)}{par}   {Best(r.BestShots.ToString(CultureInfo.InvariantCulture), r.NewBestShots)}";
    }

    /// <summary>The run timer's line: the whole run so far and this level's split, such as "RUN 1:02.50   split 12.34 s".</summary>
    public static string Run(float runSeconds, float splitSeconds) =>
        $"RUN {Clock(LevelRecords.ToMilliseconds(runSeconds))}   split {Seconds(LevelRecords.ToMilliseconds(splitSeconds))}";

    /// <summary>Minutes, seconds and hundredths: "1:02.50".</summary>
    public static string Clock(long ms) =>
        string.Create(CultureInfo.InvariantCulture, $"{ms / 60000}:{ms % 60000 / 1000.0:00.00}");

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
