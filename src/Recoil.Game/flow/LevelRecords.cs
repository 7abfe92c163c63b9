/// <summary>
/// A level's best results, kept beside its progress: "BestTime_" + scene in milliseconds and "BestShots_" +
/// scene; absent until the level is first won. A stored value below zero is not a result and counts as none.
/// </summary>
public static class LevelRecords
{
    public const string TimePrefix = "BestTime_";
    public const string ShotsPrefix = "BestShots_";

    private const int Absent = -1;

    public static string TimeKey(SO_LevelInfo level) => TimePrefix + level.sceneName;

    public static string ShotsKey(SO_LevelInfo level) => ShotsPrefix + level.sceneName;

    /// <summary>The best time in milliseconds, or null when none is kept (or what is kept is no time).</summary>
    public static int? BestTimeMs(PreferencesStoreView prefs, SO_LevelInfo level) => Read(prefs, TimeKey(level));

    /// <summary>The fewest shots, or null when none are kept.</summary>
    public static int? BestShots(PreferencesStoreView prefs, SO_LevelInfo level) => Read(prefs, ShotsKey(level));

    /// <summary>True when the level sets a par time and the kept best is within it.</summary>
    public static bool ParTimeBeaten(PreferencesStoreView prefs, SO_LevelInfo level) =>
        level.parTime > 0 && BestTimeMs(prefs, level) is { } best && best <= ToMilliseconds(level.parTime);

    /// <summary>True when the level sets a par shot count and the kept best is within it.</summary>
    public static bool ParShotsBeaten(PreferencesStoreView prefs, SO_LevelInfo level) =>
        level.parShots > 0 && BestShots(prefs, level) is { } best && best <= level.parShots;

    public static int ToMilliseconds(float seconds) => (int)Math.Clamp(MathF.Round(seconds * 1000f), 0f, int.MaxValue);

    /// <summary>
    /// Keeps a won run's time and shots where they beat the kept bests, each on its own (a faster run with more
    /// shots keeps the old shot count), and answers with the bests as they were before the run. Does not save.
    /// </summary>
    public static LevelResult Record(PreferencesStoreView prefs, SO_LevelInfo level, int timeMs, int shots)
    {
        var bestTime = ReadReporting(prefs, TimeKey(level));
        var bestShots = ReadReporting(prefs, ShotsKey(level));
        if (bestTime is null || timeMs < bestTime) prefs.SetInt(TimeKey(level), timeMs);
        if (bestShots is null || shots < bestShots) prefs.SetInt(ShotsKey(level), shots);
        return new LevelResult(level, timeMs, shots, bestTime, bestShots);
    }

    /// <summary>A run won with an assist on: the bests stay as they are, and the result says so.</summary>
    public static LevelResult Assisted(PreferencesStoreView prefs, SO_LevelInfo level, int timeMs, int shots) =>
        new(level, timeMs, shots, Read(prefs, TimeKey(level)), Read(prefs, ShotsKey(level))) { Assisted = true };

    private static int? Read(PreferencesStoreView prefs, string key)
    {
        var value = prefs.GetInt(key, Absent);
        return value < 0 ? null : value;
    }

    private static int? ReadReporting(PreferencesStoreView prefs, string key)
    {
        var value = prefs.GetInt(key, Absent);
        if (value >= 0) return value;
        if (value != Absent) Log.Warning($"preferences: \"{key}\" holds {value}, which is no result; this win's replaces it");
        return null;
    }
}
