/*
 * Plays the game from the menu through scripted pointer, drag and key input, and checks the dump
 * and the saved progress afterwards. The tests share one script and choose how far it gets by the
 * frame count: 80 stops after the first shot, 220 on the win screen before Next is pressed, and
 * 300 back in the menu. Tests that need earlier progress write progress.json before the run. In
 * the saved values 2 stands for a completed level and 1 for an open one.
 */
using System.Text.Json;
using Recoil.Engine.Tests.Storage;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// xunit runs the tests of one collection one after another, so these never overlap with other
/// tests in the same collection.
/// </summary>
[Collection(GameCollection.Name)]
public class ScenarioTests
{
    // screen pixels of the 1280x720 headless screen: the first level button, the joystick, the win screen's
    // Next button and the pause overlay's Menu button (positions the dump reports for those objects)
    private const string Script = """
        [{"frame": 5, "pointer": [300, 423], "button": 0, "action": "down"},
         {"frame": 6, "pointer": [300, 423], "button": 0, "action": "up"},
         {"frame": 70, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 140, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 230, "pointer": [860, 320], "button": 0, "action": "down"},
         {"frame": 231, "pointer": [860, 320], "button": 0, "action": "up"},
         {"frame": 260, "key": "Escape", "action": "down"},
         {"frame": 261, "key": "Escape", "action": "up"},
         {"frame": 270, "pointer": [640, 213], "button": 0, "action": "down"},
         {"frame": 271, "pointer": [640, 213], "button": 0, "action": "up"}]
        """;

    /// <summary>
    /// Gives the colour of each level button's icon in the order the dump lists them, so index 0 is
    /// expected to be the first level.
    /// </summary>
    private static IEnumerable<float[]> IconColours(JsonElement dump) => dump.Objects()
        .Where(o => o.GetProperty("path").GetString()!.EndsWith("LevelButton/Icon", StringComparison.Ordinal))
        .Select(o => o.Fields("Image").GetProperty("color").EnumerateArray().Select(v => v.GetSingle()).ToArray());

    [Fact]
    public void Menu_to_a_won_level_to_the_next_and_back_driven_only_by_input()
    {
        // The three runs below use one data folder, and each replays the script from its start.
        // Later runs therefore begin with whatever progress the earlier ones saved.
        using var run = new HostRun();
        var script = run.WriteScript(Script);

        // part way: the level is loaded and the first shot, dragged left and down, flies left and down
        Assert.Equal(0, run.Run("--headless", "--frames", "80", "--input", script));
        var early = run.Dump();
        Assert.Equal("Level01", early.GetProperty("scene").GetProperty("name").GetString());
        var bullet = early.Object("Bullet").Position();
        var player = early.Object("Player").Position();
        // The drag ends 100 pixels lower in x and 30 lower in y than it began, so the bullet must
        // have a smaller x and y than the player.
        Assert.True(bullet[0] < player[0] && bullet[1] < player[1], $"bullet {string.Join(",", bullet)} player {string.Join(",", player)}");

        // at the finish the win screen is up
        Assert.Equal(0, run.Run("--headless", "--frames", "220", "--input", script));
        var won = run.Dump();
        Assert.True(won.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean());
        // Assert.Single with a condition fails on none and on several, so the win sound must
        // appear exactly once in the dump.
        Assert.Single(won.GetProperty("sounds").EnumerateArray(), s => s.GetProperty("clip").GetString() == "WinSound");

        // Next, then Escape and the pause menu's Menu
        Assert.Equal(0, run.Run("--headless", "--frames", "300", "--input", script));
        var end = run.Dump();
        Assert.Equal("Menu", end.GetProperty("scene").GetProperty("name").GetString());
        var icons = IconColours(end).ToList();
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, icons[0]);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, icons[1]); // the second level is now open
        // The third icon stays black: winning the first level opens its direct successor and
        // nothing beyond it.
        Assert.Equal(new[] { 0f, 0f, 0f, 1f }, icons[2]);
        var prefs = end.GetProperty("preferences");
        Assert.Equal((2, 1), (prefs.GetProperty("Level_Level01").GetInt32(), prefs.GetProperty("Level_Level02").GetInt32()));
        // The dump gives the game's own view of its preferences; reading the file as well proves
        // that the progress reached the disk.
        using var disk = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "progress.json")));
        Assert.Equal(2, disk.RootElement.GetProperty("Level_Level01").GetInt32());
        Assert.Equal(1, disk.RootElement.GetProperty("Level_Level02").GetInt32());
    }

    [Fact]
    public void Winning_a_level_again_keeps_a_completed_successor_completed()
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        // Level02 starts as completed. Winning Level01 opens its successor with 1, and that must
        // not lower the stored 2; the 1 of Level17 must come through unchanged too.
        File.WriteAllText(Path.Combine(run.DataDir, "progress.json"), """{"Level_Level01": 2, "Level_Level02": 2, "Level_Level17": 1, "Renamed_play-order": 1}""");

        Assert.Equal(0, run.Run("--headless", "--frames", "220", "--input", run.WriteScript(Script)));

        Assert.True(run.Dump().Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean());
        using var disk = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "progress.json")));
        Assert.Equal((2, 2, 1), (disk.RootElement.GetProperty("Level_Level01").GetInt32(), disk.RootElement.GetProperty("Level_Level02").GetInt32(), disk.RootElement.GetProperty("Level_Level17").GetInt32()));
    }

    /// <summary>
    /// The bars in the last argument separate the expected warnings. In the first case Level02
    /// holds 9 and ends as 2, so a value that is too high counts as completed; if it were read as
    /// 0, the win would leave it at 1. In the third case Level02 holds -5 and ends as 1, opened by
    /// the win.
    /// </summary>
    [Theory]
    [InlineData("""{"Level_Level01": 7, "Level_Level02": 9}""", 2, 2, "\"Level_Level01\" holds 7|\"Level_Level02\" holds 9")]
    [InlineData("""{"Level_Level01": -1, "Renamed_play-order": 1}""", 2, 1, "\"Level_Level01\" holds -1")]
    [InlineData("""{"Level_Level01": 1, "Level_Level02": -5, "Level_Level17": 3, "Renamed_play-order": 1}""", 2, 1, "\"Level_Level02\" holds -5|\"Level_Level17\" holds 3")]
    public void Out_of_range_progress_is_told_by_key_and_value_and_the_level_is_still_won_and_kept(string stored, int first, int second, string told)
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        File.WriteAllText(Path.Combine(run.DataDir, "progress.json"), stored);

        Assert.Equal(0, run.Run("--headless", "--frames", "220", "--input", run.WriteScript(Script)));

        var warnings = run.Dump().Log("warning").Where(w => w.StartsWith("progress: ", StringComparison.Ordinal)).ToList();
        // The count must match as well as the texts, so every bad value is reported once and no
        // valid one is complained about.
        Assert.Equal(told.Split('|').Length, warnings.Count);
        foreach (var part in told.Split('|')) Assert.Contains(warnings, w => w.Contains(part));
        using var disk = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "progress.json")));
        Assert.Equal((first, second), (disk.RootElement.GetProperty("Level_Level01").GetInt32(), disk.RootElement.GetProperty("Level_Level02").GetInt32()));
        // every value kept is one of the three states
        Assert.All(disk.RootElement.EnumerateObject().Where(p => p.Name.StartsWith("Level_", StringComparison.Ordinal)), p => Assert.InRange(p.Value.GetInt32(), 0, 2));
    }

    [Fact]
    public void On_a_full_disk_the_save_fails_cleanly_the_old_progress_stays_and_the_game_exits_normally()
    {
        // Disk supplies the stream for the game's saving and here acts as a full disk. The
        // starting progress below is written directly through File, so it isn't affected.
        using var run = new HostRun { Disk = file => new FullDiskStream(file) };
        Directory.CreateDirectory(run.DataDir);
        var progress = Path.Combine(run.DataDir, "progress.json");
        File.WriteAllText(progress, """{"Level_Level01": 1}""");
        var before = File.ReadAllBytes(progress);

        Assert.Equal(0, run.Run("--headless", "--frames", "220", "--input", run.WriteScript(Script)));

        var dump = run.Dump();
        Assert.True(dump.Object("[Singleton] App/Canvas/Screens/YouWon").GetProperty("active").GetBoolean());
        // The level was won, so a save that worked would have changed these bytes. Finding them as
        // they were shows that the failed write didn't damage the old file.
        Assert.Equal(before, File.ReadAllBytes(progress));
        // The pattern would also match a half-written or set-aside file whose name begins with
        // "progress", so this proves that none was left behind.
        Assert.Equal(["progress.json"], Directory.GetFiles(run.DataDir, "progress*").Select(Path.GetFileName));
        Assert.Contains(dump.Log("error"), e => e.Contains("progress.json") && e.Contains("No space left on device"));
        Assert.DoesNotContain("crashed", run.Stderr);
    }
}
