/// <summary>The menu's line with the sum of the best times of the completed levels, such as "BEST TIMES  3:21.04   (12 of 20 levels)".</summary>
public class MenuBestTotal : Component
{
    [Setting("The text showing the sum of the best times.")]
    public Text? text;

    protected override void OnActiveChanged(bool active)
    {
        if (active) Refresh();
    }

    /// <summary>The line for the current progress; empty while no completed level has a best time.</summary>
    public static string Line()
    {
        var config = Runtime.Require().Content.LoadResource<SO_GameConfig>("GameConfig");
        if (config is null) return string.Empty;
        var prefs = new PreferencesStoreView(Runtime.Require().Preferences);
        long total = 0;
        var counted = 0;
        foreach (var info in config.so_LevelInfos)
        {
            if (info is null || prefs.GetInt(Progress.Key(info), 0) < Progress.Completed) continue;
            if (LevelRecords.BestTimeMs(prefs, info) is not { } ms) continue;
            total += ms;
            counted++;
        }
        return counted == 0 ? string.Empty : $"BEST TIMES  {ResultLines.Clock(total)}   ({counted} of {config.so_LevelInfos.Length} levels)";
    }

    public void Refresh() => text?.text = Line();
}
