/*
 * Seeds a run's data folder with a progress file, and in one test a kept best run, then starts the
 * game and compares the menu's marks and the rewritten files with what the renames in
 * GameConfig.json call for. SetRenames writes the sets into the content, MenuMarks starts the game
 * and reads the level buttons from its dump, and Progress and RunOf look into the data folder.
 * Saved data and renames must be in place before MenuMarks is called, because the start inside it
 * does the carrying over. The last test gives malformed sets to the validate command instead.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Game.Tests.Support;
using Recoil.Shared;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// Progress saved under scene names the catalogue has since renamed: the next start carries it over, a swap all at
/// once and the better record kept where one is already under the new name, with the kept run; it happens once,
/// and a later set of renames is carried over on its own.
/// </summary>
[Collection(GameCollection.Name)]
public class SceneRenameTests
{
    // the menu's marks of a level: completed, open, par time beaten, par shots beaten
    private readonly record struct Marks(bool Done, bool Open, bool ParTime, bool ParShots);

    /// <summary>
    /// Replaces the whole sceneRenames array, so a caller adding a set must pass the earlier ones
    /// again. The file is rewritten in place, so the content folder has to be a test's own copy.
    /// </summary>
    private static void SetRenames(string content, params (string Name, (string From, string To)[] Moves)[] sets)
    {
        var path = Path.Combine(content, "Resources", "GameConfig.json");
        var config = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        config["sceneRenames"] = new JsonArray(sets.Select(s => (JsonNode)new JsonObject
        {
            ["name"] = s.Name,
            ["moves"] = new JsonArray(s.Moves.Select(m => (JsonNode)new JsonObject { ["from"] = m.From, ["to"] = m.To }).ToArray()),
        }).ToArray());
        File.WriteAllText(path, config.ToJsonString());
    }

    /// <summary>
    /// Reading the marks costs a full start of the game, so any renames still pending are applied
    /// on the way. The result is keyed by scene name and holds only levels whose buttons are in the
    /// dump.
    /// </summary>
    private static Dictionary<string, Marks> MenuMarks(HostRun run, string content)
    {
        Assert.Equal(0, run.Run("--headless", "--frames", "5"));
        // Buttons show a level's display name while progress is kept by scene name, so this maps
        // one to the other. Two levels with the same display name would make ToDictionary throw.
        var byName = Directory.GetFiles(Path.Combine(content, "Levels"), "*.json").Where(f => !f.Contains(".fairness.") && !f.Contains(".solution."))
            .Select(f => JsonNode.Parse(File.ReadAllText(f))!).Where(n => n["type"]?.ToString() == "SO_LevelInfo")
            .ToDictionary(n => n["levelName"]!.ToString(), n => n["sceneName"]!.ToString());
        var objects = run.Dump().Objects().ToList();
        var marks = new Dictionary<string, Marks>();
        for (var i = 0; i < objects.Count; i++)
        {
            var button = objects[i].GetProperty("path").GetString()!;
            if (!objects[i].GetProperty("components").EnumerateArray().Any(c => c.GetProperty("type").GetString() == "LevelButton")) continue;
            // Relies on the dump listing a button's descendants directly after it: the scan stops
            // at the first path outside the button. The added slash keeps a button "B1" from
            // claiming the parts of "B10". Part names must be unique within a button.
            var parts = objects.Skip(i + 1).TakeWhile(o => o.GetProperty("path").GetString()!.StartsWith(button + "/", StringComparison.Ordinal))
                .ToDictionary(o => o.GetProperty("name").GetString()!, o => o);
            var name = parts["Name"].GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "Text").GetProperty("fields").GetProperty("text").GetString()!;
            bool On(string part) => parts[part].GetProperty("active").GetBoolean();
            // Lock is the one part read in reverse: a level is open when its lock is not active.
            marks[byName[name]] = new Marks(On("Done"), !On("Lock"), On("ParTime"), On("ParShots"));
        }
        return marks;
    }

    /// <summary>
    /// Reads every entry as an integer, so a value of another kind fails the test. The numbers are
    /// copied out before the document is disposed.
    /// </summary>
    private static SortedDictionary<string, int> Progress(HostRun run)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(run.DataDir, "progress.json")));
        return new(doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()), StringComparer.Ordinal);
    }

    /// <summary>
    /// Only builds the path; the file need not exist, and some checks below expect it not to.
    /// </summary>
    private static string RunOf(HostRun run, string scene) => Path.Combine(run.DataDir, BestRunFiles.FolderName, scene + BestRunFiles.Suffix);

    [Fact]
    public void The_shipped_play_order_renaming_keeps_an_old_save_on_the_same_levels()
    {
        // Runs on the shipped content with no SetRenames, so it is the real play-order set that is
        // tested.
        using var run = new HostRun();
        // saved before the catalogue's scenes took their play-order names: First Steps, Hop, Up the Step (then
        // Level17), Mind the Gap (Level18) and Over the Top (Level05) won, Grapple (Level06) open, Proving Ground
        // (Level03) won under its par
        Directory.CreateDirectory(run.DataDir);
        // In this file 2 stands for a won level and 1 for one that is merely open.
        File.WriteAllText(Path.Combine(run.DataDir, "progress.json"), """
            { "Level_Level01": 2, "Level_Level02": 2, "Level_Level17": 2, "Level_Level18": 2, "Level_Level05": 2,
              "Level_Level06": 1, "Level_Level03": 2, "BestTime_Level03": 1000, "BestShots_Level03": 1 }
            """);
        // the menu's first page shows its marks; the later levels' are read from the file
        var marks = MenuMarks(run, run.ContentRoot);
        // Old Level17 became Level03, Level18 became Level04 and Level05 became Level06. The old
        // win under Level05 must have moved on, which is why Level05 is checked to be not done.
        foreach (var scene in new[] { "Level01", "Level02", "Level03", "Level04", "Level06" })
            Assert.True(marks[scene].Done, $"{scene} lost its completion: {marks[scene]}");
        Assert.False(marks["Level05"].Done, "Spikes, never won, came out won");
        var progress = Progress(run);
        // The start leaves a marker under "Renamed_" plus the set's name.
        Assert.Equal(1, progress["Renamed_play-order"]);
        // The open Level06 is now Level13, and the won Level03 is Level17. Old Level17 was won as
        // well, so the 2 alone proves little; the best time and shots on the next line show whose
        // record it is.
        Assert.Equal((1, 2), (progress["Level_Level13"], progress["Level_Level17"]));
        Assert.Equal((1000, 1), (progress["BestTime_Level17"], progress["BestShots_Level17"]));
        // Level03 now belongs to a level saved without a best time, so one found here would be
        // left over from the name's former owner.
        Assert.False(progress.ContainsKey("BestTime_Level03"), "Up the Step took Proving Ground's best time");
    }

    [Fact]
    public void Progress_saved_under_old_names_shows_the_same_marks_after_the_renaming_and_a_second_start_changes_nothing()
    {
        // a real won run of Level02, saved as the old Level02's
        using var played = new HostRun();
        Assert.Equal(0, played.Run("--headless", "--scene", "Level02", "--input", LevelSolutions.ScriptPath("Level02")));
        var won = BestRun.Parse(File.ReadAllBytes(RunOf(played, "Level02")), "won", "Level02", out _)!;

        // Exists only to provide a folder for the copied content. It is declared before run and so
        // disposed after it.
        using var scratch = new HostRun();
        using var run = new HostRun(HostRun.CopyContent(scratch.Folder));
        Directory.CreateDirectory(Path.GetDirectoryName(RunOf(run, "Level02"))!);
        File.Copy(RunOf(played, "Level02"), RunOf(run, "Level02"));
        // Old01 became Level01, beside a worse record already kept under Level01; Level02 and Level03 swapped names
        File.WriteAllText(Path.Combine(run.DataDir, "progress.json"), """
            { "Level_Old01": 2, "BestTime_Old01": 1000, "BestShots_Old01": 1,
              "Level_Level01": 1, "BestTime_Level01": 900000, "BestShots_Level01": 50,
              "Level_Level02": 2, "BestTime_Level02": 1000, "BestShots_Level02": 1,
              "Level_Level03": 1 }
            """);
        // The two swap moves must be applied at once. Done one after the other, Level02's record
        // would go to Level03 and straight back to Level02, leaving Level03 with nothing.
        SetRenames(run.ContentRoot, ("order", [("Old01", "Level01"), ("Level02", "Level03"), ("Level03", "Level02")]));

        // Level01 takes Old01's 1000 and 1 over its own 900000 and 50, which earns both par marks.
        // Level02 gets old Level03's plain 1, and Level03 gets old Level02's win.
        var expected = new Dictionary<string, Marks>
        {
            ["Level01"] = new(Done: true, Open: true, ParTime: true, ParShots: true),
            ["Level02"] = new(Done: false, Open: true, ParTime: false, ParShots: false),
            ["Level03"] = new(Done: true, Open: true, ParTime: true, ParShots: true),
        };
        void Holds(Dictionary<string, Marks> marks)
        {
            foreach (var (scene, m) in expected) Assert.True(m == marks[scene], $"{scene}: {marks[scene]}, expected {m}");
        }

        Holds(MenuMarks(run, run.ContentRoot));
        var progress = Progress(run);
        Assert.Equal(1, progress["Renamed_order"]);
        // Old01 is no target of any move, so its keys must be gone and not merely copied.
        Assert.DoesNotContain(progress.Keys, k => k.EndsWith("_Old01", StringComparison.Ordinal));
        Assert.Equal((1000, 1), (progress["BestTime_Level01"], progress["BestShots_Level01"]));
        Assert.False(progress.ContainsKey("BestTime_Level02"), "the swap chained: Level02 kept a best time");
        // the run moved with its scene, renamed inside, so it replays and races there
        var moved = BestRun.Parse(File.ReadAllBytes(RunOf(run, "Level03")), "moved", "Level03", out var problem);
        Assert.True(moved is not null, problem);
        // Equal time and pose count identify the moved file as the run played at the top of the
        // test.
        Assert.Equal((won.TimeMs, won.Poses.Count), (moved.TimeMs, moved.Poses.Count));
        Assert.False(File.Exists(RunOf(run, "Level02")));
        Assert.Empty(Directory.GetDirectories(Path.Combine(run.DataDir, BestRunFiles.FolderName)));

        // once only: a second start changes nothing
        var runFiles = Directory.GetFiles(Path.Combine(run.DataDir, BestRunFiles.FolderName)).ToDictionary(f => f, File.ReadAllBytes);
        // Applying the swap twice would put Level02 and Level03 back where they began, so
        // unchanged marks show that it did not run again.
        Holds(MenuMarks(run, run.ContentRoot));
        Assert.Equal(progress, Progress(run));
        Assert.Equal(runFiles.Keys.Order(), Directory.GetFiles(Path.Combine(run.DataDir, BestRunFiles.FolderName)).Order());
        foreach (var (file, bytes) in runFiles) Assert.Equal(bytes, File.ReadAllBytes(file));

        // a later set is carried over on its own, the first not again
        SetRenames(run.ContentRoot, ("order", [("Old01", "Level01"), ("Level02", "Level03"), ("Level03", "Level02")]), ("later", [("Level03", "Level04")]));
        var later = MenuMarks(run, run.ContentRoot);
        Assert.Equal(expected["Level03"], later["Level04"]);
        Assert.Equal(expected["Level02"], later["Level02"]);
        // Nothing moves into Level03 this time, so it must end up with neither a win nor a kept
        // run.
        Assert.Equal((false, false), (later["Level03"].Done, File.Exists(RunOf(run, "Level03"))));
        Assert.Equal(won.TimeMs, BestRun.Parse(File.ReadAllBytes(RunOf(run, "Level04")), "later", "Level04", out _)!.TimeMs);
        Assert.Equal(1, Progress(run)["Renamed_later"]);
    }

    /// <summary>
    /// Each row is well-formed JSON that breaks one rule, paired with a piece of the expected
    /// message. A swap breaks none of them, since each scene then appears once as "from" and once
    /// as "to".
    /// </summary>
    public static TheoryData<string, string> BadSets => new()
    {
        { """[{"name": "", "moves": []}]""", "must be a plain name" },
        { """[{"name": "a", "moves": []}, {"name": "a", "moves": []}]""", "named twice" },
        { """[{"name": "a", "moves": [{"from": "Level01", "to": "Level01"}]}]""", "moved to itself" },
        { """[{"name": "a", "moves": [{"from": "Old", "to": "Level01"}, {"from": "Old", "to": "Level02"}]}]""", "moved twice" },
        { """[{"name": "a", "moves": [{"from": "A", "to": "Level01"}, {"from": "B", "to": "Level01"}]}]""", "two scenes are moved to 'Level01'" },
        { """[{"name": "a", "moves": [{"from": "Level01", "to": "Nowhere"}]}]""", "not a scene of the build list" },
        { """[{"name": "a", "moves": [{"from": "Level01"}]}]""", "needs both" },
    };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void A_set_of_renames_that_is_no_renaming_is_a_content_error(string sets, string says)
    {
        using var scratch = new HostRun();
        using var run = new HostRun(HostRun.CopyContent(scratch.Folder));
        var path = Path.Combine(run.ContentRoot, "Resources", "GameConfig.json");
        var config = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Put in as raw JSON because SetRenames always writes both "from" and "to" and so could
        // not leave one out.
        config["sceneRenames"] = JsonNode.Parse(sets);
        File.WriteAllText(path, config.ToJsonString());
        Assert.Equal(1, run.Run("validate"));
        Assert.Contains(says, run.Stderr);
        // The opening bracket shows that the message points at an entry by its index, not just at
        // the setting.
        Assert.Contains("sceneRenames[", run.Stderr);
    }
}
