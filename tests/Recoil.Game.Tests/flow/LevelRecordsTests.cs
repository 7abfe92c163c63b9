using System.Numerics;
using Recoil.Engine.Diagnostics;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.flow;

[Collection(GameCollection.Name)]
public class LevelRecordsTests
{
    // the finish saves behind the frame
    private static int OnDisk(GameWorld w, string key)
    {
        w.Prefs.WaitForSaves();
        return new Recoil.Engine.Storage.PreferencesStore(w.Prefs.FilePath, new Logger()).GetInt(key, -1);
    }

    // waits out the start lock, fires `shots` shots a reload apart, then steps into the finish
    private static float WinWith(GameWorld w, int shots)
    {
        var hand = w.Player.hand!;
        w.Seconds(hand.shootDelay + 0.1f);
        for (var i = 0; i < shots; i++)
        {
            w.Fire(new Vector2(0, 1));
            w.Seconds(hand.shootDelay + 0.1f);
        }
        // Read before the player is moved to the finish, so the stored time can be slightly later
        // than the one returned. Callers allow for this with a range of -50 to +100 ms.
        var map = (LevelMap)global::Game.instance!.map!;
        var time = map.PlayTime;
        w.Player.Transform.Position = w.Object("Finish")!.Transform.Position;
        w.Frames(3);
        return time;
    }

    /// <summary>
    /// Changes the two pars and leaves the level's other fields as they are. With both set to 0 the
    /// win screen shows no par at all.
    /// </summary>
    private static void SetPar(string content, string scene, float parTime, int parShots)
    {
        var path = Path.Combine(content, "Levels", scene + ".json");
        var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        level["parTime"] = parTime;
        level["parShots"] = parShots;
        File.WriteAllText(path, level.ToJsonString());
    }

    [Fact]
    public void A_win_shows_the_time_from_the_start_locks_end_and_the_shots_against_par_and_keeps_them_as_bests()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01", editContent: c => SetPar(c, "Level01", 30f, 1));
        w.Frames(1);
        var time = WinWith(w, 2);
        var ui = global::Game.instance!.gameUI!;
        Assert.True(ui.youWon!.Active);

        // two reloads and a bit have passed since the lock ended; the lock itself is not counted
        var ms = OnDisk(w, "BestTime_Level01");
        Assert.InRange(ms, (int)(time * 1000) - 50, (int)(time * 1000) + 100);
        Assert.InRange(ms, (int)(2 * (w.Player.hand!.shootDelay + 0.1f) * 1000) - 50, (int)(2 * (w.Player.hand.shootDelay + 0.1f) * 1000) + 200);
        Assert.Equal(2, OnDisk(w, "BestShots_Level01"));
        Assert.Equal(2, OnDisk(w, "Level_Level01"));

        // as the player sees it: the two lines under the title
        var shown = ShownItem.Of(w.Runtime);
        var title = shown.Single(i => i.Text == "LEVEL COMPLETE");
        var timeLine = shown.Single(i => i.Text == $"TIME {ms / 1000.0:F2} s   par 30.00 s   new best!".Replace(',', '.'));
        var shots = shown.Single(i => i.Text == "SHOTS 2   par 1   new best!");
        Assert.True(title.Rect.Y > timeLine.Rect.Y && timeLine.Rect.Y > shots.Rect.Y, $"{title.Rect} {timeLine.Rect} {shots.Rect}");
    }

    [Theory]
    // stored time, stored shots -> kept time is the run's (r) or the stored one, and the same for shots
    [InlineData(99_999_999, 1, true, false)]
    [InlineData(1, 99, false, true)]
    [InlineData(1, 0, false, false)]
    [InlineData(-7, -1000, true, true)] // corrupt values are no result: the win replaces them
    public void A_win_keeps_each_best_only_where_it_improves_and_replaces_a_corrupt_one(int storedTime, int storedShots, bool timeReplaced, bool shotsReplaced)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01", editContent: c => SetPar(c, "Level01", 0f, 0));
        w.Prefs.SetInt("BestTime_Level01", storedTime);
        w.Prefs.SetInt("BestShots_Level01", storedShots);
        w.Frames(1);
        var time = WinWith(w, 1);

        var ms = OnDisk(w, "BestTime_Level01");
        if (timeReplaced) Assert.InRange(ms, (int)(time * 1000) - 50, (int)(time * 1000) + 100);
        else Assert.Equal(storedTime, ms);
        Assert.Equal(shotsReplaced ? 1 : storedShots, OnDisk(w, "BestShots_Level01"));
        // never in place of progress
        Assert.Equal(2, OnDisk(w, "Level_Level01"));

        var shown = ShownItem.Of(w.Runtime).Select(i => i.Text).ToList();
        var timeLine = Assert.Single(shown, t => t?.StartsWith("TIME ", StringComparison.Ordinal) == true)!;
        Assert.Equal(!timeReplaced, timeLine.EndsWith($"best {storedTime / 1000.0:F2} s".Replace(',', '.'), StringComparison.Ordinal));
        Assert.Contains(shotsReplaced ? "SHOTS 1   new best!" : $"SHOTS 1   best {storedShots}", shown);
        var warned = w.Logger.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("no result")).Select(e => e.Message).ToList();
        if (storedTime < 0) Assert.Contains(warned, m => m.Contains("\"BestTime_Level01\" holds -7"));
        else Assert.Empty(warned);
    }

    [Fact]
    public void Wandering_back_into_the_finish_after_a_win_records_nothing_new()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01", editContent: c => SetPar(c, "Level01", 0f, 0));
        w.Frames(1);
        WinWith(w, 1);
        var ms = OnDisk(w, "BestTime_Level01");
        // Leaves the finish first, so that the next move enters it anew.
        w.Player.Transform.Position = new Vector3(-6, 0, 0);
        w.Frames(3);
        w.Player.Transform.Position = w.Object("Finish")!.Transform.Position;
        w.Frames(3);
        Assert.Equal((ms, 1), (OnDisk(w, "BestTime_Level01"), OnDisk(w, "BestShots_Level01")));
        // The text is the telling check: a second win with one shot would tie with the stored 1
        // and change the line to "best 1".
        Assert.Equal("SHOTS 1   new best!", global::Game.instance!.gameUI!.winShotsText!.text);
    }

    [Fact]
    public void The_menu_marks_each_level_completed_par_time_and_par_shots_beaten_and_locks_closed_ones()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu", editContent: c =>
        {
            SetPar(c, "Level01", 10f, 3);
            SetPar(c, "Level02", 10f, 3);
            SetPar(c, "Level03", 10f, 3);
        });
        // the first four of the catalogue. Level01: completed, both pars beaten; Level02: completed, time over
        // par, shots at par; Level03: open, never won; Level04: closed, with bests kept from before a reset
        w.Prefs.SetInt("Level_Level01", 2);
        w.Prefs.SetInt("BestTime_Level01", 9_000);
        w.Prefs.SetInt("BestShots_Level01", 2);
        w.Prefs.SetInt("Level_Level02", 2);
        w.Prefs.SetInt("BestTime_Level02", 10_001);
        w.Prefs.SetInt("BestShots_Level02", 3);
        w.Prefs.SetInt("Level_Level03", 1);
        w.Prefs.SetInt("BestTime_Level04", 1);
        w.Prefs.SetInt("BestShots_Level04", -3);
        // back to the menu, as from a level
        global::Game.instance!.LoadMenu();
        w.Frames(2);

        // as the player sees them: the pictures drawn on each of the first four buttons' panels
        var shown = ShownItem.Of(w.Runtime);
        var panels = shown.Where(i => i.Sprite == "@Sprites/button_panel.png").Take(4);
        var marks = panels.Select(p => string.Join(' ', shown.Where(i => i.Sprite?.StartsWith("@Sprites/mark_", StringComparison.Ordinal) == true
            || i.Sprite == "@Sprites/level_lock.png").Where(p.Contains).Select(i => Path.GetFileNameWithoutExtension(i.Sprite)))).ToArray();
        Assert.Equal(["mark_done mark_time mark_shots", "mark_done mark_shots", "", "level_lock"], marks);
    }
}
