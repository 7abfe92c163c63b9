/// <summary>The finish area: completes the level, unlocks the next, reports it, keeps the run's bests (none under an assist, nothing in a demo), saves and shows the win screen with the run's results.</summary>
public class FinichFlag : Component, ITriggerListener
{
    // once per process: what the finish meets for the first time is met as the level opens instead
    private static bool rehearsed;

    protected override void OnStart()
    {
        if (rehearsed) return;
        rehearsed = true;
        Rehearse();
    }

    /// <summary>
    /// Goes once through the finish's work that touches nothing of the game (the result lines, the analytics
    /// line, the copy of the progress saved behind the frame), so that its first-time costs fall on the level's
    /// first frame and not on the finish.
    /// </summary>
    internal static void Rehearse()
    {
        var sample = new LevelResult(new SO_LevelInfo { parTime = 1, parShots = 1 }, 1000, 1, 2000, 2);
        GC.KeepAlive(ResultLines.Time(sample) + ResultLines.Shots(sample));
        var time = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        GC.KeepAlive(FileAnalyticsService.Line(time, "Complete", "World0", "World1", "Level", 0));
        Recoil.Engine.Storage.PreferencesStore.Rehearse();
    }

    public void OnOverlapBegin(Collider other)
    {
        // the player's gun hand carries a trigger of its own; one entry of the player is its solid body's
        if (other.isSensor) return;
        if (other.Owner.FindInAncestors<Player>() is null) return;
        var ui = Game.instance!.gameUI!;
        var current = ui.GetLevelInfoBySceneName(SceneLoader.CurrentScene.Name);
        if (current is null) return;
        var next = ui.GetNextLevel(current);
        // a demo shows a run that is not the player's: only its win screen
        if (Demo.Playing)
        {
            ui.ShowWinMenu(true);
            return;
        }
        var prefs = new PreferencesStoreView(Runtime.Require().Preferences);
        prefs.SetInt(Progress.Key(current), Progress.Completed);
        // the first entry is the win; a later one (the player wandering back in) is no new run
        LevelResult? result = null;
        if (!Game.instance.isWon && Game.instance.map is LevelMap map)
        {
            var recorder = RunRecorder.Current;
            var timeMs = LevelRecords.ToMilliseconds(map.PlayTime);
            // a run with an assist completes the level but sets no best
            result = (recorder?.Assisted ?? false) || GameSettings.Current.Assisted
                ? LevelRecords.Assisted(prefs, current, timeMs, map.ShotsFired)
                : LevelRecords.Record(prefs, current, timeMs, map.ShotsFired);
            recorder?.Won(result);
        }
        if (next is not null)
        {
            // a successor completed before stays completed: replaying a level never takes a mark away
            var key = Progress.Key(next);
            prefs.SetInt(key, Math.Max(prefs.GetInt(key, Progress.Locked), Progress.Unlocked));
            App.AnalyticsReportLevelCompleted(current.sceneName);
        }
        else
        {
            Log.Info("ТЫ ПОТРАТИЛ 5 МИНУТ СВОЕЙ ЖИЗНИ");
        }
        // the finish frame must not wait for the disk
        prefs.SaveInBackground();
        if (result is not null) ui.ShowResults(result);
        ui.ShowWinMenu(true);
    }
}
