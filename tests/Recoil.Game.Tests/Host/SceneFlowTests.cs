/*
 * Runs the game headless through HostRun and judges it by its exit code and the dump left behind:
 * scene, objects, log lines and the hub's fields. A test writes its input script first, starts the
 * run with a fixed number of frames, and reads the dump only after the exit code has proved zero.
 * SceneFlowTests covers the start, reloads and scene commands, and that equal input gives equal
 * dumps. RecordReplayTests runs twice in one HostRun, first with a script and --record, then with
 * --replay alone, so the first dump has to be taken before the second run starts.
 */
using System.Text.Json;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// Test classes that share a collection do not run in parallel with one another in xUnit.
/// </summary>
[Collection(GameCollection.Name)]
public class SceneFlowTests
{
    [Fact]
    public void The_menu_starts_with_one_persistent_app_that_quits_cleanly()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "30"));
        var dump = run.Dump();
        Assert.Equal("Menu", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, dump.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(30, dump.GetProperty("frames").GetInt32());
        // Assert.Single returns the one match, so this both rules out a second App and fetches the
        // object for the next check.
        var app = Assert.Single(dump.Objects(), o => o.GetProperty("name").GetString() == "[Singleton] App");
        Assert.True(app.GetProperty("persistent").GetBoolean());
        var info = dump.Log("info").ToList();
        Assert.Single(info, m => m == "[Singleton] OnApplicationQuit");
        Assert.DoesNotContain("[Singleton] OnDestroy Shutting down", info);
        Assert.Empty(dump.Log("error"));
        // The key doubles as the failure message, which then names the missing section.
        foreach (var key in new[] { "sounds", "ads", "analytics", "preferences" }) Assert.True(dump.TryGetProperty(key, out _), key);
    }

    [Fact]
    public void A_level_starts_with_the_player_at_its_spawn_point_unrotated()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("--headless", "--frames", "1", "--scene", "Level01")); // before the first physics step
        var dump = run.Dump();
        Assert.Equal("Level01", dump.GetProperty("scene").GetProperty("name").GetString());
        var spawn = dump.Object("Spawn");
        var player = dump.Object("Player");
        // Exact equality holds only because the run stops after one frame; once physics has
        // stepped, the player may have moved.
        Assert.Equal(spawn.Position(), player.Position());
        Assert.Equal(0f, player.GetProperty("rotation").GetSingle());
        // The spawn point is itself turned by 30, so the player's 0 shows that the position is
        // taken over and the rotation is not. With an unturned spawn point the check above would
        // prove nothing.
        Assert.Equal(30f, spawn.GetProperty("rotation").GetSingle());
        // the hub found the level's map and pointed the camera at the player
        Assert.Equal("Map", dump.Object("[Singleton] App/Game").Fields("Game").GetProperty("map").GetString());
        Assert.Equal("Player", dump.Object("[Singleton] App/GameCamera").Fields("GameCamera").GetProperty("target").GetString());
    }

    [Fact]
    public void Loading_the_first_scene_again_keeps_one_app_and_one_hub()
    {
        using var run = new HostRun();
        var script = run.WriteScript("""[{"frame": 5, "command": "load Menu"}, {"frame": 10, "command": "load Menu"}]""");
        Assert.Equal(0, run.Run("--headless", "--frames", "20", "--input", script));
        var dump = run.Dump();
        Assert.Single(dump.Objects(), o => o.GetProperty("name").GetString() == "[Singleton] App");
        Assert.Single(dump.Objects(), o => o.GetProperty("name").GetString() == "Game");
        // One line for each reload: the loads at frames 5 and 10 each bring another App that gives
        // way to the first, while the start itself adds none.
        Assert.Equal(2, dump.Log("info").Count(m => m == "[Singleton] Destroying 2nd object of type App"));
        Assert.Single(dump.Log("info"), m => m == "[Singleton] OnApplicationQuit");
    }

    [Theory]
    // commands in order, then the scene that should be loaded at the end; {first}, {second} and {last} are
    // those levels of the shipped catalogue
    [InlineData("load Level01|restart", "Level01")]
    [InlineData("load {first}|next", "{second}")]
    [InlineData("load {last}|next", "{last}")] // the last level has no next
    [InlineData("load Level02|menu", "Menu")]
    public void Scene_changes_reach_the_expected_scene(string commands, string expected)
    {
        var levels = LevelSolutions.Catalogue();
        // Text without a placeholder passes through unchanged, so every row can go through here;
        // {second} needs a catalogue of at least two levels.
        string Named(string s) => s.Replace("{first}", levels[0]).Replace("{second}", levels[1]).Replace("{last}", levels[^1]);
        (commands, expected) = (Named(commands), Named(expected));
        using var run = new HostRun();
        // The first command falls on frame 5 and the second on frame 15, which leaves 25 of the 40
        // frames for the last load to finish. Only doubled braces are filled in; the single ones
        // are the JSON's own.
        var events = commands.Split('|').Select((c, i) => $$"""{"frame": {{5 + i * 10}}, "command": "{{c}}"}""");
        var script = run.WriteScript("[" + string.Join(",", events) + "]");
        Assert.Equal(0, run.Run("--headless", "--frames", "40", "--input", script));
        var dump = run.Dump();
        Assert.Equal(expected, dump.GetProperty("scene").GetProperty("name").GetString());
        // The player and a level's state are checked for levels only. None of these commands wins
        // a level, so the hub must still say it is not won.
        if (expected != "Menu")
        {
            Assert.Single(dump.Objects(), o => o.GetProperty("name").GetString() == "Player");
            Assert.False(dump.Object("[Singleton] App/Game").Fields("Game").GetProperty("isWon").GetBoolean());
        }
        Assert.Empty(dump.Log("error"));
    }

    [Fact]
    public void The_same_scene_and_script_give_the_same_dump()
    {
        var dumps = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            // A new HostRun for each pass keeps the passes apart, so they share the script and
            // nothing written by the other.
            using var run = new HostRun();
            var script = run.WriteScript("""
                [{"frame": 3, "pointer": [640, 360]},
                 {"frame": 4, "drag": {"from": [100, 100], "to": [300, 200], "frames": 6}},
                 {"frame": 15, "command": "load Level01"},
                 {"frame": 30, "key": "R", "action": "down"}]
                """);
            Assert.Equal(0, run.Run("--headless", "--frames", "60", "--input", script));
            var dump = run.Dump();
            // the object list and the scene, not the log (it names this run's temp folders)
            dumps.Add(dump.GetProperty("objects").GetRawText() + dump.GetProperty("scene").GetRawText() + dump.GetProperty("gameTime").GetRawText());
        }
        // Raw text is compared, so the order of the objects and the last digit of each number must
        // agree too.
        Assert.Equal(dumps[0], dumps[1]);
    }
}

[Collection(GameCollection.Name)]
public class RecordReplayTests
{
    [Fact]
    public void A_recorded_run_replays_to_the_same_objects()
    {
        using var run = new HostRun();
        var script = run.WriteScript("""
            [{"frame": 2, "pointer": [200, 150]},
             {"frame": 4, "drag": {"from": [200, 150], "to": [500, 300], "frames": 5}},
             {"frame": 12, "command": "load Level01"},
             {"frame": 20, "key": "A", "action": "down"}, {"frame": 25, "key": "A", "action": "up"}]
            """);
        var record = Path.Combine(run.Folder, "rec.json");
        Assert.Equal(0, run.Run("--headless", "--frames", "40", "--input", script, "--record", record));
        var first = run.Dump();
        // No --input here: the record is the only source of input, and the frame count matches the
        // first run so that both stop at the same point.
        Assert.Equal(0, run.Run("--headless", "--frames", "40", "--replay", record));
        var second = run.Dump();
        // Level01 is reached only through the script's load command, so this shows that commands
        // are recorded along with pointer and keys.
        Assert.Equal("Level01", second.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(first.GetProperty("objects").GetRawText(), second.GetProperty("objects").GetRawText());
        Assert.Equal(first.GetProperty("gameTime").GetSingle(), second.GetProperty("gameTime").GetSingle());
    }

    [Theory]
    // the opening of Gadget Garden as each device wins it: the grab by a second finger, by the pad's right stick
    // and shoulder button or by I/J/K/L and G, the first shots by touch, stick or keys; then the focus goes and comes back
    [InlineData("touch", "\"touch\":1")]
    [InlineData("pad", "\"rightStick\"")]
    [InlineData("keys", "\"key\":\"G\"")]
    public void A_recorded_run_of_any_device_replays_to_the_same_objects(string device, string recorded)
    {
        using var run = new HostRun();
        var proof = File.ReadAllText(Path.Combine(Recoil.Shared.RepoContent.Folder, "Levels", $"Level11.{device}.solution.jsonc"));
        // Cuts the array open so that more events can be appended: anything ahead of the first '['
        // goes, then the closing ']'. For example, a comment line followed by [{"frame": 1}]
        // becomes [{"frame": 1}. The text before the array must hold no '[' itself, and the array
        // must have at least one event, or the comma added next would make invalid JSON.
        var events = proof[proof.IndexOf('[')..].TrimEnd().TrimEnd(']').TrimEnd();
        // The focus is away from frame 150 to 160, well inside the 200 frames, so the replay has
        // to reproduce both the loss and the return.
        var script = run.WriteScript(events + """, {"frame": 150, "focus": false}, {"frame": 160, "focus": true}]""");
        var record = Path.Combine(run.Folder, "rec.json");
        Assert.Equal(0, run.Run("--headless", "--scene", "Level11", "--frames", "200", "--input", script, "--record", record));
        var first = run.Dump();
        var text = File.ReadAllText(record);
        // Shows that the record holds the device's own kind of input. The search is on plain text,
        // so the fragment must match the record's spacing, which has none after the colon.
        Assert.Contains(recorded, text);
        Assert.Contains("\"focus\":false", text);
        Assert.Equal(0, run.Run("--headless", "--scene", "Level11", "--frames", "200", "--replay", record));
        Assert.Equal(first.GetProperty("objects").GetRawText(), run.Dump().GetProperty("objects").GetRawText());
    }
}
